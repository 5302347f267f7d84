using Quorvex.Engine;

namespace Quorvex.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_objects_are_all_created_before_any_starts_and_steps_follow_the_frame_order()
    {
        using var host = Hosts.WithScene(() =>
        {
            new GameObject("A").AddComponent<Recorder>();
            new GameObject("B").AddComponent<Recorder>();
        });
        Assert.Equal(["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable"], Recorder.Journal);

        Recorder.Journal.Clear();
        host.RunFrames(2);
        Assert.Equal([
            "A:Start", "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate",
            "A:FixedUpdate", "B:FixedUpdate", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate",
        ], Recorder.Journal);
    }

    [Fact]
    public void An_object_made_during_a_frame_is_created_at_once_and_starts_next_frame()
    {
        using var host = Hosts.WithScene(() => new GameObject("Spawner").AddComponent<SpawnsInUpdate>());
        host.RunFrame();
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
            if (done) return;
            done = true;
            new GameObject("Child").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Activating_a_parent_creates_and_enables_its_inactive_children_parent_first()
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
        Assert.Equal(["Parent:Awake", "Parent:OnEnable", "Child:Awake", "Child:OnEnable"], Recorder.Journal);
        Recorder.Journal.Clear();
        host.RunFrame();
        Assert.Equal(["Parent:Start", "Child:Start", "Parent:FixedUpdate", "Child:FixedUpdate",
            "Parent:Update", "Child:Update", "Parent:LateUpdate", "Child:LateUpdate"], Recorder.Journal);

        Recorder.Journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["Parent:OnDisable", "Child:OnDisable"], Recorder.Journal);
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.True(parent.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Disabling_stops_steps_and_destroy_takes_effect_at_the_end_of_the_frame()
    {
        Recorder r = null!;
        using var host = Hosts.WithScene(() => r = new GameObject("R").AddComponent<Recorder>());
        host.RunFrame();
        Recorder.Journal.Clear();

        r.Enabled = false;
        host.RunFrame();
        Assert.Equal(["R:OnDisable"], Recorder.Journal);

        r.Enabled = true;
        Recorder.Journal.Clear();
        Objects.Destroy(r.GameObject);
        Assert.False(r.GameObject.IsDestroyed); // still there for the rest of the frame
        host.RunFrame();
        Assert.Equal(["R:FixedUpdate", "R:Update", "R:LateUpdate", "R:OnDisable", "R:OnDestroy"], Recorder.Journal);
        Assert.True(r.GameObject.IsDestroyed);
        Assert.Null(GameObject.Find("R"));
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        GameObject go = null!;
        using var host = Hosts.WithScene(() => go = new GameObject("Timed"));
        Objects.Destroy(go, 0.5f);
        host.RunFrames(29);
        Assert.False(go.IsDestroyed);
        host.RunFrame();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Only_overridden_steps_are_registered()
    {
        using var host = Hosts.WithScene(() => new GameObject("Q").AddComponent<Quiet>());
        host.RunFrames(3);
        Assert.Equal(0, host.Engine.Lifecycle.Updates.Count);
        Assert.Equal(0, host.Engine.Lifecycle.FixedUpdates.Count);
        Assert.Equal(1, Objects.FindObjectOfType<Quiet>()!.Awakes);
    }
}
