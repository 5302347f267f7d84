namespace Quorvex.Engine;

/// <summary>
/// Time as the running engine sees it. <see cref="DeltaTime"/> is scaled simulation time (the physics
/// step inside physics callbacks); <see cref="UnscaledDeltaTime"/> is real time, which keeps running
/// at time scale 0. Both are fixed for the whole frame.
/// </summary>
public static class Time
{
    private static TimeState S => GameEngine.RequireCurrent().Time;

    /// <summary>Multiplies the passing of simulation time: 0 freezes the level, 1 is normal speed.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }

    /// <summary>Scaled seconds since the last frame; inside a physics step, the physics step.</summary>
    public static float DeltaTime => S.DeltaTime;

    /// <summary>Real seconds since the last frame.</summary>
    public static float UnscaledDeltaTime => S.RealDelta;

    /// <summary>The physics step in scaled seconds (0.02 unless changed).</summary>
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static double ElapsedTime => S.ScaledTime;

    /// <summary>Real seconds since the engine started.</summary>
    public static double RealtimeSinceStartup => S.RealTime;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static double TimeSinceLevelLoad => S.ScaledTime - S.LevelLoadScaledTime;

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public static long FrameCount => S.FrameCount;

    /// <summary>Physics steps made since the engine started.</summary>
    public static long PhysicsStepCount => S.PhysicsStepCount;

    /// <summary>True while physics-step callbacks and contact callbacks run.</summary>
    public static bool InFixedTimeStep => S.InFixedStep;
}
