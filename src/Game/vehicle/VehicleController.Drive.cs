using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

public partial class VehicleController
{
    /// <summary>Radius of the sphere each wheel casts at the ground (a ray could slip through a seam between two triangles).</summary>
    public const float WheelCastRadius = 0.05f;

    /// <summary>Gear changes are at least this far apart, seconds.</summary>
    public const float ShiftInterval = 0.3f;

    protected override void FixedUpdate()
    {
        var rb = body;
        if (rb == null || rb.IsKinematic)
        {
            suspensionPrimed = false;
            return;
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        if (useDeviceInput && input != null)
        {
            var c = input.Read(dt);
            steerInput = c.Steer;
            throttleInput = c.Throttle;
            brakeInput = c.Brake;
            // A handbrake the game wrote since the last step (a finish zone braking the car) holds for
            // this step on top of the player's own.
            float fromGame = handbrakeLevel != handbrakeFromDevices ? handbrakeLevel : 0f;
            handbrakeLevel = Math.Max(c.Handbrake, fromGame);
            handbrakeFromDevices = handbrakeLevel;
        }
        steerInput = Math.Clamp(steerInput, -1f, 1f);
        throttleInput = Math.Clamp(throttleInput, 0f, 1f);
        brakeInput = Math.Clamp(brakeInput, 0f, 1f);
        handbrakeLevel = Math.Clamp(handbrakeLevel, 0f, 1f);
        driveHook?.ControlsSettled(this);

        var rot = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var v = rb.Velocity;
        stepStartVelocity = v;
        ForwardSpeed = Vector3.Dot(v, fwd);
        SideSpeed = Vector3.Dot(v, right);
        currentSpeed = v.Length() * 3.6f;

        Steer(dt);
        Suspension(rb, up, dt);
        float drive = Powertrain(dt);
        Tyres(rb, up, fwd, drive, dt);
        if (groundedWheels >= 3) YawAssist(rb, up);
        Aerodynamics(rb, up, v, dt);
        bool flying = groundedWheels == 0 && !BodyNearGround(rb);
        airTime = flying ? airTime + dt : 0f;
        if (flying) AirControl(rb, up, fwd, right, dt);
        FlipWatch(rb, up, dt);
        PlaceWheelVisuals(dt);
    }

    private void Steer(float dt)
    {
        steerValue = SteeringModel.Follow(steerValue, steerInput, dt);
        var car = Definition;
        steerAngle = steering.LockFor(ForwardSpeed * DriveAssists.SteeringSpeedFactor, car.Grip, car.Wheelbase) * steerValue;
        var (l, r) = SteeringModel.Ackermann(steerAngle, car.Wheelbase, car.Track);
        wheels[0].SteerAngle = l;
        wheels[1].SteerAngle = r;
    }

    private void Suspension(Rigidbody rb, Vector3 up, float dt)
    {
        var t = tuning;
        float reach = t.Travel + t.WheelRadius;
        groundedWheels = 0;
        Span<float> force = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            ref var w = ref wheels[i];
            var mount = Transform.TransformPoint(w.Mount);
            float last = w.Compression;
            bool primed = suspensionPrimed;
            if (CastWheel(rb, mount, -up, reach, out var point, out var normal, out float distance, out var ground))
            {
                w.Grounded = true;
                w.Ground = ground;
                w.ContactPoint = point;
                w.ContactNormal = normal;
                w.Compression = MathF.Min(reach - distance, t.Travel * 1.25f);
                groundedWheels++;
            }
            else
            {
                w.Grounded = false;
                w.Ground = null;
                w.Compression = 0f;
            }
            if (!w.Grounded) { force[i] = 0f; continue; }
            float x = w.Compression;
            // The first step after a placement has no earlier length to measure the spring's speed by.
            float speed = primed ? (x - last) / dt : 0f;
            float f = t.SpringRate * x + t.Damping * speed;
            // Past 85% of the travel a bump stop takes over, so a hard landing is caught, not bounced.
            float bump = x - 0.85f * t.Travel;
            if (bump > 0f) f += 8f * t.SpringRate * bump + (speed > 0f ? 2f * t.Damping * speed : 0f);
            force[i] = Math.Clamp(f, 0f, t.MaxWheelLoad);
        }

        suspensionPrimed = true;

        // Anti-roll bars: the more pressed side of an axle pushes harder, the other side less.
        for (int axle = 0; axle < 4; axle += 2)
        {
            if (!wheels[axle].Grounded || !wheels[axle + 1].Grounded) continue;
            float roll = t.AntiRoll * (wheels[axle].Compression - wheels[axle + 1].Compression);
            force[axle] = MathF.Max(0f, force[axle] + roll);
            force[axle + 1] = MathF.Max(0f, force[axle + 1] - roll);
        }

        for (int i = 0; i < 4; i++)
        {
            wheels[i].Load = force[i];
            if (force[i] > 0f) rb.AddForceAtPosition(up * (force[i] * dt), Transform.TransformPoint(wheels[i].Mount), ForceMode.Impulse);
        }
    }

