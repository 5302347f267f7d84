/*
 * Pins the order in which behaviours are woken, started, stepped, disabled and destroyed. Recorder
 * components write "name:step" entries to the static Recorder.Journal, which the tests compare as
 * a whole, so both the order and the absence of entries count. Tests clear the journal between
 * phases; leaving a clear out would mix earlier entries into the next comparison. Frames advance
 * only through RunFrame and RunFrames, so anything noted before those calls came from the scene
 * build or from the call just made.
 */
namespace Quorvex.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneObjectsAreAllCreated_BeforeAnyStarts_AndStepsFollowTheFrameOrder()
    {
        using var host = Hosts.WithScene(() =>
        {
            new GameObject("A").AddComponent<Recorder>();
            new GameObject("B").AddComponent<Recorder>();
        });
        Assert.Equal(["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable"], Recorder.Journal);

        Recorder.Journal.Clear();
        host.RunFrames(2);
        // Each step visits both objects before the next step begins. The first frame has no
        // FixedUpdate; the second runs one ahead of Update.
        Assert.Equal([
            "A:Start", "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate",
            "A:FixedUpdate", "B:FixedUpdate", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate",
        ], Recorder.Journal);
    }

    [Fact]
    public void AnObjectMadeDuringAFrameIsCreatedAt_OnceAndStartsNextFrame()
    {
        using var host = Hosts.WithScene(() => new GameObject("Spawner").AddComponent<SpawnsInUpdate>());
        host.RunFrame();
        // The child wakes within the spawner's frame but gets neither Start nor LateUpdate in it.
        // The spawner itself is no Recorder, so it leaves no entries.
        Assert.Equal(["Child:Awake", "Child:OnEnable"], Recorder.Journal);
        Recorder.Journal.Clear();
        host.RunFrame();
        Assert.Equal(["Child:Start", "Child:FixedUpdate", "Child:Update", "Child:LateUpdate"], Recorder.Journal);
    }

    private sealed class SpawnsInUpdate : Behaviour
    {
        private bool done;
        protected internal override void Update()
        {
            // Without this guard the second frame would make another Child, whose Awake and
            // OnEnable would break the expected list.
            if (done) return;
            done = true;
            new GameObject("Child").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ActivatingAParentCreates_AndEnablesItsInactiveChildrenParentFirst()
    {
        GameObject parent = null!;
        using var host = Hosts.WithScene(() =>
        {
            parent = new GameObject("Parent");
            parent.SetActive(false);
            parent.AddComponent<Recorder>();
            var child = new GameObject("Child");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>();
        });
        host.RunFrame();
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        // Waking happens inside SetActive, with no frame run in between, and each object finishes
        // Awake and OnEnable before its child begins.
        Assert.Equal(["Parent:Awake", "Parent:OnEnable", "Child:Awake", "Child:OnEnable"], Recorder.Journal);
        Recorder.Journal.Clear();
        host.RunFrame();
        Assert.Equal(["Parent:Start", "Child:Start", "Parent:FixedUpdate", "Child:FixedUpdate",
            "Parent:Update", "Child:Update", "Parent:LateUpdate", "Child:LateUpdate"], Recorder.Journal);

        Recorder.Journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["Parent:OnDisable", "Child:OnDisable"], Recorder.Journal);
        // The child is off only through its parent: its own flag stays true, which is why
        // reactivating the parent brings it back.
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.True(parent.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void DisablingStopsSteps_AndDestroyTakesEffectAtTheEndOfTheFrame()
    {
        Recorder r = null!;
        using var host = Hosts.WithScene(() => r = new GameObject("R").AddComponent<Recorder>());
        host.RunFrame();
        Recorder.Journal.Clear();

        r.Enabled = false;
        host.RunFrame();
        Assert.Equal(["R:OnDisable"], Recorder.Journal);

        r.Enabled = true;
        // Clearing after the re-enable keeps whatever that step noted out of the list compared
        // below.
        Recorder.Journal.Clear();
        Objects.Destroy(r.GameObject);
        Assert.False(r.GameObject.IsDestroyed); // still there for the rest of the frame
        host.RunFrame();
        // Destroy only marks the object, so it still takes all three steps of the next frame, then
        // OnDisable ahead of OnDestroy.
        Assert.Equal(["R:FixedUpdate", "R:Update", "R:LateUpdate", "R:OnDisable", "R:OnDestroy"], Recorder.Journal);
        Assert.True(r.GameObject.IsDestroyed);
        Assert.Null(GameObject.Find("R"));
    }

    [Fact]
    public void DestroyAfterADelayCountsScaledTime()
    {
        GameObject go = null!;
        using var host = Hosts.WithScene(() => go = new GameObject("Timed"));
        Objects.Destroy(go, 0.5f);
        // At 60 frames a second, 29 frames are about 0.483 s, short of the delay; the 30th reaches
        // 0.5 s.
        host.RunFrames(29);
        Assert.False(go.IsDestroyed);
        host.RunFrame();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void OnlyOverriddenStepsAreRegistered()
    {
        using var host = Hosts.WithScene(() => new GameObject("Q").AddComponent<Quiet>());
        host.RunFrames(3);
        Assert.Equal(0, host.Engine.Lifecycle.Updates.Count);
        Assert.Equal(0, host.Engine.Lifecycle.FixedUpdates.Count);
        // One wake proves that Quiet was live in the scene, so the zero counts above mean it was
        // not registered, not that it was missing.
        Assert.Equal(1, Objects.FindObjectOfType<Quiet>()!.Awakes);
    }
}
