using System.Numerics;

namespace Quorvex.Game;

/// <summary>One cross-section of a piece: a point on the centre line and the road's axes there.</summary>
public readonly record struct TrackFrame(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float Distance);

/// <summary>
/// The centre line of one course piece laid from its entry pose: where the road runs, how it climbs
/// and how it banks, sampled at any share of the way along it.
/// </summary>
public readonly struct TrackPath
{
    private const float BankFade = 0.22f;

    public TrackPiece Piece { get; }
    public TrackPose Entry { get; }
    public float Length { get; }
    public float Width { get; }

    private readonly float radius;
    private readonly float bank;

    public TrackPath(TrackPiece piece, TrackPose entry)
    {
        Piece = piece;
        Entry = entry;
        Length = TrackPieceDefaults.LengthOf(piece);
        Width = TrackPieceDefaults.WidthOf(piece);
        radius = TrackPieceDefaults.RadiusOf(piece);
        bank = TrackPieceDefaults.BankOf(piece);
    }

    public bool IsCurve => Piece.Kind is PieceKind.Curve or PieceKind.BankedCurve && MathF.Abs(Piece.Turn) > 1e-3f;

    /// <summary>Where the next piece starts.</summary>
    public TrackPose Exit => new(PositionAt(1f), HeadingAt(1f));

    public float HeadingAt(float t) => Entry.Heading + (IsCurve ? Piece.Turn * t : 0f);

    /// <summary>Height above the entry at share <paramref name="t"/> of the way.</summary>
    public float HeightAt(float t)
    {
        float rise = Piece.Rise;
        switch (Piece.Kind)
        {
            case PieceKind.Gap:
                return rise * t;
            case PieceKind.Ramp:
                return rise * t * t;
            case PieceKind.Kicker:
            {
                // A circular arc that starts level and reaches the rise at the lip.
                if (MathF.Abs(rise) < 1e-4f) return 0f;
                float r = (Length * Length + rise * rise) / (2f * MathF.Abs(rise));
                float x = MathF.Min(t * Length, r);
                return MathF.Sign(rise) * (r - MathF.Sqrt(MathF.Max(0f, r * r - x * x)));
            }
            case PieceKind.Landing:
            {
                float u = 1f - t;
                return rise * (1f - u * u);
            }
            default:
                return rise * t * t * (3f - 2f * t);
        }
    }

    /// <summary>Bank in degrees at share <paramref name="t"/>: positive lifts the right edge.</summary>
    public float BankAt(float t)
    {
        if (bank == 0f || !IsCurve) return 0f;
        static float Smooth(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }
        return -MathF.Sign(Piece.Turn) * bank * Smooth(t / BankFade) * Smooth((1f - t) / BankFade);
    }

    /// <summary>The point on the centre line at share <paramref name="t"/>.</summary>
    public Vector3 PositionAt(float t)
    {
        Vector3 flat;
        if (IsCurve)
        {
            float s = MathF.Sign(Piece.Turn);
            var centre = Entry.Position + s * radius * Entry.Right;
            flat = centre - s * radius * TrackPose.RightOf(HeadingAt(t));
        }
        else
        {
            flat = Entry.Position + Entry.Forward * (Length * t);
        }
        return flat with { Y = Entry.Position.Y + HeightAt(t) };
    }

    /// <summary>The road's axes at share <paramref name="t"/>: forward along the slope, right tilted by the bank.</summary>
    public TrackFrame FrameAt(float t)
    {
        var p = PositionAt(t);
        const float h = 1e-3f;
        float t0 = MathF.Max(0f, t - h), t1 = MathF.Min(1f, t + h);
        var f = PositionAt(t1) - PositionAt(t0);
        f = f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : TrackPose.ForwardOf(HeadingAt(t));
        var r0 = TrackPose.RightOf(HeadingAt(t));
        var u0 = Vector3.Normalize(Vector3.Cross(r0, f));
        float b = BankAt(t) * MathF.PI / 180f;
        var r = r0 * MathF.Cos(b) + u0 * MathF.Sin(b);
        var u = Vector3.Normalize(Vector3.Cross(r, f));
        return new TrackFrame(p, f, r, u, Length * t);
    }

    /// <summary>Rows of cross-sections the builder sweeps: about every two metres, every metre where the road bends up.</summary>
    public int Segments
    {
        get
        {
            float spacing = Piece.Kind is PieceKind.Ramp or PieceKind.Kicker or PieceKind.Landing ? 1f : 2f;
            int n = (int)MathF.Ceiling(Length / spacing);
            if (IsCurve) n = Math.Max(n, (int)MathF.Ceiling(MathF.Abs(Piece.Turn) / 4f));
            return Math.Clamp(n, 1, 400);
        }
    }
}
