/*
 * Drives the newcomer through each of the first three levels once for every seed in
 * NewcomerTests.Seeds, and passes a level only if all its runs are clean.
 */
using Xunit.Abstractions;

namespace Quorvex.Game.Tests.Levels;

/// <summary>The first three levels forgive a newcomer: the <see cref="NewcomerDriver"/> finishes each without a fall on every seed of the table.</summary>
public sealed class NewcomerFirstLevelsTests(ITestOutputHelper output)
{
    public static TheoryData<string> FirstLevels() => ["Level1", "Level2", "Level3"];

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void ANewcomer_FinishesTheLevel_WithoutAFall_OnEverySeed(string level)
    {
        var lines = new List<string>();
        int clean = 0;
        foreach (int seed in NewcomerTests.Seeds)
        {
            var r = NewcomerRun.Drive(level, seed);
            lines.Add($"{level} seed {seed}: {(r.Finished ? "finished" : r.OutOfTime ? "out of time" : "not finished")}, {r.Falls} fall(s) {r.Places}, {r.Frames / 60.0:0.0} s");
            if (r.Clean) clean++;
        }
        foreach (var l in lines) output.WriteLine(l);
        output.WriteLine($"{level}: {clean} of {NewcomerTests.Seeds.Length} seeds finished without a fall");
        // Asserted after the loop, so a failure lists every seed's outcome. Clean also wants no
        // press of the reposition key: a run shown with 0 falls can still fail here, its place
        // then marked R.
        Assert.True(clean == NewcomerTests.Seeds.Length, string.Join("\n", lines));
    }
}
