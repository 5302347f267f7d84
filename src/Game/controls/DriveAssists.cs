using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>How strongly the car helps its driver; <see cref="Strong"/> for players who want a steadier car.</summary>
public enum AssistLevel
{
    Normal,
    Strong,
}

/// <summary>
/// The drive's helps, as the player set them: the stability help pulls the car's turn rate toward
/// the steered one (twice as firmly when strong, so a slide straightens sooner and a spin is rarer);
/// the steering help takes lock off with speed (sooner when strong: the lock the car has at a speed
/// is the normal lock at a third more speed, so a hard turn at speed asks less of the tyres).
/// </summary>
public static class DriveAssists
{
    public const float StrongStability = 2f;
    public const float StrongSteeringSpeed = 1.35f;

    private static AssistLevel stability, steering;

    static DriveAssists() => ClassWideState.Register(typeof(DriveAssists), () => stability = steering = AssistLevel.Normal);

    public static AssistLevel Stability { get => stability; internal set => stability = Enum.IsDefined(value) ? value : AssistLevel.Normal; }
    public static AssistLevel Steering { get => steering; internal set => steering = Enum.IsDefined(value) ? value : AssistLevel.Normal; }

    /// <summary>Multiplies the stability help's strength.</summary>
    public static float StabilityFactor => stability == AssistLevel.Strong ? StrongStability : 1f;

    /// <summary>Multiplies the speed the steering's lock is taken at.</summary>
    public static float SteeringSpeedFactor => steering == AssistLevel.Strong ? StrongSteeringSpeed : 1f;
}
