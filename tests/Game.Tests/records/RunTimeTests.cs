using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>A run's time on the engine's clock: whole physics steps from the lights going out to the car entering the finish zone.</summary>
public sealed class RunTimeTests
{
    /// <summary>Notes the physics step in which the player's car first meets the finish zone, as the test sees it.</summary>
    private sealed class FinishWatch : Behaviour
    {
        public long Step = -1;

        protected override void OnTriggerEnter(Collider other)
        {
            if (Step < 0 && other.CompareTag(GameTags.PlayerCollider)) Step = Time.PhysicsStepCount;
        }
    }

    private static (RunOutcome Outcome, long LightsOut, long Finish, long Steps, int PausedSteps) Drive(int pauseFrames)
    {
        using var host = DrivenLevel.Boot();
        var run = DrivenLevel.Run;
        var lights = Objects.FindObjectOfType<RedYellowGreen>()!;
        var watch = GameObject.FindWithTag(GameTags.Finish)!.AddComponent<FinishWatch>();
        host.RunUntil(() => lights.IsRunning, 10);
        host.RunUntil(() => !lights.IsRunning, 400);
        long lightsOut = Time.PhysicsStepCount;
        int pausedSteps = 0;
        if (pauseFrames > 0)
        {
            host.RunSeconds(6);
            Game_Manager.instance!.onPauseClick();
            host.RunFrame();
            int before = run.Steps;
            host.RunFrames(pauseFrames);
            pausedSteps = run.Steps - before;
            Game_Manager.instance!.onResumeClick();
        }
        DrivenLevel.DriveToFinish(host);
        var record = Quorvex.Game.Records.For("Level1")!.BestByCar[0];
        return (run.LastOutcome!.Value, lightsOut, watch.Step, record.Steps, pausedSteps);
    }

    [Fact]
    public void DrivenRun_IsTimedInWholeStepsFromLightsOutToTheFinishZone_AndAPauseDoesNotCount()
    {
        var straight = Drive(pauseFrames: 0);
        Assert.True(straight.Finish > straight.LightsOut);
        Assert.Equal(straight.Finish - straight.LightsOut, straight.Steps);
        Assert.Equal(2 * straight.Steps, straight.Outcome.Centis); // 0.02 s a step, to the hundredth
        Assert.True(straight.Outcome.NewLevelBest);

        // Driven again from a fresh start: the very same time, to the step.
        var again = Drive(pauseFrames: 0);
        Assert.Equal(straight.Steps, again.Steps);
        Assert.Equal(straight.Finish, again.Finish);

        // Five seconds of pause in the middle of a run add nothing: the clock stands with the car.
        var paused = Drive(pauseFrames: 300);
        Assert.Equal(0, paused.PausedSteps);
        Assert.Equal(paused.Finish - paused.LightsOut, paused.Steps);
    }

    [Theory]
    [InlineData(true, 0)]      // the tutorial was skipped in an earlier level: the run starts as the lights go out
    [InlineData(false, 600)]   // a first play: ten seconds of reading the tutorial after the lights count nothing
    public void TheRun_StartsWhenPlayBegins_AfterTheLightsAndAFirstPlaysTutorial(bool tutorialSeen, int readingFrames)
    {
        ClassWideState.ResetAll();
        using var host = new HeadlessHost(buildList: GameScenes.BuildList);
        host.Boot();
        Prefs.SetInt(PrefsManager.TUTORIAL, tutorialSeen ? 1 : 0);
        SceneManager.LoadScene("Level1");
        host.RunFrame();
        var run = DrivenLevel.Run;
        var lights = Objects.FindObjectOfType<RedYellowGreen>()!;
        var tutorial = Objects.FindObjectOfType<Tutorial>(includeInactive: true)!;
        Assert.True(lights.IsRunning);
        Assert.Equal(!tutorialSeen, tutorial.instDialog!.ActiveInHierarchy);
        host.RunUntil(() => !lights.IsRunning, 400);
        long from = Time.PhysicsStepCount;
        if (!tutorialSeen)
        {
            host.RunFrames(readingFrames);
            Assert.Equal(LevelRun.RunState.Waiting, run.State);
            Assert.Equal(0, run.Steps);
            // The skip comes before a frame with a physics step: that step is already the run's first.
            long before;
            do
            {
                before = Time.PhysicsStepCount;
                host.RunFrame();
            }
            while (Time.PhysicsStepCount != before);
            tutorial.skip();
            from = Time.PhysicsStepCount;
            host.RunFrame();
            Assert.Equal(LevelRun.RunState.Running, run.State);
            Assert.Equal(1, run.Steps);
        }
        host.RunFrames(120);
        Assert.Equal(LevelRun.RunState.Running, run.State);
        Assert.Equal(Time.PhysicsStepCount - from, run.Steps);
        Assert.Equal(run.Steps, run.Poses.Count);   // one pose a step, from the first step the player could drive
    }

    [Theory]
    [InlineData(0L, "0:00.00", "+0.00")]
    [InlineData(2566L, "0:25.66", "+25.66")]
    [InlineData(-42L, "0:00.00", "-0.42")]
    [InlineData(6000L, "1:00.00", "+1:00.00")]
    [InlineData(372199L, "62:01.99", "+62:01.99")]
    public void Times_ReadAsARaceClock(long centis, string time, string delta)
    {
        Assert.Equal(time, RunClock.Text(centis));
        Assert.Equal(delta, RunClock.DeltaText(centis));
    }

    [Theory]
    [InlineData(1283, 0.02f, 2566L)]
    [InlineData(1, 0.02f, 2L)]
    [InlineData(3, 1f / 60f, 5L)]
    public void Steps_MakeHundredthsWithoutFloatDrift(int steps, float step, long centis) =>
        Assert.Equal(centis, RunClock.Centis(steps, step));
}
