using System.Collections;

namespace Quorvex.Engine.Tests.Contracts;

/// <summary>A behaviour that keeps a ticker, a 1 s real-time wait and a 1 s delayed call running, noting each under its label.</summary>
public sealed class BusyBehaviour : Behaviour
{
    public string Label = "";
    public bool Keep;

    protected internal override void Awake()
    {
        if (Keep) Objects.DontDestroyOnLoad(GameObject);
        Story.Note($"{Label}-awake");
    }

    protected internal override void Start()
    {
        Story.Note($"{Label}-start");
        StartCoroutine(Ticker());
        StartRealWait();
        Invoke(nameof(Called), 1f);
    }

    public void StartRealWait() => StartCoroutine(RealWait());

    private IEnumerator Ticker()
    {
        while (true)
        {
            Story.Note($"{Label}-tick");
            yield return null;
        }
    }

    private IEnumerator RealWait()
    {
        yield return new WaitForSecondsRealtime(1f);
        Story.Note($"{Label}-waited");
    }

    private void Called() => Story.Note($"{Label}-called");

    protected internal override void OnDestroy() => Story.Note($"{Label}-destroyed");
}

/// <summary>
/// Engine contract for what a scene load ends: the sequences, real-time waits and delayed calls of the
/// objects it tears down, and what the objects kept across loads keep running.
/// </summary>
public class SceneLifetimeContractTests
{
    private static List<long> Frames(long from, long toInclusive) => [.. Enumerable.Range((int)from, (int)(toInclusive - from + 1)).Select(f => (long)f)];

    [Fact]
    public void ReloadingTheLevelByItsBuildIndexEndsItsSequences_AndDelayedCalls_WhileTheKeptObjectsGoOn()
    {
        int builds = 0;
        FrameScript script = null!;
        BusyBehaviour kept = null!;
        using var host = Rig.Boot("Level1",
            new SceneDefinition("Boot", () => kept = new GameObject("data_utility").AddComponent<BusyBehaviour>(b =>
            {
                b.Label = "kept";
                b.Keep = true;
            })),
            new SceneDefinition("Level1", () =>
            {
                builds++;
                new GameObject("Game_Manager").AddComponent<BusyBehaviour>(b => b.Label = $"level{builds}");
                script ??= new GameObject("Script").AddComponent<FrameScript>();
            }));
        script.At(20, kept.StartRealWait);
        script.At(30, () => SceneManager.LoadScene(SceneManager.ActiveSceneIndex));   // the reload button
        host.RunThrough(120);

        Assert.Equal(2, builds);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // The first level lives through frame 30 (the load takes effect at the start of 31); nothing of it comes after.
        Assert.Equal(Frames(1, 30), Story.FramesOf("level1-tick"));
        Assert.Equal([31L], Story.FramesOf("level1-destroyed"));
        Assert.Empty(Story.FramesOf("level1-waited"));     // due at 61
        Assert.Empty(Story.FramesOf("level1-called"));     // due at 61
        // The reloaded level is built, woken and started in frame 31 and counts its time from there.
        Assert.Equal([31L], Story.FramesOf("level2-awake"));
        Assert.Equal([31L], Story.FramesOf("level2-start"));
        Assert.Equal(Frames(31, 120), Story.FramesOf("level2-tick"));
        Assert.Equal([91L], Story.FramesOf("level2-waited"));
        Assert.Equal([91L], Story.FramesOf("level2-called"));
        Assert.Equal(89.0 / 60, Time.TimeSinceLevelLoad, 9);
        // The kept object ran straight through the load.
        Assert.Equal([0L], Story.FramesOf("kept-awake"));
        Assert.Equal(Frames(1, 120), Story.FramesOf("kept-tick"));
        Assert.Equal([61L, 80L], Story.FramesOf("kept-waited"));   // from its Start, and from frame 20 across the load
        Assert.Empty(Story.FramesOf("kept-destroyed"));
    }

    [Theory]
    [InlineData(0f, 10, new long[0])]          // destroyed at the end of frame 10: its sequences still ran in 10
    [InlineData(2f, 130, new long[] { 61 })]   // 2 s of scaled time later: alive, and its delayed call came, until the end of frame 130
    public void DestroyingAnObjectEndsItsSequences_AndDelayedCallsAtTheEndOfTheFrameItGoesIn(float delay, long lastFrame, long[] called)
    {
        BusyBehaviour spark = null!;
        FrameScript script = null!;
        using var host = Rig.Boot(() =>
        {
            spark = new GameObject("HitParticle(Clone)").AddComponent<BusyBehaviour>(b => b.Label = "spark");
            script = new GameObject("Script").AddComponent<FrameScript>();
        });
        script.At(10, () => Objects.Destroy(spark.GameObject, delay));
        host.RunThrough(200);

        Assert.Equal(Frames(1, lastFrame), Story.FramesOf("spark-tick"));
        Assert.Equal([lastFrame], Story.FramesOf("spark-destroyed"));
        Assert.Equal(called, Story.FramesOf("spark-called"));
        Assert.Equal(called, Story.FramesOf("spark-waited"));
        Assert.True(spark.IsDestroyed);
        Assert.Null(GameObject.Find("HitParticle(Clone)"));
    }
}
