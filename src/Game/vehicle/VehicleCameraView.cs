using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The car's camera views.</summary>
public enum VehicleCameraKind
{
    /// <summary>Close behind and a little above.</summary>
    NearChase,

    /// <summary>Further back and higher, to see the course ahead.</summary>
    FarChase,

    /// <summary>On the bonnet, fixed to the car.</summary>
    Bonnet,

    /// <summary>High above, behind and to one side, slow to follow.</summary>
    Cinematic,
}

/// <summary>
/// One camera view of a car. It sits under the car in the hierarchy, but in every after-frame step it
/// sets its own world pose: the chase and cinematic views trail the car's heading smoothly (and keep
/// level when the car rolls or flips), the bonnet view is fixed to the car. A jump of more than
/// <see cref="SnapDistance"/> (a reset) is followed at once.
/// Views follow in scaled time, so they hold still while the game is frozen.
/// </summary>
public sealed class VehicleCameraView : Behaviour
{
    public const float SnapDistance = 30f;

    public VehicleCameraKind kind;

    /// <summary>The car followed; the view's parent when left empty.</summary>
    public Transform? target;

    /// <summary>Behind the car, in metres (bonnet: ahead of the car's centre).</summary>
    public float distance = 5.5f;
    public float height = 2f;

    /// <summary>Sideways offset (cinematic view), metres to the car's right.</summary>
    public float side;

    /// <summary>Height above the car's centre that the view looks at.</summary>
    public float lookHeight = 0.8f;

    /// <summary>How quickly the position closes on where it should be, per second.</summary>
    public float positionSharpness = 10f;

    /// <summary>How quickly the view turns after the car's heading, per second.</summary>
    public float headingSharpness = 4f;

    private float headingDeg;
    private bool placed;

    // The view's own world position: being under the car, its transform is carried along by every
    // move of the car, which would undo the trailing.
    private Vector3 position;

    private Transform Target => target ?? Transform.Parent ?? Transform;

    protected override void OnEnable() => placed = false;

    protected override void OnCloned(Component original) => placed = false;

    protected override void LateUpdate() => Follow(Time.DeltaTime);

    /// <summary>Moves the view one step of <paramref name="dt"/> seconds toward where it belongs.</summary>
    public void Follow(float dt)
    {
        var car = Target;
        if (car == Transform) return;
        var carPos = car.Position;

        if (kind == VehicleCameraKind.Bonnet)
        {
            Transform.SetPositionAndRotation(car.TransformPoint(new Vector3(0f, height, -distance)), car.Rotation);
            placed = true;
            return;
        }

        var fwd = car.Forward;
        var flat = new Vector2(fwd.X, fwd.Z);
        // A car pointing straight up or down has no heading: keep the last one.
        float carHeading = flat.LengthSquared() > 0.01f ? MathF.Atan2(-fwd.X, -fwd.Z) * 180f / MathF.PI : headingDeg;
        if (!placed) headingDeg = carHeading;
        else headingDeg += DeltaAngle(headingDeg, carHeading) * Blend(headingSharpness, dt);

        float h = headingDeg * MathF.PI / 180f;
        var back = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));        // opposite of the heading
        var right = new Vector3(MathF.Cos(h), 0f, -MathF.Sin(h));
        var wanted = carPos + back * distance + Vector3.UnitY * height + right * side;

        var pos = position;
        if (!placed || Vector3.Distance(pos, wanted) > SnapDistance) pos = wanted;
        else pos += (wanted - pos) * Blend(positionSharpness, dt);

        var look = carPos + Vector3.UnitY * lookHeight - pos;
        var rot = look.LengthSquared() > 1e-6f ? EulerMath.LookRotation(look, Vector3.UnitY) : Transform.Rotation;
        Transform.SetPositionAndRotation(pos, rot);
        position = pos;
        placed = true;
    }

    /// <summary>The view's place relative to its car, as laid out for each kind.</summary>
    public void Configure(VehicleCameraKind viewKind, float carLength, float carHeight)
    {
        kind = viewKind;
        switch (viewKind)
        {
            case VehicleCameraKind.NearChase:
                distance = carLength + 2.2f; height = carHeight + 0.9f; side = 0f; lookHeight = 0.8f;
                positionSharpness = 10f; headingSharpness = 5f;
                break;
            case VehicleCameraKind.FarChase:
                distance = carLength * 1.6f + 4.5f; height = carHeight + 2.6f; side = 0f; lookHeight = 1.2f;
                positionSharpness = 7f; headingSharpness = 3.5f;
                break;
            case VehicleCameraKind.Bonnet:
                distance = carLength * 0.12f; height = carHeight * 0.55f; side = 0f; lookHeight = 0f;
                break;
            case VehicleCameraKind.Cinematic:
                distance = 12f; height = 10f; side = 6f; lookHeight = 0f;
                positionSharpness = 2.5f; headingSharpness = 1.2f;
                break;
        }
        placed = false;
    }

    private static float Blend(float sharpness, float dt) => 1f - MathF.Exp(-sharpness * dt);

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
