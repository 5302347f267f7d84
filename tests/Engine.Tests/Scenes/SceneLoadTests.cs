/*
 * Follows scene changes through a headless engine: loads by name and by index, refused names, and
 * booting into a scene other than the start scene. LoadScene only files a request, which the next
 * frame carries out, so the tests look at the state both before and after running a frame. Keeper
 * and Recorder leave their traces in static fields, a count and a journal, which outlive a scene
 * and have to be cleared before they are read.
 */
namespace Quorvex.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Marks its own object to outlive scene loads and counts how often Awake ran, which is once
    /// for each copy built.
    /// </summary>
    private sealed class Keeper : Behaviour
    {
        public static int Created;
        protected internal override void Awake()
        {
            Created++;
            Objects.DontDestroyOnLoad(GameObject);
        }
    }

    private static HeadlessHost Boot()
    {
        // Has to come before the host is made, because building the scene already runs Keeper's
        // Awake.
        Keeper.Created = 0;
        return Hosts.WithScene(() =>
        {
            new GameObject("Kept").AddComponent<Keeper>();
            // Only the parent is marked to be kept, so this child shows that a kept object takes
            // its children along.
            var child = new GameObject("KeptChild");
            child.Transform.SetParent(GameObject.Find("Kept")!.Transform);
            new GameObject("Dropped").AddComponent<Recorder>();
        }, new SceneDefinition("Second", () => new GameObject("Fresh").AddComponent<Recorder>()));
    }

    [Fact]
    public void ALoadTakesEffectNextFrameKeepingKeptObjects_AndDroppingTheRest()
    {
        using var host = Boot();
        host.RunFrames(2);
        Assert.Equal("Test", SceneManager.ActiveSceneName);
        var kept = GameObject.Find("Kept")!;
        var dropped = GameObject.Find("Dropped")!;

        // Drops the entries from the first scene's own start, so the journal opens with the
        // teardown of "Dropped".
        Recorder.Journal.Clear();
        SceneManager.LoadScene("Second");
        Assert.Equal("Test", SceneManager.ActiveSceneName); // not yet
        Assert.False(dropped.IsDestroyed);

        host.RunFrame();
        Assert.Equal("Second", SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(GameObject.Find("KeptChild"));
        Assert.NotNull(GameObject.Find("Fresh"));
        // the dropped object's teardown comes before the new scene's creation, and the new scene starts that frame
        Assert.Equal(["Dropped:OnDisable", "Dropped:OnDestroy", "Fresh:Awake", "Fresh:OnEnable", "Fresh:Start"], Recorder.Journal.Take(5));
        // Time since the load starts over with the new scene and has not yet moved on in the frame
        // that loads it.
        Assert.Equal(0.0, Time.TimeSinceLevelLoad, 9);
    }

    [Fact]
    public void LoadingByIndexRebuildsTheScene_AndUnknownNamesAreRefused()
    {
        using var host = Boot();
        var first = GameObject.Find("Dropped")!;
        // Index 0 is the scene already active. It is torn down and built again rather than left as
        // it is.
        SceneManager.LoadScene(0);
        host.RunFrame();
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, GameObject.Find("Dropped"));
        // the kept object survives and the rebuilt scene makes a second one (a singleton removes its own copy)
        Assert.Equal(2, Objects.FindObjectsOfType<Keeper>().Count);
        // One Awake for each build: the kept object is carried over without being woken again.
        Assert.Equal(2, Keeper.Created);

        // An unknown name doesn't throw here. It leaves a line in the log, and the active scene
        // stays.
        SceneManager.LoadScene("Nowhere");
        host.RunFrame();
        Assert.Equal("Test", SceneManager.ActiveSceneName);
        Assert.Contains(host.LogLines, l => l.Contains("'Nowhere' is not in the build list"));
    }

    [Theory]
    [InlineData("Second", true)]
    [InlineData("Test", true)]
    [InlineData("second", false)] // names compare exactly
    [InlineData("Second ", false)]
    [InlineData("Nowhere", false)]
    [InlineData("", false)]
    public void CanLoad_TellsWhetherLoadSceneWouldLoadTheName(string name, bool loads)
    {
        using var host = Boot();
        Assert.Equal(loads, SceneManager.CanLoad(name));
        // Called for the refused names too. No frame is run, so the pending flag alone tells
        // whether the request was taken.
        SceneManager.LoadScene(name);
        Assert.Equal(loads, host.Engine.Scenes.HasPendingLoad);
    }

    [Fact]
    public void BootIntoANamedSceneStillBuildsTheStartSceneFirst()
    {
        Keeper.Created = 0;
        using var host = new HeadlessHost(buildList:
        [
            new SceneDefinition("Start", () => new GameObject("Kept").AddComponent<Keeper>()),
            new SceneDefinition("Level", () => new GameObject("Track")),
        ]);
        host.Boot("Level");
        Assert.Equal("Level", SceneManager.ActiveSceneName);
        // "Kept" is made only by the start scene, so finding it proves that scene was built before
        // "Level" replaced it.
        Assert.NotNull(GameObject.Find("Kept"));
        Assert.NotNull(GameObject.Find("Track"));
        // Boot throws on an unknown name, where LoadScene only logs it.
        Assert.Throws<ArgumentException>(() => host.Engine.Boot("Missing"));
    }
    [Theory]
    [InlineData(null, false)]      // the start scene is the one shown
    [InlineData("Start", false)]
    [InlineData("Second", true)]   // it is replaced before a frame runs
    [InlineData("Missing", false)] // no other scene to go on to: it stays, built whole
    public void TheStartScene_IsBuiltOnTheWay_OnlyWhenTheBootGoesOnToAnotherScene(string? target, bool onTheWay)
    {
        // Each builder notes the flag at the moment it runs, since by the end of the boot it is
        // false again.
        var seen = new List<(string, bool)>();
        var list = new List<SceneDefinition>
        {
            new("Start", () => seen.Add(("Start", GameEngine.Current!.Scenes.BuildingOnTheWay))),
            new("Second", () => seen.Add(("Second", GameEngine.Current!.Scenes.BuildingOnTheWay))),
        };
        using var host = new HeadlessHost(null, list);
        // Boot throws for the missing scene only after the start scene was built, and the engine
        // can still run frames on that scene, as the last lines show.
        if (target == "Missing") Assert.Throws<ArgumentException>(() => host.Boot(target));
        else host.Boot(target);
        Assert.Equal(("Start", onTheWay), seen[0]);
        // Where only the start scene was built nothing is left after the skip, and Assert.All
        // passes on an empty list.
        Assert.All(seen.Skip(1), s => Assert.False(s.Item2)); // the scene gone on to is built as any load
        Assert.False(host.Engine.Scenes.BuildingOnTheWay);
        host.RunFrames(2);
        Assert.Equal(target == "Second" ? "Second" : "Start", SceneManager.ActiveSceneName);
    }
}
