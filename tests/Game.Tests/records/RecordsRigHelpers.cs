using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>A level played headless by the racing-line driver, with what the records tests look at.</summary>
internal static class DrivenLevel
{
    /// <summary>Frames a driven Level1 may take from the scene's start to the finish.</summary>
    public const int FinishLimit = 60 * 90;

    public static HeadlessHost Boot(string level = "Level1", string? dataDir = null) =>
        new HeadlessHost(dataDir, GameScenes.For(new LevelSetup { Autopilot = true })).Boot(level);

    public static LevelRun Run => Objects.FindObjectOfType<LevelRun>() ?? throw new InvalidOperationException("no run timer in the level");

    /// <summary>Runs until the car has crossed the finish (and the frame that takes the time is over).</summary>
    public static int DriveToFinish(HeadlessHost host)
    {
        var run = Run;
        int frames = host.RunUntil(() => run.LastOutcome != null, FinishLimit);
        return frames;
    }
}
