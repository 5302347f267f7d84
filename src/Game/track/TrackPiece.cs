namespace Quorvex.Game;

/// <summary>
/// One course piece as a level lays it out: its kind and sizes. Lengths are metres along the road's
/// centre line (for a curve, the arc); <see cref="Rise"/> is the climb from entry to exit (negative
/// goes down); <see cref="Turn"/> is the change of heading in degrees (positive to the right).
/// Sizes left at zero take the kind's default (<see cref="TrackPieceDefaults"/>).
/// </summary>
public sealed record TrackPiece
{
    public PieceKind Kind { get; init; }

    /// <summary>Length along the centre line; for a curve, worked out from the radius and the turn when zero.</summary>
    public float Length { get; init; }

    /// <summary>Road width, edge to edge.</summary>
    public float Width { get; init; }

    public float Rise { get; init; }

    public float Turn { get; init; }

    /// <summary>Radius of a curve's centre line.</summary>
    public float Radius { get; init; }

    /// <summary>Bank of a banked curve at its steepest, degrees; the outer edge is the raised one.</summary>
    public float Bank { get; init; }

    public BarrierSides Barriers { get; init; }

    /// <summary>Red and white kerbs along both edges.</summary>
    public bool Kerbs { get; init; }

    /// <summary>Depth of the slab under the road.</summary>
    public float Thickness { get; init; }
}

/// <summary>The sizes each kind takes where a piece leaves them at zero.</summary>
public static class TrackPieceDefaults
{
    public const float RoadWidth = 12f;
    public const float BeamWidth = 3.2f;
    public const float PlatformWidth = 30f;
    public const float SlabThickness = 0.8f;
    public const float CurveRadius = 40f;
    public const float BankDegrees = 20f;
    public const float BarrierHeight = 0.9f;
    public const float BarrierThickness = 0.35f;
    public const float KerbWidth = 0.7f;
    public const float KerbHeight = 0.04f;
    public const float KerbStripe = 2f;
    public const float HalfPipeWall = 4f;

    public static float WidthOf(TrackPiece p) => p.Width > 0f ? p.Width : p.Kind switch
    {
        PieceKind.Beam => BeamWidth,
        PieceKind.Platform => PlatformWidth,
        PieceKind.HalfPipe => RoadWidth + 2f * HalfPipeWall,
        _ => RoadWidth,
    };

    public static float RadiusOf(TrackPiece p) => p.Radius > 0f ? p.Radius : CurveRadius;

    public static float LengthOf(TrackPiece p)
    {
        if (p.Kind is PieceKind.Curve or PieceKind.BankedCurve && p.Length <= 0f)
            return RadiusOf(p) * MathF.Abs(p.Turn) * MathF.PI / 180f;
        if (p.Length > 0f) return p.Length;
        return p.Kind switch
        {
            PieceKind.Kicker => 6f,
            PieceKind.Platform => PlatformWidth,
            _ => 20f,
        };
    }

    public static float BankOf(TrackPiece p) => p.Kind == PieceKind.BankedCurve ? (p.Bank > 0f ? p.Bank : BankDegrees) : 0f;

    public static float ThicknessOf(TrackPiece p) => p.Thickness > 0f ? p.Thickness : SlabThickness;
}
