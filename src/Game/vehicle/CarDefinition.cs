namespace Quorvex.Game;

/// <summary>The overall shape of a car's body, which decides how its primitives are laid out.</summary>
public enum CarBodyStyle { Hatch, Coupe, Sedan, Offroad, Muscle, Sports, Hyper }

public enum CarRoof { Hard, Low, Tall, Rack, Canopy }

public enum CarSpoiler { None, Lip, Wing, HighWing }

/// <summary>Which wheels the engine drives.</summary>
public enum DriveLayout { Front, Rear, All }

/// <summary>An opaque colour, 8 bits a channel.</summary>
public readonly record struct CarColour(byte R, byte G, byte B)
{
    /// <summary>The colour as "#RRGGBB".</summary>
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";

    /// <summary>Reads "#RRGGBB" (case-insensitive); false for anything else.</summary>
    public static bool TryParse(string? text, out CarColour colour)
    {
        colour = default;
        if (text is not { Length: 7 } || text[0] != '#') return false;
        if (!int.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.AllowHexSpecifier, null, out int v)) return false;
        colour = new CarColour((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}

/// <summary>
/// One car of the catalogue: how it looks, how it drives, what it costs and the store's three bars.
/// Sizes are metres, mass kilograms, torque newton metres, speeds km/h, deceleration m/s².
/// </summary>
public sealed record CarDefinition
{
    /// <summary>Position in the catalogue (0..9); the same index everywhere the game names a car.</summary>
    public int Index { get; init; }

    /// <summary>The progress record's ownership flag for this car, e.g. "redCar".</summary>
    public required string Id { get; init; }
    public required string Name { get; init; }

    public int Price { get; init; }
    public float SpeedBar { get; init; }
    public float BrakeBar { get; init; }
    public float TorqueBar { get; init; }

    public CarBodyStyle Style { get; init; }
    public CarRoof Roof { get; init; }
    public CarSpoiler Spoiler { get; init; }
    public float Length { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }

    public CarColour BodyColour { get; init; }
    public CarColour AccentColour { get; init; }
    public CarColour WheelColour { get; init; }

    public float WheelRadius { get; init; }
    public float WheelWidth { get; init; }
    public float Wheelbase { get; init; }
    public float Track { get; init; }
    public float SuspensionTravel { get; init; }

    public float Mass { get; init; }
    public float PeakTorque { get; init; }
    public float PeakRpm { get; init; }
    public float RedlineRpm { get; init; }
    public int Gears { get; init; }
    public float TopSpeedKmh { get; init; }
    public float BrakeDecel { get; init; }
    public float Grip { get; init; }
    public DriveLayout Drive { get; init; }
}
