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
/// <see cref="SnapDistance"/>, or faster than <see cref="PutSpeed"/> (a reset, a revive), is followed at once. The chase views widen their field of
/// view with the car's speed (<see cref="speedFov"/> degrees more at <see cref="FullWideningSpeed"/>),
/// and after a landing they dip with the car and settle back on a damped spring.
/// Views follow in scaled time, so they hold still while the game is frozen.
/// </summary>
public sealed class VehicleCameraView : Behaviour
{
    public const float SnapDistance = 30f;

    /// <summary>A car that moved faster than this (m/s) in one frame was put there (a revive, a reset), not driven: the view jumps with it.</summary>
    public const float PutSpeed = 150f;

    /// <summary>Speed (m/s, 200 km/h) at which the field of view has widened by all of <see cref="speedFov"/>.</summary>
    public const float FullWideningSpeed = 55.6f;

    /// <summary>Downward speed (m/s) a landing must stop for the view to dip.</summary>
    public const float LandingSpeed = 3f;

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

    /// <summary>Degrees the field of view widens by at <see cref="FullWideningSpeed"/> and over.</summary>
    public float speedFov = 14f;

    /// <summary>Pitch of the bonnet view below the car's nose line, degrees (so the road ahead fills the lower screen).</summary>
    public float bonnetPitch = 3f;

    /// <summary>The view's field of view with the car standing still; taken from its camera at the first follow.</summary>
    public float BaseFieldOfView { get; private set; }

    /// <summary>How far the view has dipped after a landing, metres (negative down); springs back to 0.</summary>
    public float Settle => settle;

    private float headingDeg;
    private bool placed;
    private Camera? cam;
    private Vector3 lastCarPos;
    private float carSpeed, lastVertical, settle, settleVelocity;

    // The view's own world position: being under the car, its transform is carried along by every
    // move of the car, which would undo the trailing.
    private Vector3 position;

    private Transform Target => target ?? Transform.Parent ?? Transform;

    protected override void OnEnable() => placed = false;

    protected override void OnCloned(Component original)
    {
        placed = false;
        cam = null;
        BaseFieldOfView = 0f;
    }

    protected override void LateUpdate() => Follow(Time.DeltaTime);

    /// <summary>Moves the view one step of <paramref name="dt"/> seconds toward where it belongs.</summary>
    public void Follow(float dt)
    {
        var car = Target;
        if (car == Transform) return;
        var carPos = car.Position;
        // Gliding after a car put back on the course would take the view through the course on the way.
        if (placed && Vector3.Distance(carPos, lastCarPos) > PutSpeed * MathF.Max(dt, 1f / 60f)) placed = false;
        TrackMotion(carPos, dt);

        if (kind == VehicleCameraKind.Bonnet)
        {
            var pitchDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -bonnetPitch * MathF.PI / 180f);
            Transform.SetPositionAndRotation(car.TransformPoint(new Vector3(0f, height, -distance)), car.Rotation * pitchDown);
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
        // Calm: the view keeps its height over the car exactly, so a jump or a bump never bobs it.
        if (CameraComfort.Calm) pos.Y = wanted.Y;

        var shown = pos + Vector3.UnitY * settle;
        var look = carPos + Vector3.UnitY * (lookHeight + 0.5f * settle) - shown;
        var rot = look.LengthSquared() > 1e-6f ? EulerMath.LookRotation(look, Vector3.UnitY) : Transform.Rotation;
        Transform.SetPositionAndRotation(shown, rot);
        position = pos;
        placed = true;
    }

    /// <summary>
    /// The car's speed and vertical motion since the last follow: the field of view follows the speed,
    /// and a fall that stops at once (a landing) kicks the settling spring.
    /// </summary>
    private void TrackMotion(Vector3 carPos, float dt)
    {
        cam ??= GetComponent<Camera>();
        if (cam != null && BaseFieldOfView <= 0f) BaseFieldOfView = cam.FieldOfView;
        if (!placed || dt <= 0f || Vector3.Distance(carPos, lastCarPos) > SnapDistance)
        {
            lastCarPos = carPos;
            lastVertical = 0f;
            settle = settleVelocity = 0f;
            carSpeed = 0f;
            if (cam != null && BaseFieldOfView > 0f) cam.FieldOfView = BaseFieldOfView;
            return;
        }
        var moved = carPos - lastCarPos;
        lastCarPos = carPos;
        float vertical = moved.Y / dt;
        carSpeed += (moved.Length() / dt - carSpeed) * Blend(3f, dt);
        if (lastVertical < -LandingSpeed && vertical - lastVertical > 0.6f * -lastVertical && kind != VehicleCameraKind.Bonnet)
            settleVelocity += 0.35f * lastVertical;
        lastVertical = vertical;

        // A damped spring: a quick dip, a small overshoot, settled in about half a second.
        const float stiffness = 80f, damping = 8f;
        settleVelocity += (-stiffness * settle - damping * settleVelocity) * dt;
        settle = Math.Clamp(settle + settleVelocity * dt, -0.8f, 0.8f);
        if (CameraComfort.Calm) settle = settleVelocity = 0f;

        if (cam != null && BaseFieldOfView > 0f && CameraComfort.Calm) cam.FieldOfView = BaseFieldOfView;
        else if (cam != null && BaseFieldOfView > 0f)
        {
            float k = Math.Clamp(carSpeed / FullWideningSpeed, 0f, 1f);
            cam.FieldOfView = BaseFieldOfView + speedFov * k * (2f - k);
        }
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
                speedFov = 8f;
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
