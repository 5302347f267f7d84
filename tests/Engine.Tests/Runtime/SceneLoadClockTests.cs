namespace Quorvex.Engine.Tests.Runtime;

/// <summary>
/// On the wall clock, the real time a scene load takes (building it, its first start) is not game time:
/// the frame after the load is as long as a frame, so the new scene neither starts with a burst of
/// physics steps nor drops a backlog ("cannot keep up").
/// </summary>
public sealed class SceneLoadClockTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private const double LoadSeconds = 2.5;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-test-" + Guid.NewGuid().ToString("N"));
    private double now;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void AFrameAfterASlowLoad_IsOneFrameLong_AndDropsNothing()
    {
        using var engine = OnTheWallClock(new SceneDefinition("Slow", () => now += LoadSeconds)); // a scene that takes 2.5 s to build
        engine.Boot();
        for (int i = 0; i < 10; i++) Tick(engine);
        double before = Time.ElapsedTime;

        SceneManager.LoadScene("Slow");
        Tick(engine); // loads
        Tick(engine);
        Tick(engine);

        Assert.Equal("Slow", SceneManager.ActiveSceneName);
        Assert.Equal(3 * Frame, Time.ElapsedTime - before, 9);
        Assert.Equal(0.0, engine.Time.DroppedPhysicsTime);
    }

    [Fact]
    public void TheFirstFrameAfterBoot_IsNotCountedInTheNextFrame_AndDropsNothing()
    {
        // A level opened straight from the command line: its first frame (first start, first drawing) is slow.
        using var engine = OnTheWallClock(new SceneDefinition("Level",
            () => new GameObject("Slow first frame").AddComponent<SlowFirstFrame>(s => s.OnStart = () => now += LoadSeconds)));
        engine.Boot("Level");
        Tick(engine); // its first frame
        double after = Time.ElapsedTime;
        Tick(engine);
        Tick(engine);

        Assert.Equal(2 * Frame, Time.ElapsedTime - after, 9);
        Assert.Equal(0.0, engine.Time.DroppedPhysicsTime);
    }

    private sealed class SlowFirstFrame : Behaviour
    {
        public Action OnStart = () => { };
        protected internal override void Start() => OnStart();
    }

    /// <summary>An engine on a wall clock that this test moves, with an empty start scene and <paramref name="scene"/>.</summary>
    private GameEngine OnTheWallClock(SceneDefinition scene) => new(new EngineOptions
    {
        DataPath = dataDir,
        Clock = new RealClock(() => now),
        RethrowCallbackExceptions = true,
        LogToFile = false,
        BuildList = [new SceneDefinition("Start", () => { }), scene],
    });

    /// <summary>A frame of 1/60 s of real time: the clock moves on, then the frame runs.</summary>
    private void Tick(GameEngine engine)
    {
        now += Frame;
        engine.RunFrame();
    }
}