    /// <summary>Gear, engine speed and the drive force at the driven wheels' contacts (newtons, negative backwards).</summary>
    private float Powertrain(float dt)
    {
        var box = gearbox!;
        var car = Definition;
        float speed = ForwardSpeed;

        // The brake pedal reverses a stopped car; the throttle takes it forward again.
        if (!reversing && brakeInput > 0f && throttleInput <= 0f && speed < DirectionChangeSpeed) reversing = true;
        else if (reversing && throttleInput > 0f && speed > -DirectionChangeSpeed) reversing = false;

        float wheelSpeed = MathF.Abs(speed) / car.WheelRadius;
        shiftCooldown -= dt;
        if (reversing) gearIndex = 0;
        else if (shiftCooldown <= 0f)
        {
            int next = box.SelectGear(gearIndex, wheelSpeed);
            if (next != gearIndex)
            {
                gearIndex = next;
                shiftCooldown = ShiftInterval;
            }
        }
        gearIndex = Math.Clamp(gearIndex, 0, box.GearCount - 1);
        engineRpm = MathF.Max(torqueCurve!.IdleRpm, box.EngineRpm(gearIndex, wheelSpeed));

        float pedal = reversing ? brakeInput : throttleInput;
        float wheelForce = torqueCurve.Evaluate(engineRpm) * box.Ratio(gearIndex) * DriveTuning.DriveEfficiency / car.WheelRadius * pedal;
        if (reversing)
        {
            float fade = Math.Clamp(1f - (-speed) / ReverseTopSpeed, 0f, 1f);
            return -wheelForce * fade;
        }
        if (pedal <= 0f)
        {
            // Engine braking with the throttle shut, growing with the engine speed.
            float share = engineRpm / box.RedlineRpm;
            return -MathF.Sign(speed) * DriveTuning.EngineBraking * tuning.Mass * DriveTuning.Gravity * share;
        }
        return wheelForce;
    }

