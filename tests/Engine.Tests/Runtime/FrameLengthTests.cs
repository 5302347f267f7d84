namespace Quorvex.Engine.Tests.Runtime;

/// <summary>
/// The frame loop at frame lengths other than 1/60 s: how many physics steps each frame makes from the
/// accumulator of scaled time, the cap of 8 steps a frame with the rest of the backlog dropped, and
/// the cap of a third of a second on one frame's time.
/// </summary>
public sealed class FrameLengthTests : IDisposable
{
    private const double Sixtieth = 1.0 / 60.0;

    private readonly FixedStepClock clock = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-test-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine engine;

    public FrameLengthTests()
    {
        engine = new GameEngine(new EngineOptions { DataPath = dataDir, Clock = clock, RethrowCallbackExceptions = true, LogToFile = false });
        engine.Boot();
    }

    public void Dispose()
    {
        engine.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>; the physics steps it made.</summary>
    private long Frame(double seconds)
    {
        clock.Step = seconds;
        long before = Time.PhysicsStepCount;
        engine.RunFrame();
        return Time.PhysicsStepCount - before;
    }

    [Theory]
    // 1/60 s frames, 0.02 s steps: the first frame makes none, then one each (5 steps every 6 frames).
    [InlineData(0.02, new[] { Sixtieth, Sixtieth, Sixtieth, Sixtieth, Sixtieth, Sixtieth }, new[] { 0, 1, 1, 1, 1, 1 })]
    // 1/30 s frames: 10 steps every 6 frames, never a step carried short.
    [InlineData(0.02, new[] { 1 / 30.0, 1 / 30.0, 1 / 30.0, 1 / 30.0, 1 / 30.0, 1 / 30.0 }, new[] { 1, 2, 2, 1, 2, 2 })]
    // 0.1 s frames: 5 steps each.
    [InlineData(0.02, new[] { 0.1, 0.1, 0.1 }, new[] { 5, 5, 5 })]
    // A quarter-second frame owes 12.5 steps: 8 run, the backlog is dropped, so the next frames start from nothing.
    [InlineData(0.02, new[] { 0.25, 0.25, Sixtieth, Sixtieth }, new[] { 8, 8, 0, 1 })]
    // A stall of a whole second counts as a third of a second: still more than 8 steps, and dropped.
    [InlineData(0.02, new[] { 1.0, Sixtieth, Sixtieth }, new[] { 8, 0, 1 })]
    // With 0.05 s steps the third of a second makes 6 steps, and its remainder of 1/30 s carries on.
    [InlineData(0.05, new[] { 1.0, Sixtieth, Sixtieth }, new[] { 6, 1, 0 })]
    [InlineData(0.05, new[] { 0.3, 0.3 }, new[] { 6, 6 })]
    public void PhysicsSteps_FollowTheFrameLengths(double fixedStep, double[] frames, int[] steps)
    {
        Time.FixedDeltaTime = (float)fixedStep;
        var made = frames.Select(Frame).ToArray();
        Assert.Equal(steps.Select(s => (long)s), made);
    }

    [Fact]
    public void AStall_CountsAsAThirdOfASecond_InScaledAndRealTime()
    {
        Frame(Sixtieth);
        double elapsed = Time.ElapsedTime, real = Time.RealtimeSinceStartup;
        Frame(2.5);
        Assert.Equal(1f / 3f, Time.DeltaTime, 1e-6f);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(1.0 / 3.0, Time.ElapsedTime - elapsed, 1e-6);
        Assert.Equal(1.0 / 3.0, Time.RealtimeSinceStartup - real, 1e-6);
        Frame(Sixtieth);
        Assert.Equal((float)Sixtieth, Time.DeltaTime, 1e-6f);
    }

    [Fact]
    public void AtHalfTimeScale_StepsFollowScaledTime()
    {
        Time.TimeScale = 0.5f;
        // 1/120 s of scaled time a frame: a 0.02 s step every 2.4 frames, 5 steps in 12 frames.
        var made = Enumerable.Range(0, 12).Select(_ => Frame(Sixtieth)).ToArray();
        Assert.Equal(new long[] { 0, 0, 1, 0, 1, 0, 0, 1, 0, 1, 0, 1 }, made);
    }
}
