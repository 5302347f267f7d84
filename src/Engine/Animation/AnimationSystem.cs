namespace Quorvex.Engine;

/// <summary>
/// Samples every live <see cref="Animation"/> and <see cref="Animator"/> once per frame, after the
/// per-frame steps and the frame's sequences, so that after-frame steps and drawing see this frame's pose.
/// </summary>
public sealed class AnimationSystem(GameEngine engine) : EngineSubsystem
{
    private readonly List<Animation> animations = [];
    private readonly List<Animator> animators = [];

    /// <summary>Live animation components (for tests and tools).</summary>
    public int LiveCount => animations.Count + animators.Count;

    internal void Register(Animation a) => LiveList.Add(animations, a, ref a.LiveIndex);
    internal void Unregister(Animation a) => LiveList.Remove(animations, ref a.LiveIndex, static (x, i) => x.LiveIndex = i);
    internal void Register(Animator a) => LiveList.Add(animators, a, ref a.LiveIndex);
    internal void Unregister(Animator a) => LiveList.Remove(animators, ref a.LiveIndex, static (x, i) => x.LiveIndex = i);

    protected internal override void AfterUpdate(GameEngine e)
    {
        var t = engine.Time;
        double scaled = t.ScaledDelta, real = t.RealDelta;
        long frame = t.FrameCount;
        for (int i = 0; i < animations.Count; i++) animations[i].Step(scaled, real, frame);
        for (int i = 0; i < animators.Count; i++) animators[i].Step(scaled, real, frame);
    }
}
