using Quorvex.Engine;

namespace Quorvex.Game.Tests.Replay;

/// <summary>The replays folder: each level's best run, and the last runs within a bound, the oldest removed first.</summary>
public sealed class RunTapesTests
{
    private static DriveTape Tape(string level, int steps)
    {
        var tape = new DriveTape(steps) { Level = level, Car = 1 };
        for (int i = 0; i < steps; i++) tape.Add(new CarState { Position = new System.Numerics.Vector3(i, 0f, 0f), Rotation = System.Numerics.Quaternion.Identity });
        tape.FinishSteps = steps;
        return tape;
    }

    /// <summary>Runs kept in order (level, steps, a best?), the bounds, and the last runs' numbers left after.</summary>
    public static TheoryData<(string Level, int Steps, bool Best)[], long, int, int[]> Tables => new()
    {
        // Within both bounds: all kept.
        { [("Level1", 100, true), ("Level1", 100, false), ("Level2", 100, true)], 1 << 20, 10, [1, 2, 3] },
        // Over the count: the oldest go first.
        { [("Level1", 100, true), ("Level1", 100, false), ("Level2", 100, true), ("Level2", 100, false)], 1 << 20, 2, [3, 4] },
        // Over the bytes: room for two of these 30 KB tapes.
        { [("Level1", 100, false), ("Level1", 100, false), ("Level1", 100, false), ("Level1", 100, false)], 2 * (100 * DriveTapeFile.BytesPerStep + 200), 10, [3, 4] },
        // A bigger run pushes out as many older ones as it takes.
        { [("Level1", 100, false), ("Level1", 100, false), ("Level1", 100, false), ("Level3", 250, false)], 4 * (100 * DriveTapeFile.BytesPerStep + 200), 10, [3, 4] },
        // One run larger than the whole bound is still kept: the newest always is.
        { [("Level1", 100, false), ("Level1", 2000, false)], 50_000, 10, [2] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void TheLastRuns_StayWithinTheirBound_OldestRemovedFirst_AndEveryLevelsBestIsKept((string Level, int Steps, bool Best)[] runs, long bytes, int count, int[] left)
    {
        using var host = new HeadlessHost();
        foreach (var (level, steps, isBest) in runs) RunTapes.Keep(Tape(level, steps), isBest, bytes, count);
        string folder = RunTapes.FolderIn(host.DataPath);
        var recent = RunTapes.Recent(folder);
        Assert.Equal(left, recent.Select(k => k.Number));
        if (recent.Count > 1) Assert.True(recent.Sum(k => k.Bytes) <= bytes, $"{recent.Sum(k => k.Bytes)} bytes kept");
        foreach (var level in runs.Where(r => r.Best).Select(r => r.Level).Distinct())
            Assert.Equal(runs.Last(r => r.Best && r.Level == level).Steps, RunTapes.LoadBest(level)!.Count);
        Assert.Empty(Directory.EnumerateFiles(folder, "*.tmp"));
    }

    [Fact]
    public void ADamagedBestTape_IsSetAsideWithALogLine_AndPracticeGoesOnWithoutIt()
    {
        using var host = new HeadlessHost();
        RunTapes.Keep(Tape("Level1", 50), levelBest: true);
        string path = RunTapes.BestPath(host.DataPath, "Level1");
        var bytes = File.ReadAllBytes(path);
        bytes[100] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        Assert.Null(RunTapes.LoadBest("Level1"));
        Assert.True(File.Exists(path + ".damaged"));
        Assert.Contains(host.LogLines, l => l.StartsWith("Warning: Replays: '" + path + "' is damaged", StringComparison.Ordinal));
    }
}
