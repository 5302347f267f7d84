namespace Quorvex.Engine;

/// <summary>
/// One clip of an <see cref="Animation"/> component and where its playback is. A state started (or
/// given a new <see cref="Time"/>) in a frame shows that time's pose in that frame and advances from
/// the next one, by the frame's time × <see cref="Speed"/>: a 1 s clip started at 0 in frame N
/// reaches its end in frame N + 60 at 60 frames per second; at speed −1 from 1 it reaches 0 then.
/// </summary>
public sealed class AnimationState
{
    private readonly Animation owner;
    private AnimationWrapMode wrapMode;
    private double time;
    private long holdFrame = -1;
    private ClipBinding? binding;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>1 plays forward, −1 backward, 0 holds; any factor in between.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip. For looping modes it keeps counting past the length.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            time = float.IsNaN(value) ? 0 : value;
            holdFrame = owner.GameObject.Engine.Time.FrameCount;
        }
    }

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Clip.Length > 0 ? (float)(time / Clip.Length) : 0f;
        set => Time = value * Clip.Length;
    }

    /// <summary>This state's mode; <see cref="AnimationWrapMode.Default"/> takes the clip's, then the component's.</summary>
    public AnimationWrapMode WrapMode
    {
        get
        {
            if (wrapMode != AnimationWrapMode.Default) return wrapMode;
            if (Clip.WrapMode != AnimationWrapMode.Default) return Clip.WrapMode;
            return owner.WrapMode == AnimationWrapMode.Default ? AnimationWrapMode.Once : owner.WrapMode;
        }
        set => wrapMode = value;
    }

    internal AnimationState CopyFor(Animation newOwner) => new(newOwner, Name, Clip) { Speed = Speed, wrapMode = wrapMode };

    internal void Start(long frame)
    {
        if (IsPlaying) return;
        IsPlaying = true;
        holdFrame = frame;
    }

    internal void StopAndRewind()
    {
        IsPlaying = false;
        time = 0;
    }

    /// <summary>Advances by one frame and writes the pose; a <see cref="AnimationWrapMode.Once"/> state that reaches its end shows the end pose and stops.</summary>
    internal void Step(double delta, long frame)
    {
        if (!IsPlaying) return;
        if (holdFrame != frame) time += delta * Speed;
        double length = Clip.Length;
        double at;
        bool ended = false;
        switch (WrapMode)
        {
            case AnimationWrapMode.Loop:
                at = ClipTime.Loop(time, length);
                break;
            case AnimationWrapMode.PingPong:
                at = ClipTime.PingPong(time, length);
                break;
            case AnimationWrapMode.ClampForever:
                at = Math.Clamp(time, 0, length);
                break;
            default:
                if (Speed >= 0 ? time + TimeState.Epsilon >= length : time - TimeState.Epsilon <= 0)
                {
                    ended = true;
                    at = Speed >= 0 ? length : 0;
                }
                else
                {
                    at = Math.Clamp(time, 0, length);
                }
                break;
        }
        Sample((float)at);
        if (ended) StopAndRewind();
    }

    /// <summary>Writes the pose at the current time without advancing.</summary>
    internal void SampleNow() => Sample((float)Math.Clamp(time, 0, Clip.Length));

    private void Sample(float at)
    {
        if (binding == null || binding.Version != Clip.Version)
            binding = ClipBinding.Bind(Clip, owner.GameObject, owner.GameObject.Engine.Log);
        binding.Sample(at);
    }

    public override string ToString() => $"{Name} t={time:0.###} speed={Speed} {(IsPlaying ? "playing" : "stopped")}";
}

internal static class ClipTime
{
    /// <summary>Time wrapped into [0, length).</summary>
    public static double Loop(double time, double length)
    {
        if (length <= 0) return 0;
        double t = time % length;
        if (t < 0) t += length;
        if (length - t <= TimeState.Epsilon) t = 0;
        return t;
    }

    /// <summary>Time going 0 → length → 0 with period 2 × length.</summary>
    public static double PingPong(double time, double length)
    {
        if (length <= 0) return 0;
        double t = Loop(time, 2 * length);
        return t <= length ? t : 2 * length - t;
    }
}
