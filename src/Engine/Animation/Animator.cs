namespace Quorvex.Engine;

/// <summary>
/// Loops one clip on its object and children while it is enabled on an active object (a rotor, an idle
/// sway); each time it becomes live the clip starts again from its beginning. Games switch it on and
/// off, or destroy it.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimationClip? clip;
    private ClipBinding? binding;
    private double time;
    private long holdFrame = -1;

    internal int LiveIndex = -1;

    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            binding = null;
            time = 0;
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Advance by real time instead of scaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Time => (float)ClipTime.Loop(time, clip?.Length ?? 0);

    public bool IsPlaying => LiveIndex >= 0 && clip != null;

    internal override void InternalEnable()
    {
        time = 0;
        holdFrame = GameObject.Engine.Time.FrameCount;
        GameObject.Engine.Animations.Register(this);
    }

    internal override void InternalDisable() => GameObject.Engine.Animations.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        LiveIndex = -1;
        binding = null;
        time = 0;
        holdFrame = -1;
    }

    internal void Step(double scaledDelta, double realDelta, long frame)
    {
        if (clip == null) return;
        if (holdFrame != frame) time += (UseUnscaledTime ? realDelta : scaledDelta) * Speed;
        if (binding == null || binding.Version != clip.Version)
            binding = ClipBinding.Bind(clip, GameObject, GameObject.Engine.Log);
        binding.Sample((float)ClipTime.Loop(time, clip.Length));
    }
}
