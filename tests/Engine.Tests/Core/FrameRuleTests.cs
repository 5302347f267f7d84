using Anim = Quorvex.Engine.Animation;

namespace Quorvex.Engine.Tests.Core;

/// <summary>Rules of the frame that game code leans on: frozen delayed destruction, teardown order, when animation is sampled, the build list's end.</summary>
public class FrameRuleTests
{
    [Fact]
    public void DestroyAfterADelay_AtTimeScale0_WaitsUntilTimeRunsAgain()
    {
        GameObject go = null!;
        using var host = Hosts.WithScene(() => go = new GameObject("Wreck"));
        Time.TimeScale = 0f;
        Objects.Destroy(go, 0.5f);
        host.RunFrames(120);
        Assert.False(go.IsDestroyed);
        Time.TimeScale = 1f;
        host.RunFrames(29);
        Assert.False(go.IsDestroyed);
        host.RunFrame();                       // the 30th frame of running time: 0.5 s
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DestroyingAParent_TearsDownItsChildrenFirst_DeepestFirst()
    {
        GameObject parent = null!;
        using var host = Hosts.WithScene(() =>
        {
            parent = new GameObject("Parent");
            parent.AddComponent<Recorder>();
            var child = new GameObject("Child");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>();
            var grandchild = new GameObject("Grandchild");
            grandchild.Transform.SetParent(child.Transform);
            grandchild.AddComponent<Recorder>();
        });
        host.RunFrame();
        Recorder.Journal.Clear();
        Objects.Destroy(parent);
        host.RunFrame();
        Assert.Equal(["Grandchild:OnDestroy", "Child:OnDestroy", "Parent:OnDestroy"], Recorder.Journal.Where(e => e.EndsWith(":OnDestroy", StringComparison.Ordinal)));
    }

    /// <summary>Notes the animated panel's x in its own Update and LateUpdate, frame by frame.</summary>
    private sealed class Reader : Behaviour
    {
        public GameObject? panel;
        public readonly List<(float Update, float Late)> Seen = [];
        private float inUpdate;

        protected internal override void Update() => inUpdate = panel!.Transform.LocalPosition.X;
        protected internal override void LateUpdate() => Seen.Add((inUpdate, panel!.Transform.LocalPosition.X));
    }

    [Fact]
    public void Animation_IsSampledAfterUpdate_AndBeforeLateUpdate()
    {
        Reader reader = null!;
        using var host = Hosts.WithScene(() =>
        {
            var panel = new GameObject("Panel");
            // x counts frames of clip time: 60 over 1 s.
            var clip = new AnimationClip("slide").SetCurve("", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 60));
            panel.AddComponent<Anim>(a => { a.PlayAutomatically = true; a.Clip = clip; });
            reader = new GameObject("Reader").AddComponent<Reader>(r => r.panel = panel);
        });
        host.RunFrames(5);
        reader.Seen.Clear();
        host.RunFrames(3);
        // Each LateUpdate sees this frame's sample, one frame of clip time past what Update saw.
        foreach (var (update, late) in reader.Seen) Assert.Equal(update + 1f, late, 1e-3f);
        Assert.Equal(reader.Seen[0].Late, reader.Seen[1].Update, 1e-3f);
    }

    [Theory]
    [InlineData(0)]     // one past the end of the build list
    [InlineData(5)]
    [InlineData(-1)]
    public void LoadingABuildIndexOutsideTheList_IsRefusedWithALogLine_AndTheSceneStays(int pastTheEnd)
    {
        using var host = Hosts.WithScene(() => new GameObject("Stays"), new SceneDefinition("Second", () => new GameObject("Fresh")));
        int index = pastTheEnd < 0 ? -1 : SceneManager.SceneCount + pastTheEnd;
        SceneManager.LoadScene(index);
        host.RunFrame();
        Assert.Equal("Test", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("Stays"));
        Assert.Contains(host.LogLines, l => l.Contains($"There is no scene with build index {index}"));
        SceneManager.LoadScene(SceneManager.SceneCount - 1);   // the last one is still a scene
        host.RunFrame();
        Assert.Equal("Second", SceneManager.ActiveSceneName);
    }
}
