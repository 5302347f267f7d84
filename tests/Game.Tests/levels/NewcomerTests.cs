using Xunit.Abstractions;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// The measure of forgiveness: a cautious newcomer on the keyboard (<see cref="NewcomerDriver"/>) plays
/// the levels, one run per seed of a table, on a fresh data folder each time.
/// </summary>
public sealed class NewcomerTests(ITestOutputHelper output)
{
    public static readonly int[] Seeds = [1, 2, 3, 4, 5, 6];

    /// <summary>Every level for every seed, as a table: the share of seeds finished without a fall, and finished at all (with revives).</summary>
    [NewcomerTableFact]
    public void TheNewcomerTable_EveryLevelCanBeFinished()
    {
        output.WriteLine("level    no fall  finished  falls+R  where (piece@km/h; R: the reposition key pressed)");
        var impossible = new List<string>();
        for (int n = 1; n <= 20; n++)
        {
            string level = "Level" + n;
            int clean = 0, finished = 0, falls = 0;
            var places = new List<string>();
            foreach (int seed in Seeds)
            {
                var r = NewcomerRun.Drive(level, seed);
                if (r.Clean) clean++;
                if (r.Finished) finished++;
                falls += r.Falls + r.Repositions;
                if (r.Places.Length > 0) places.Add(r.Places);
                if (!r.Finished) places.Add(r.OutOfTime ? "(out of time)" : "(gave up)");
            }
            output.WriteLine($"{level,-8} {clean,3}/{Seeds.Length}    {finished,3}/{Seeds.Length}   {falls,4}   {string.Join(" ", places)}");
            if (finished == 0) impossible.Add(level);
        }
        Assert.True(impossible.Count == 0, "never finished by the newcomer: " + string.Join(", ", impossible));
    }
}

/// <summary>
/// The newcomer's table over all twenty levels takes about two minutes, so it runs only when asked for:
/// <c>QUORVEX_NEWCOMER_TABLE=1 dotnet test --filter TheNewcomerTable</c>.
/// </summary>
public sealed class NewcomerTableFactAttribute : FactAttribute
{
    public NewcomerTableFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("QUORVEX_NEWCOMER_TABLE") != "1")
            Skip = "the newcomer's table over twenty levels runs with QUORVEX_NEWCOMER_TABLE=1";
    }
}
