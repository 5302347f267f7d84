using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The title's camera: a slow dolly to and fro along the near side of the course, rising and sinking a
/// little, its view eased after the lapping car and the middle of the course, so the car crosses the
/// picture with the stunt yard behind it.
/// </summary>
public sealed class TitleCamera : Behaviour
{
    /// <summary>Seconds of game time for one sweep there and back.</summary>
    public const float SweepSeconds = 48f;

    public Vector3 courseCentre;
    public Transform? car;

    /// <summary>How far the camera sways either side, how far out in front of the course and how high.</summary>
    public float sway = 15f;
    public float standOff = 23f;
    public float height = 6f;

    /// <summary>Seconds of game time into the sweep.</summary>
    public float clock;

    private Vector3 look;
    private bool looking;

    protected override void LateUpdate() => Follow(Time.DeltaTime);

    /// <summary>Moves the camera <paramref name="seconds"/> of game time on along its path (0 places it where it stands in the sweep).</summary>
    public void Follow(float seconds)
    {
        clock = (clock + seconds) % SweepSeconds;
        float a = clock / SweepSeconds * MathF.Tau;
        Transform.Position = courseCentre + new Vector3(-sway * MathF.Sin(a), height + 1.2f * MathF.Sin(2f * a), standOff - 3f * MathF.Cos(a));
        var target = car != null ? Vector3.Lerp(courseCentre, car.Position, 0.55f) : courseCentre;
        // The view follows the car gently; it starts on it.
        look = looking ? Vector3.Lerp(look, target, 1f - MathF.Exp(-1.5f * seconds)) : target;
        looking = true;
        Transform.LookAt(look + new Vector3(0f, 0.8f, 0f));
    }
}
