namespace Quorvex.Game;

/// <summary>
/// What a car's engine sounds like: its cylinders and the crank angles at which they fire (over the
/// two turns of a four-stroke cycle, so the note's fundamental is the firing rate and any uneven
/// spacing or pulse strength gives the cycle's lope), the pitch of its exhaust and intake resonances,
/// how raspy the exhaust is driven, how much mechanical whine it has, and the two engine speeds its
/// loops are made at (the note is pitched between them by the car's rpm).
/// </summary>
public sealed record EngineRecipe
{
    public required int Cylinders { get; init; }

    /// <summary>Firing angles, degrees of crank in 0..720, one per cylinder.</summary>
    public required float[] FiringAngles { get; init; }

    /// <summary>Relative strength of each cylinder's pulse as the exhaust hears it (banks, header lengths).</summary>
    public required float[] PulseStrength { get; init; }

    public required float ExhaustHz { get; init; }
    public required float IntakeHz { get; init; }

    /// <summary>0 smooth .. 1 hard-driven rasp (upper harmonics, heard on small speakers).</summary>
    public required float Rasp { get; init; }

    /// <summary>Level of a gear or supercharger whine at a multiple of the crank's speed, 0..1.</summary>
    public float Whine { get; init; }

    /// <summary>Engine speeds of the low and high loops; multiples of 120 rpm, so each one-second loop holds whole cycles.</summary>
    public required int LowRpm { get; init; }
    public required int HighRpm { get; init; }

    /// <summary>Firing rate (the note's fundamental) at <paramref name="rpm"/>, Hz: a four-stroke fires each cylinder once every two turns.</summary>
    public float FiringHz(float rpm) => rpm / 120f * Cylinders;

    /// <summary>Even firing: cylinder k at k × 720 / n degrees.</summary>
    public static float[] Even(int cylinders)
    {
        var a = new float[cylinders];
        for (int k = 0; k < cylinders; k++) a[k] = 720f * k / cylinders;
        return a;
    }

    /// <summary>The two loops' speeds for a redline: the low one near a fast idle, the high one at seven tenths of the redline.</summary>
    public static (int Low, int High) LoopSpeeds(float redlineRpm)
    {
        int high = (int)Math.Round(0.7f * redlineRpm / 120f) * 120;
        return (2400, Math.Max(3600, high));
    }

    private static float[] Ones(int n)
    {
        var a = new float[n];
        Array.Fill(a, 1f);
        return a;
    }

    /// <summary>
    /// The recipe of <paramref name="car"/>: the catalogue's ten engines by the car's id, any other car's
    /// from its figures (more torque, more cylinders; the redline sets the loops' speeds).
    /// </summary>
    public static EngineRecipe For(CarDefinition car)
    {
        var (low, high) = LoopSpeeds(car.RedlineRpm);
        EngineRecipe Make(int cylinders, float[] angles, float[] strength, float exhaust, float intake, float rasp, float whine = 0f) =>
            new()
            {
                Cylinders = cylinders, FiringAngles = angles, PulseStrength = strength, ExhaustHz = exhaust, IntakeHz = intake,
                Rasp = rasp, Whine = whine, LowRpm = low, HighRpm = high,
            };
        // A cross-plane V8 fires evenly, but each bank's pulses come unevenly: the lope of a muscle car.
        float[] crossPlane = [1f, 0.62f, 0.86f, 0.7f, 0.95f, 0.58f, 0.9f, 0.74f];
        return car.Id switch
        {
            "redCar" => Make(4, Even(4), [1f, 0.92f, 0.97f, 0.9f], 390f, 1900f, 0.55f),                 // small four, tinny
            "yellowCar" => Make(4, Even(4), [1f, 0.95f, 1f, 0.93f], 310f, 2300f, 0.7f),                // sporty four
            "greenCar" => Make(6, Even(6), Ones(6), 260f, 1900f, 0.3f),                                 // smooth straight six
            "blueCar" => Make(6, [0f, 90f, 240f, 330f, 480f, 570f], [1f, 0.85f, 0.95f, 0.88f, 1f, 0.84f], 240f, 1700f, 0.5f), // 90° V6, uneven
            "hammerGrey" => Make(8, Even(8), crossPlane, 150f, 1500f, 0.35f),                            // big V8
            "hammerGreen" => Make(5, Even(5), [1f, 0.8f, 0.95f, 0.85f, 0.9f], 175f, 1700f, 0.45f, 0.15f), // five, gruff
            "goldenCar" => Make(8, Even(8), [1f, 0.5f, 0.9f, 0.65f, 1f, 0.45f, 0.85f, 0.7f], 130f, 1400f, 0.5f), // lumpy V8
            "whiteCar" => Make(6, Even(6), [1f, 0.9f, 1f, 0.9f, 1f, 0.9f], 330f, 2500f, 0.8f),          // flat six howl
            "RedCarNew" => Make(10, Even(10), Ones(10), 430f, 2800f, 0.85f),                            // V10 shriek
            "BlueCarNew" => Make(12, Even(12), Ones(12), 520f, 3200f, 0.9f, 0.45f),                     // V12 with a supercharger's whine
            _ => Derived(car, low, high),
        };
    }

    private static EngineRecipe Derived(CarDefinition car, int low, int high)
    {
        int cylinders = car.PeakTorque switch { < 300 => 4, < 380 => 6, < 520 => 8, < 600 => 10, _ => 12 };
        return new EngineRecipe
        {
            Cylinders = cylinders, FiringAngles = Even(cylinders), PulseStrength = Ones(cylinders),
            ExhaustHz = 900f / cylinders + 100f, IntakeHz = car.RedlineRpm / 3f, Rasp = Math.Clamp(car.RedlineRpm / 9000f, 0.2f, 0.9f),
            LowRpm = low, HighRpm = high,
        };
    }
}
