using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The orbit rig: while <see cref="RotateIt"/> is set, dragging turns the rig (yaw against "Mouse X", pitch
/// from "Mouse Y", the pitch kept between <see cref="yMinLimit"/> and <see cref="yMaxLimit"/>), and the
/// pitch is fed to the scene's follow camera as its height. The drag axes are read every frame even
/// while the rig is still.
/// </summary>
public class CustomCamOrbit : Behaviour
{
    /// <summary>While true, drags turn the rig. Shared by every rig and kept for the whole run.</summary>
    public static bool RotateIt;

    static CustomCamOrbit() => ClassWideState.Register(typeof(CustomCamOrbit), () => RotateIt = false);

    /// <summary>The raw drag axes of the current frame.</summary>
    public float mouseX, mouseY;

    /// <summary>The scene's follow camera, found when the rig starts.</summary>
    public SmoothFollow? smoothfollow;

    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    private float x;
    private float y;
    private float xAxis;
    private float yAxis;

    /// <summary>Current yaw and pitch in degrees, and the stepped drag axes (for tests and the debug view).</summary>
    internal float Yaw => x;
    internal float Pitch => y;
    internal float XAxis => xAxis;
    internal float YAxis => yAxis;

    protected override void Start()
    {
        x = Transform.LocalEulerAngles.Y;
        if (TryGetComponent<Rigidbody>(out var body)) body.Constraints |= RigidbodyConstraints.FreezeRotation;
        smoothfollow = Objects.FindObjectOfType<SmoothFollow>();
        if (smoothfollow != null) y = smoothfollow.height;
    }

    protected override void LateUpdate()
    {
        mouseX = Input.GetAxis("Mouse X");
        mouseY = Input.GetAxis("Mouse Y");
        if (!RotateIt) return;

        // The stepped axes move 0.5 a frame towards the drag and may hop around it rather than settle.
        xAxis = StepTowards(xAxis, mouseX);
        yAxis = StepTowards(yAxis, mouseY);

        // A drag to the right swings the view round to the car's left, so the car turns the way the
        // pointer goes, as if the hand turned it: in this frame (right-handed, forward −Z) that is less yaw.
        x -= xAxis * xSpeed * 0.02f;
        y -= yAxis * ySpeed * 0.02f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        if (smoothfollow != null && !smoothfollow.IsDestroyed) smoothfollow.height = y;

        var wanted = EulerMath.FromEulerDegrees(y, x, 0f);
        Transform.LocalRotation = WorldMath.Slerp(Transform.LocalRotation, wanted, Time.DeltaTime * 10f);
    }

    private static float StepTowards(float axis, float value)
    {
        if (axis == value) return axis;
        return axis < value ? axis + 0.5f : axis - 0.5f;
    }

    /// <summary>Folds an angle below −360 or above 360 once, then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        if (angle < min) return min;
        return angle > max ? max : angle;
    }
}
