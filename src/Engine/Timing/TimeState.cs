namespace Quorvex.Engine;

/// <summary>
/// The engine's two times. Scaled time is simulation time: it stops at time scale 0 and drives
/// physics, scaled waits and delayed calls. Real time always runs: UI, real-time waits and menus use it.
/// Both are fixed once per frame, when the frame's time step is taken.
/// </summary>
internal sealed class TimeState
{
    /// <summary>Slack when comparing accumulated times, so that 180 frames of 1/60 s make exactly 3 s.</summary>
    public const double Epsilon = 1e-6;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    public double ScaledTime;
    public double RealTime;
    public float ScaledDelta;
    public float RealDelta;
    public long FrameCount;
    public long PhysicsStepCount;
    private bool inFixedStep;

    /// <summary>What <see cref="Time.DeltaTime"/> reads: the physics step inside a step, else the frame's scaled delta.
    /// Kept up to date where either changes, because many behaviours read it every frame.</summary>
    public float DeltaTime { get; private set; }

    public bool InFixedStep
    {
        get => inFixedStep;
        set
        {
            inFixedStep = value;
            DeltaTime = value ? fixedDeltaTime : ScaledDelta;
        }
    }
    public double LevelLoadScaledTime;
    public double PhysicsAccumulator;

    /// <summary>Scaled seconds of physics dropped since the engine started, because a frame fell too far behind.</summary>
    public double DroppedPhysicsTime;

    /// <summary>Longest real time step a frame may take; a stall longer than this is dropped.</summary>
    public float MaximumDeltaTime = 0.3333333f;

    /// <summary>Most physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaximumStepsPerFrame = 8;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
            timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || value > 0.1f) throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be in (0, 0.1] seconds.");
            fixedDeltaTime = value;
            if (inFixedStep) DeltaTime = value;
        }
    }

    /// <summary>Takes the frame's time step from the clock's real delta.</summary>
    public void Advance(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        FrameCount++;
        RealDelta = (float)realDelta;
        RealTime += realDelta;
        double scaled = realDelta * timeScale;
        ScaledDelta = (float)scaled;
        if (!inFixedStep) DeltaTime = ScaledDelta;
        ScaledTime += scaled;
        PhysicsAccumulator += scaled;
    }
}
