namespace Quorvex.Game;

/// <summary>
/// Engine torque over engine speed: from idle it rises to the peak, holds most of it to near the
/// redline, and falls to nothing at the redline, which is therefore the engine's limiter.
/// </summary>
public sealed class TorqueCurve
{
    /// <summary>Share of the peak torque that the engine still gives where the fall to the limiter begins.</summary>
    public const float TorqueBeforeLimiter = 0.82f;

    /// <summary>Share of the redline at which the fall to the limiter begins.</summary>
    public const float LimiterStart = 0.94f;

    /// <summary>Share of the peak torque at idle.</summary>
    public const float IdleTorque = 0.6f;

    public TorqueCurve(float peakTorque, float peakRpm, float redlineRpm, float idleRpm = 900f)
    {
        if (!(idleRpm > 0f && idleRpm < peakRpm && peakRpm < redlineRpm * LimiterStart))
            throw new ArgumentException($"Engine speeds must rise: idle {idleRpm}, peak {peakRpm}, limiter from {redlineRpm * LimiterStart} rpm.");
        PeakTorque = peakTorque;
        PeakRpm = peakRpm;
        RedlineRpm = redlineRpm;
        IdleRpm = idleRpm;
    }

    public float PeakTorque { get; }
    public float PeakRpm { get; }
    public float RedlineRpm { get; }
    public float IdleRpm { get; }

    /// <summary>Torque in newton metres at <paramref name="rpm"/>; below idle the engine is held at idle (the clutch slips).</summary>
    public float Evaluate(float rpm)
    {
        if (rpm <= IdleRpm) return PeakTorque * IdleTorque;
        if (rpm >= RedlineRpm) return 0f;
        float limiterFrom = RedlineRpm * LimiterStart;
        float share;
        if (rpm < PeakRpm)
            share = IdleTorque + (1f - IdleTorque) * Smooth((rpm - IdleRpm) / (PeakRpm - IdleRpm));
        else if (rpm < limiterFrom)
            share = 1f + (TorqueBeforeLimiter - 1f) * ((rpm - PeakRpm) / (limiterFrom - PeakRpm));
        else
            share = TorqueBeforeLimiter * (1f - Smooth((rpm - limiterFrom) / (RedlineRpm - limiterFrom)));
        return PeakTorque * share;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
