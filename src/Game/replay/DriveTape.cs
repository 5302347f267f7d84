namespace Quorvex.Game;

/// <summary>
/// A level run as the car drove it: the car's whole state at the start of every physics step of the
/// run, with the controls it drove that step by. Since the simulation is deterministic, the state of
/// step n is all it takes to go on from there: seeking is reading one entry, and taking over is
/// restoring it into the car (<see cref="VehicleController.RestoreState"/>).
/// </summary>
public sealed class DriveTape
{
    private CarState[] steps;
    private int count;

    /// <summary>A tape with room for <paramref name="capacity"/> steps before it grows (three minutes by default).</summary>
    public DriveTape(int capacity = 9000) => steps = new CarState[Math.Max(1, capacity)];

    /// <summary>The level's scene name.</summary>
    public string Level { get; set; } = "";

    /// <summary>The car's catalogue number.</summary>
    public int Car { get; set; }

    public float StepSeconds { get; set; } = 0.02f;

    /// <summary>The run's time in steps when it was finished; 0 while it is not.</summary>
    public int FinishSteps { get; set; }

    /// <summary>The step of the run at which each checkpoint was first passed (-1 for none), in the level's order.</summary>
    public int[] Splits { get; set; } = [];

    public int Count => count;

    public bool Finished => FinishSteps > 0;

    /// <summary>The car at the start of step <paramref name="step"/> of the run (0 the first), and that step's controls.</summary>
    public ref readonly CarState At(int step)
    {
        if ((uint)step >= (uint)count) throw new ArgumentOutOfRangeException(nameof(step), $"the tape holds steps 0 to {count - 1}");
        return ref steps[step];
    }

    /// <summary>Adds the next step (allocation only when the tape outgrows its room).</summary>
    public void Add(in CarState state)
    {
        if (count == steps.Length) Array.Resize(ref steps, steps.Length * 2);
        steps[count++] = state;
    }

    public void Clear()
    {
        count = 0;
        FinishSteps = 0;
        Splits = [];
    }

    /// <summary>The checkpoints passed before step <paramref name="step"/>, the rest -1: the run's splits as they stood then.</summary>
    public int[] SplitsBefore(int step)
    {
        var s = (int[])Splits.Clone();
        for (int i = 0; i < s.Length; i++)
            if (s[i] > step) s[i] = -1;
        return s;
    }
}
