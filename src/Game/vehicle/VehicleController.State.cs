using Quorvex.Engine;

namespace Quorvex.Game;

public partial class VehicleController
{
    /// <summary>
    /// Called in every physics step once the step's controls are settled (read from the devices or set
    /// by the game) and before anything of the car moves: a recorder notes the car's state and controls
    /// here, a player of a recorded run sets them.
    /// </summary>
    public IDriveHook? driveHook;

    /// <summary>The car is practising (a segment, or a run taken over): the finish zone completes no level.</summary>
    public bool practising;

    /// <summary>Everything the car's next steps depend on: its body as the solver holds it, its wheels, engine and controls.</summary>
    public CarState CaptureState()
    {
        var wheelsCopy = new CarWheels();
        for (int i = 0; i < CarWheels.Count && i < wheels.Length; i++) wheelsCopy[i] = wheels[i];
        return new CarState
        {
            Body = body?.CaptureState() ?? default,
            Position = Transform.Position,
            Rotation = Transform.Rotation,
            Controls = new DriveControls(steerInput, throttleInput, brakeInput, handbrakeLevel),
            HandbrakeFromDevices = handbrakeFromDevices,
            Wheels = wheelsCopy,
            SteerValue = steerValue,
            SteerAngle = steerAngle,
            ShiftCooldown = shiftCooldown,
            SuspensionPrimed = suspensionPrimed,
            GearIndex = gearIndex,
            Reversing = reversing,
            EngineRpm = engineRpm,
            FlipTimer = flipTimer,
            CurrentSpeed = currentSpeed,
            GroundedWheels = groundedWheels,
        };
    }

    /// <summary>Puts the car into <paramref name="state"/> exactly: the steps after it run as they ran after the capture.</summary>
    public void RestoreState(in CarState state)
    {
        if (body != null) body.RestoreState(state.Body);
        else Transform.SetPositionAndRotation(state.Position, state.Rotation);
        var c = state.Controls;
        (steerInput, throttleInput, brakeInput, handbrakeLevel) = (c.Steer, c.Throttle, c.Brake, c.Handbrake);
        handbrakeFromDevices = state.HandbrakeFromDevices;
        for (int i = 0; i < wheels.Length && i < CarWheels.Count; i++)
        {
            // The mounts are the car's own; only what the wheels did is taken over.
            var from = state.Wheels[i];
            ref var w = ref wheels[i];
            w.Compression = from.Compression;
            w.Grounded = from.Grounded;
            w.Load = from.Load;
            w.ContactPoint = from.ContactPoint;
            w.ContactNormal = from.ContactNormal;
            // A state read from a file knows no collider; the next cast finds the ground again.
            w.Ground = from.Grounded ? from.Ground ?? w.Ground : null;
            w.SteerAngle = from.SteerAngle;
            w.SpinAngle = from.SpinAngle;
            w.SideSlip = from.SideSlip;
        }
        steerValue = state.SteerValue;
        steerAngle = state.SteerAngle;
        shiftCooldown = state.ShiftCooldown;
        suspensionPrimed = state.SuspensionPrimed;
        gearIndex = state.GearIndex;
        reversing = state.Reversing;
        engineRpm = state.EngineRpm;
        flipTimer = state.FlipTimer;
        currentSpeed = state.CurrentSpeed;
        groundedWheels = state.GroundedWheels;
    }
}

/// <summary>The four controls a car drives by in one physics step.</summary>
public readonly record struct DriveControls(float Steer, float Throttle, float Brake, float Handbrake);

/// <summary>See <see cref="VehicleController.driveHook"/>.</summary>
public interface IDriveHook
{
    void ControlsSettled(VehicleController car);
}

/// <summary>A car's four wheels, held inline so a state is one value.</summary>
[System.Runtime.CompilerServices.InlineArray(Count)]
public struct CarWheels
{
    public const int Count = 4;
    private WheelState first;
}

/// <summary>A car's whole state at the start of a physics step (see <see cref="VehicleController.CaptureState"/>).</summary>
public readonly record struct CarState
{
    public BodyState Body { get; init; }

    /// <summary>The object's pose (what a ghost or the replay's car is drawn at).</summary>
    public System.Numerics.Vector3 Position { get; init; }
    public System.Numerics.Quaternion Rotation { get; init; }
    public DriveControls Controls { get; init; }
    public float HandbrakeFromDevices { get; init; }
    public CarWheels Wheels { get; init; }
    public float SteerValue { get; init; }
    public float SteerAngle { get; init; }
    public float ShiftCooldown { get; init; }
    public bool SuspensionPrimed { get; init; }
    public int GearIndex { get; init; }
    public bool Reversing { get; init; }
    public float EngineRpm { get; init; }
    public float FlipTimer { get; init; }
    public float CurrentSpeed { get; init; }
    public int GroundedWheels { get; init; }
}
