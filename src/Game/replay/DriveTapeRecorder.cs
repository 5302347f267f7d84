namespace Quorvex.Game;

/// <summary>Notes the car's state and controls into a tape in every physics step it is hooked on the car.</summary>
public sealed class DriveTapeRecorder(DriveTape tape) : IDriveHook
{
    public DriveTape Tape => tape;

    public void ControlsSettled(VehicleController car) => tape.Add(car.CaptureState());
}

/// <summary>
/// Takes a car over at a moment of a recorded run: the first physics step it is hooked puts the car
/// into the tape's state at step <see cref="From"/>, exactly, and from there the car drives either by
/// the tape's controls (<see cref="ByTape"/>; past the tape's end by its own again) or by the player's.
/// Every step, with its controls, goes on into <see cref="Into"/> when one is given.
/// </summary>
public sealed class DriveTapePlayer(DriveTape tape, int from, bool byTape, DriveTape? into = null) : IDriveHook
{
    private int next = -1;

    public int From => from;
    public bool ByTape => byTape;
    public DriveTape? Into => into;

    /// <summary>The tape step the next physics step is (-1 before the first).</summary>
    public int Next => next;

    public void ControlsSettled(VehicleController car)
    {
        if (next < 0)
        {
            next = from;
            var own = (car.steerInput, car.throttleInput, car.brakeInput, car.handbrakeLevel);
            if ((uint)next < (uint)tape.Count) car.RestoreState(tape.At(next));
            if (!byTape) (car.steerInput, car.throttleInput, car.brakeInput, car.handbrakeLevel) = own;
        }
        if (byTape && next < tape.Count)
        {
            var c = tape.At(next).Controls;
            (car.steerInput, car.throttleInput, car.brakeInput, car.handbrakeLevel) = (c.Steer, c.Throttle, c.Brake, c.Handbrake);
        }
        next++;
        into?.Add(car.CaptureState());
    }
}
