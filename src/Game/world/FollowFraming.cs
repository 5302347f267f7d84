using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Frames the player's car for the follow camera (<see cref="SmoothFollow"/>) so that the player sees
/// where the car is going: as the car leaves a ramp and while it flies, the point the camera looks at
/// moves ahead of the car along its path and the camera climbs and stands further back, so the landing
/// shows above the car, not hidden behind it; on the ground it eases back. In a bend the camera swings a
/// little ahead of the car's heading into the turn (by the car's rate of turn, up to <see cref="MaxBendLead"/>),
/// so the road round the bend shows beside the car rather than the outer barrier. It works through what the
/// follow camera trails (the orbit rig's place over the car) and the camera's height and distance, and
/// leaves them alone while the player turns the orbit camera. The player's settings scale the camera's
/// distance and height and set its field of view (<see cref="GameSettings"/>). Runs before the follow
/// camera's after-frame step.
/// </summary>
public sealed class FollowFraming : Behaviour
{
    /// <summary>Metres the camera climbs at most over a jump, and the look point moves ahead of the car.</summary>
    public float airLift = 4f, airLead = 7f;

    /// <summary>Climbing faster than this (m/s) off the ground counts as leaving a ramp: the framing starts before the wheels lift.</summary>
    public const float LaunchClimb = 2f;

    /// <summary>How quickly the framing moves toward the air's and back to the road's, per second.</summary>
    public float riseSharpness = 3f, settleSharpness = 1.5f;

    /// <summary>Seconds of the car's turn the camera swings ahead by in a bend (0: none), and how quickly the lead follows, per second.</summary>
    public float bendLead = 0.45f, leadSharpness = 2.5f;

    /// <summary>The camera leads the car's heading into a bend by at most this many degrees.</summary>
    public const float MaxBendLead = 12f;

    /// <summary>Below this forward speed (m/s) the camera does not lead: a car turning on the spot or backing.</summary>
    public const float LeadSpeed = 5f;

    /// <summary>The follow camera's own height and distance, the rig's place over the car: what the framing adds to.</summary>
    public float baseHeight, baseDistance;

    private SmoothFollow? follow;
    private Camera? cam;
    private Transform? rig;
    private VehicleController? car;
    private Vector3 rigHome;
    private float lift;
    private float clear = 1f;
    private float lead;

    /// <summary>Degrees the camera leads the car's heading by now (positive: to the car's left).</summary>
    public float Lead => lead;

    /// <summary>Share (0–1) of the air framing in use now.</summary>
    public float Lift => lift;

    protected override void Start()
    {
        follow = GetComponent<SmoothFollow>();
        cam = GetComponent<Camera>();
        if (follow == null) return;
        baseHeight = follow.height;
        baseDistance = follow.distance;
    }

    protected override void Update()
    {
        if (cam != null) cam.FieldOfView = GameSettings.CameraFieldOfView;
        if (follow == null) return;
        if (CustomCamOrbit.RotateIt)
        {
            follow.yawLead = lead = 0f;
            return;
        }
        var target = follow.target;
        if (target == null || target.IsDestroyed) return;
        if (!ReferenceEquals(target, rig))
        {
            rig = target;
            rigHome = target.LocalPosition;
            car = target.Parent?.GetComponent<VehicleController>();
            lift = lead = 0f;
        }
        if (car?.Body is not { } body) return;

        float dt = Time.DeltaTime;
        var v = body.Velocity;
        bool flying = car.groundedWheels == 0 || (v.Y > LaunchClimb && car.groundedWheels < 4);
        float goal = flying ? 1f : 0f;
        float sharp = flying ? riseSharpness : settleSharpness;
        lift += (goal - lift) * (1f - MathF.Exp(-sharp * MathF.Max(dt, 0f)));

        var carT = car.Transform;
        // The lead into a bend: the car's rate of turn about the vertical (positive turning left, as the yaw
        // grows), on the ground and going forward; in the air the framing over the jump has the view.
        float forward = Vector3.Dot(v, carT.Forward);
        float wantLead = car.groundedWheels > 0 && forward > LeadSpeed
            ? Math.Clamp(body.AngularVelocity.Y * (180f / MathF.PI) * bendLead, -MaxBendLead, MaxBendLead) * (1f - lift)
            : 0f;
        lead += (wantLead - lead) * (1f - MathF.Exp(-leadSharpness * MathF.Max(dt, 0f)));
        follow.yawLead = lead;
        var flat = new Vector3(v.X, 0f, v.Z);
        var ahead = flat.LengthSquared() > 1f ? Vector3.Normalize(flat) : new Vector3(carT.Forward.X, 0f, carT.Forward.Z);
        if (ahead.LengthSquared() > 1e-4f) ahead = Vector3.Normalize(ahead);
        // The rig's place over the car, upright whatever the car's attitude in the air, and the lead ahead.
        rig.Position = carT.Position + Vector3.UnitY * rigHome.Y + ahead * (airLead * lift);
        float height = baseHeight * GameSettings.CameraHeight + airLift * lift;
        float distance = baseDistance * GameSettings.CameraDistance + airLead * lift;

        // Nothing fixed between the look point and the camera: a wall, a rock, the deck of a section
        // overhead, brings the camera in front of it (height and distance shrink together).
        var from = rig.Position;
        var look = Transform.Forward with { Y = 0f };
        var back = look.LengthSquared() > 1e-4f ? -Vector3.Normalize(look) : -ahead;
        var to = back * distance + Vector3.UnitY * height;
        float reach = to.Length();
        float share = 1f;
        if (reach > 1e-3f && Physics.SphereCast(from, ClearRadius, to / reach, out var hit, reach, body))
            share = Math.Clamp((hit.Distance - ClearRadius) / reach, MinShare, 1f);
        // In at once, out again smoothly, so a post flicking past does not shake the view.
        clear = share < clear ? share : clear + (share - clear) * (1f - MathF.Exp(-ClearReturn * MathF.Max(dt, 0f)));
        height *= clear;
        distance *= clear;
        follow.height = height;
        follow.distance = distance;
    }

    /// <summary>The camera keeps this far (m) from anything fixed, and comes no closer to the car than this share of its place.</summary>
    public const float ClearRadius = 0.4f, MinShare = 0.25f;

    /// <summary>How quickly (per second) the camera goes back out once nothing stands in its way.</summary>
    public const float ClearReturn = 3f;
}
