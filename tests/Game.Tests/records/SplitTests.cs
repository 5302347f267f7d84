/*
 * Checks the panel that compares a run with the best one at a checkpoint and at the finish. The
 * main test drives Level1 twice on one data folder: the first run finds no best and leaves one
 * behind, and the second is measured against it. The short test below it checks the arithmetic and
 * sign of a difference without a host.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The split at each checkpoint and the finish: the difference to the best run's time there, for a moment.</summary>
public sealed class SplitTests
{
    [Fact]
    public void ACheckpoint_ShowsTheTimeAgainstTheBestRunsThere_InItsColour_ForAMoment()
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvex-split-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = DrivenLevel.Boot("Level1", data))
            {
                var shown = Objects.FindObjectOfType<SplitDisplay>()!;
                first.RunUntil(() => shown.panel!.ActiveSelf, DrivenLevel.FinishLimit);
                // No best yet: the time alone, in white.
                Assert.Equal("CHECKPOINT 1", shown.caption!.Content);
                // Without a best to compare with, the delta text holds the run's own time and the
                // separate time text is hidden.
                Assert.Equal(RunClock.Text(DrivenLevel.Run.Centis), shown.delta!.Content);
                Assert.Equal(GamePalette.TextPrimary, shown.delta.Color);
                Assert.False(shown.time!.GameObject.ActiveSelf);
                // The run has to reach the finish, since that is what stores the best time and
                // splits the second run needs.
                DrivenLevel.DriveToFinish(first);
            }
            using var host = DrivenLevel.Boot("Level1", data);
            var run = DrivenLevel.Run;
            var split = Objects.FindObjectOfType<SplitDisplay>()!;
            // Read before the second run finishes, because a faster finish would replace the best.
            // Index 0 is the split shown as CHECKPOINT 1.
            long bestAtFirst = Quorvex.Game.Records.For("Level1")!.Best!.SplitCentis(0);
            host.RunUntil(() => split.panel!.ActiveSelf, DrivenLevel.FinishLimit);
            long now = run.Centis;
            long delta = now - bestAtFirst;
            Assert.Equal("CHECKPOINT 1", split.caption!.Content);
            Assert.Equal(RunClock.DeltaText(delta), split.delta!.Content);
            // A negative difference means the car got there sooner than the best run; an exact tie
            // uses the neutral text colour.
            Assert.Equal(delta < 0 ? GamePalette.Ahead : delta > 0 ? GamePalette.Behind : GamePalette.TextPrimary, split.delta.Color);
            Assert.Equal(RunClock.Text(now), split.time!.Content);

            // Up for two and a half seconds, then gone.
            host.RunFrames(149);
            // The panel stays for 150 frames: still up after 149, gone after one more.
            Assert.True(split.panel!.ActiveSelf);
            host.RunFrames(1);
            Assert.False(split.panel.ActiveSelf);

            host.RunUntil(() => run.State == LevelRun.RunState.Finished, DrivenLevel.FinishLimit);
            host.RunFrame();
            Assert.Equal("FINISH", split.caption.Content);
            Assert.True(split.panel.ActiveSelf);
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before this
            // delete runs.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ADifferenceOfOneStep_ReadsAsTwoHundredths_EitherWay()
    {
        // 101 steps make 202 hundredths and 100 make 200, so the difference is 2.
        Assert.Equal("+0.02", RunClock.DeltaText(RunClock.Centis(101, 0.02f) - RunClock.Centis(100, 0.02f)));
        Assert.Equal("-0.02", RunClock.DeltaText(RunClock.Centis(99, 0.02f) - RunClock.Centis(100, 0.02f)));
    }
}