    private void Tyres(Rigidbody rb, Vector3 up, Vector3 fwd, float drive, float dt)
    {
        if (groundedWheels == 0) return;
        var t = tuning;
        int drivenGrounded = 0;
        for (int i = 0; i < 4; i++)
            if (wheels[i].Grounded && wheels[i].Driven) drivenGrounded++;
        float drivePerWheel = drivenGrounded > 0 ? drive / drivenGrounded : 0f;
        float share = t.Mass / groundedWheels;   // the mass each grounded wheel stops on its own
        bool braking = !reversing ? brakeInput > 0f && ForwardSpeed > -DirectionChangeSpeed : throttleInput > 0f;
        float brakePedal = reversing ? throttleInput : brakeInput;
        var com = rb.WorldCenterOfMass;

        // Every wheel works from the velocities at the start of the step, and all push together
        // afterwards: taken one after another, the first wheel would always act on a fresher state.
        Span<Vector3> push = stackalloc Vector3[4];
        Span<Vector3> at = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            ref var w = ref wheels[i];
            push[i] = Vector3.Zero;
            if (!w.Grounded || w.Load <= 0f) { w.SideSlip = 0f; continue; }
            var n = w.ContactNormal;
            var heading = w.Front ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathF.PI / 180f)) : fwd;
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-6f) continue;
            along = Vector3.Normalize(along);
            var across = Vector3.Cross(along, n);

            var p = w.ContactPoint;
            var vp = rb.PointVelocity(p);
            float vLong = Vector3.Dot(vp, along);
            float vLat = Vector3.Dot(vp, across);
            w.SideSlip = vLat;
            float maxGrip = t.Grip * w.Load;

            // Rolling tyre: sideways grip from the slip curve, never more than stops the slide in this step.
            float latCap = maxGrip * tyre.Evaluate(TyreSlipCurve.SlipAngle(vLong, vLat));
            float fLat = Math.Clamp(-vLat * share / dt, -latCap, latCap);

            float fLong = w.Driven ? drivePerWheel : 0f;
            fLong -= MathF.Sign(vLong) * MathF.Min(DriveTuning.RollingResistance * w.Load, MathF.Abs(vLong) * share / dt);
            if (braking)
            {
                float brake = t.BrakeForce * brakePedal * (w.Front ? 0.6f : 0.4f) * 0.5f;
                fLong -= MathF.Sign(vLong) * MathF.Min(brake, MathF.Abs(vLong) * share / dt);
            }
            float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
            if (total > maxGrip)
            {
                fLong *= maxGrip / total;
                fLat *= maxGrip / total;
            }
            var f = along * fLong + across * fLat;

            if (!w.Front && handbrakeLevel > 0f)
            {
                // A locked wheel slides: friction against the whole slide, none of the drive.
                var slip = vp - n * Vector3.Dot(vp, n);
                float slipSpeed = slip.Length();
                var locked = slipSpeed > 1e-4f
                    ? -slip / slipSpeed * MathF.Min(DriveTuning.LockedGrip * maxGrip, slipSpeed * share / dt)
                    : Vector3.Zero;
                f = Vector3.Lerp(f, locked, handbrakeLevel);
            }

            // Act between the contact and the centre of mass, so cornering leans the car less.
            at[i] = p + up * (Vector3.Dot(com - p, up) * DriveTuning.TyreForceRaise);
            push[i] = f * dt;
        }
        for (int i = 0; i < 4; i++)
            if (push[i] != Vector3.Zero) rb.AddForceAtPosition(push[i], at[i], ForceMode.Impulse);
    }

    /// <summary>
    /// Pulls the car's turn rate toward the one its steering asks for, as far as its grip allows:
    /// firmly while the tyres roll, gently on the handbrake, so a slide can be started but never
    /// turns into a spin once the handbrake is let go. Off the handbrake a stability assist also turns
    /// the nose toward where the car is going when the tail steps out (a lift in a bend leaves the car
    /// planted), and pulls harder still while the driver steers into the slide.
    /// </summary>
    private void YawAssist(Rigidbody rb, Vector3 up)
    {
        var w = rb.AngularVelocity;
        float yawRate = Vector3.Dot(w, up);
        float v = ForwardSpeed;
        var car = Definition;
        // Turning right is a negative turn about the up axis.
        float wanted = -v * MathF.Tan(steerAngle * MathF.PI / 180f) / car.Wheelbase;
        float limit = tuning.Grip * DriveTuning.Gravity / MathF.Max(MathF.Abs(v), 1f);
        float strength = (DriveTuning.YawAssist + (DriveTuning.YawAssistHandbrake - DriveTuning.YawAssist) * handbrakeLevel) * DriveAssists.StabilityFactor;
        float assist = 1f - handbrakeLevel;
        if (assist > 0f && v > DriveTuning.StabilityMinSpeed)
        {
            // The car's slide: positive when it moves to the right of its nose (turning right, a
            // negative turn, puts the nose back over it).
            float slide = MathF.Atan2(SideSpeed, v);
            float excess = MathF.Abs(slide) - DriveTuning.StabilityFreeSlide;
            if (excess > 0f)
            {
                wanted -= MathF.CopySign(excess * DriveTuning.StabilityGain * assist, slide);
                // Steering into the slide (toward where the car is going) gets the car's help in full.
                if (steerInput * slide > 0f) strength += DriveTuning.CountersteerAssist * assist;
            }
        }
        wanted = Math.Clamp(wanted, -limit, limit);
        float blend = MathF.Min(1f, strength * Time.DeltaTime);
        rb.AngularVelocity = w + up * ((wanted - yawRate) * blend);
    }

    private void Aerodynamics(Rigidbody rb, Vector3 up, Vector3 v, float dt)
    {
        float v2 = v.LengthSquared();
        var push = -v * (MathF.Sqrt(v2) * tuning.Drag);
        if (groundedWheels >= 2) push -= up * (tuning.DownforcePerSpeedSquared * v2);
        rb.AddForce(push * dt, ForceMode.Impulse);
    }

    /// <summary>
    /// Whether the body lies on or just above something: a car on its roof or side has no wheel on
    /// the ground but is not flying, and must not be turned by the air control.
    /// </summary>
    private bool BodyNearGround(Rigidbody rb)
    {
        var car = Definition;
        float reach = 0.5f * MathF.Max(car.Width, car.Height) + 0.4f;
        return Physics.SphereCast(rb.WorldCenterOfMass, 0.2f, -Vector3.UnitY, out _, reach, rb);
    }

    /// <summary>A wheel's ground contact below its mount: the point, the surface normal (pointing up out of it) and the distance from the mount.</summary>
    private bool CastWheel(Rigidbody rb, Vector3 origin, Vector3 down, float reach, out Vector3 point, out Vector3 normal, out float distance, out Collider? ground)
    {
        // The sphere's centre stops one radius short of the surface.
        if (Physics.SphereCast(origin, WheelCastRadius, down, out var hit, reach - WheelCastRadius, rb))
        {
            distance = hit.Distance + WheelCastRadius;
            point = origin + down * distance;
            normal = hit.Normal;
            ground = hit.Collider;
            return true;
        }
        ground = null;
        point = default;
        normal = Vector3.UnitY;
        distance = reach;
        return false;
    }
}
