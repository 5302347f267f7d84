namespace Quorvex.Game;

/// <summary>A piece's size the editor changes in steps: its name on the panel, its step, its range, and how to read and set it.</summary>
public sealed record PieceParameter(string Label, float Step, float Min, float Max, Func<TrackPiece, float> Get, Func<TrackPiece, float, TrackPiece> Set)
{
    /// <summary>The value one step further (<paramref name="steps"/> negative: back), snapped to the step and kept in range.</summary>
    public TrackPiece Stepped(TrackPiece piece, int steps)
    {
        float v = Get(piece) + steps * Step;
        v = MathF.Round(v / Step) * Step;
        return Set(piece, Math.Clamp(v, Min, Max));
    }
}

/// <summary>
/// The track kit's pieces as the editor's palette offers them: each kind with the piece it places and the
/// sizes the player can change. Every step is a whole metre, a tenth of a metre or 15° of turn, so a
/// course made in the editor is always a chain of pieces joined end to end, in sizes the level file takes.
/// </summary>
public static class EditorPalette
{
    public static readonly PieceKind[] Kinds = Enum.GetValues<PieceKind>();

    /// <summary>What the palette's button says for <paramref name="kind"/>.</summary>
    public static string Label(PieceKind kind) => kind switch
    {
        PieceKind.BankedCurve => "BANKED",
        PieceKind.HalfPipe => "HALF PIPE",
        _ => kind.ToString().ToUpperInvariant(),
    };

    /// <summary>The piece a press on the palette places: a kind's sizes as the course kit would want them.</summary>
    public static TrackPiece Default(PieceKind kind) => kind switch
    {
        PieceKind.Straight => new TrackPiece { Kind = kind, Length = 40, Kerbs = true, Barriers = BarrierSides.Both },
        PieceKind.Curve => new TrackPiece { Kind = kind, Turn = 90, Radius = 50, Kerbs = true, Barriers = BarrierSides.Both },
        PieceKind.BankedCurve => new TrackPiece { Kind = kind, Turn = 90, Radius = 50, Bank = 20, Barriers = BarrierSides.Both },
        PieceKind.Ramp => new TrackPiece { Kind = kind, Length = 24, Rise = 4 },
        PieceKind.Kicker => new TrackPiece { Kind = kind, Length = 9, Rise = 2 },
        PieceKind.Landing => new TrackPiece { Kind = kind, Length = 28, Rise = -2 },
        PieceKind.Gap => new TrackPiece { Kind = kind, Length = 14, Rise = -1 },
        PieceKind.Beam => new TrackPiece { Kind = kind, Length = 40, Width = 3.2f },
        PieceKind.HalfPipe => new TrackPiece { Kind = kind, Length = 50 },
        _ => new TrackPiece { Kind = kind, Length = 30, Width = 24, Barriers = BarrierSides.Both },
    };

    private static readonly PieceParameter Length = new("LENGTH", 1f, 2f, 300f, p => TrackPieceDefaults.LengthOf(p), (p, v) => p with { Length = v });
    private static readonly PieceParameter Turn = new("TURN", 15f, -180f, 180f, p => p.Turn, (p, v) => p with { Turn = v == 0f ? 15f : v, Length = 0f });
    private static readonly PieceParameter Radius = new("RADIUS", 5f, 20f, 200f, p => TrackPieceDefaults.RadiusOf(p), (p, v) => p with { Radius = v, Length = 0f });
    private static readonly PieceParameter Bank = new("BANK", 2f, 0f, 40f, p => p.Bank, (p, v) => p with { Bank = v });
    private static readonly PieceParameter Rise = new("RISE", 0.5f, -20f, 20f, p => p.Rise, (p, v) => p with { Rise = v });
    private static readonly PieceParameter Width = new("WIDTH", 0.2f, 2f, 60f, p => TrackPieceDefaults.WidthOf(p), (p, v) => p with { Width = v });

    /// <summary>The sizes the panel offers for a piece of <paramref name="kind"/> (the same list every time: the editor asks each frame).</summary>
    public static IReadOnlyList<PieceParameter> ParametersOf(PieceKind kind) => ByKind[(int)kind];

    private static readonly IReadOnlyList<PieceParameter>[] ByKind = Kinds.Select(Parameters).ToArray();

    private static IReadOnlyList<PieceParameter> Parameters(PieceKind kind) => kind switch
    {
        PieceKind.Curve => [Turn, Radius, Width],
        PieceKind.BankedCurve => [Turn, Radius, Bank, Width],
        PieceKind.Ramp or PieceKind.Kicker or PieceKind.Landing or PieceKind.Gap => [Length, Rise, Width],
        PieceKind.Straight => [Length, Rise, Width],
        _ => [Length, Width],
    };
}
