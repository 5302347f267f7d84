namespace Quorvex.Game;

/// <summary>The kinds of course piece the track kit can build.</summary>
public enum PieceKind
{
    /// <summary>Level road (a <see cref="TrackPiece.Rise"/> makes it an even slope).</summary>
    Straight,

    /// <summary>A flat arc of <see cref="TrackPiece.Turn"/> degrees (positive to the right).</summary>
    Curve,

    /// <summary>An arc whose outer edge rises to <see cref="TrackPiece.Bank"/> degrees in the middle of the turn.</summary>
    BankedCurve,

    /// <summary>A launch ramp: starts level and steepens to its lip.</summary>
    Ramp,

    /// <summary>A short, steep ramp curved like a quarter pipe.</summary>
    Kicker,

    /// <summary>A slope down (negative rise) that starts steep and runs out level: where a jump comes down.</summary>
    Landing,

    /// <summary>Nothing but air: the next piece starts <see cref="TrackPiece.Length"/> further on (and <see cref="TrackPiece.Rise"/> higher).</summary>
    Gap,

    /// <summary>A narrow plank, no wider than a car and a little more.</summary>
    Beam,

    /// <summary>A straight with a U cross-section: flat floor and curved walls.</summary>
    HalfPipe,

    /// <summary>A wide flat block.</summary>
    Platform,
}

/// <summary>Which edges of a piece carry a barrier wall.</summary>
public enum BarrierSides
{
    None,
    Left,
    Right,
    Both,
}
