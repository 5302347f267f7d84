using System.Numerics;

namespace Quorvex.Game;

/// <summary>One run of course pieces on the proving ground, laid end to end from <see cref="Start"/>.</summary>
public sealed record ProvingCourse(string Name, TrackPose Start, IReadOnlyList<TrackPiece> Pieces, bool Jump);

/// <summary>
/// Where the proving ground's pieces lie, as course pieces of the track kit on a flat ground whose top
/// is y = 0. The car starts at the origin facing −Z (north) down the main lane: the ramp stands on
/// that lane, the kicker on a lane to the east, and the banked turn at the far end swings the main lane
/// round to the west and back south. The turn is raised by a climb on the way in and a drop on the way
/// out, so that at full bank its inner edge still lies on the ground.
/// </summary>
public static class ProvingLayout
{
    public const float GroundSize = 600f;

    /// <summary>Where the ramp's foot meets the ground on the main lane (z), its length along the lane, its lip's height.</summary>
    public const float RampFootZ = -60f;
    public const float RampLength = 20f;
    public const float RampRise = 2.2f;
    public const float RampWidth = 8f;

    public const float KickerLaneX = 30f;
    public const float KickerFootZ = -40f;
    public const float KickerLength = 5f;
    public const float KickerRise = 1f;
    public const float KickerWidth = 6f;

    /// <summary>The banked turn: centre of its arc, radius of the road's middle, road width, bank in degrees.</summary>
    public static readonly Vector3 BankCentre = new(-40f, 0f, -240f);
    public const float BankRadius = 40f;
    public const float BankWidth = 12f;
    public const float BankAngle = 22f;

    /// <summary>The climb up to the turn on the main lane and the drop after it on the west lane, metres long.</summary>
    public const float BankApproach = 30f;

    /// <summary>How high the turn's middle stands: at full bank its inner edge comes down to the ground.</summary>
    public static float BankRise => 0.5f * BankWidth * MathF.Sin(BankAngle * MathF.PI / 180f);

    /// <summary>Height of the ramp's lip above the ground.</summary>
    public static float RampLipHeight => RampRise;

    /// <summary>Z of the ramp's lip.</summary>
    public static float RampLipZ => RampFootZ - RampLength;

    /// <summary>The lip's climb in degrees: the ramp starts level and steepens to it.</summary>
    public static float RampLipAngle => MathF.Atan(2f * RampRise / RampLength) * 180f / MathF.PI;

    /// <summary>The courses: the ramp, the kicker, and the banked loop with its climb and drop.</summary>
    public static IReadOnlyList<ProvingCourse> Courses() =>
    [
        new("Ramp", new TrackPose(new Vector3(0f, 0f, RampFootZ), 0f),
            [new TrackPiece { Kind = PieceKind.Ramp, Length = RampLength, Rise = RampRise, Width = RampWidth }], Jump: true),
        new("Kicker", new TrackPose(new Vector3(KickerLaneX, 0f, KickerFootZ), 0f),
            [new TrackPiece { Kind = PieceKind.Kicker, Length = KickerLength, Rise = KickerRise, Width = KickerWidth }], Jump: true),
        new("Banked Turn", new TrackPose(new Vector3(0f, 0f, BankCentre.Z + BankApproach), 0f),
            [
                new TrackPiece { Kind = PieceKind.Straight, Length = BankApproach, Rise = BankRise, Width = BankWidth },
                new TrackPiece { Kind = PieceKind.BankedCurve, Turn = -180f, Radius = BankRadius, Bank = BankAngle, Width = BankWidth, Barriers = BarrierSides.Right },
                new TrackPiece { Kind = PieceKind.Straight, Length = BankApproach, Rise = -BankRise, Width = BankWidth },
            ], Jump: false),
    ];

    /// <summary>Where the drawn strips of tarmac of the main lane run (z from, z to), between the pieces.</summary>
    public static IReadOnlyList<(float From, float To)> LaneStrips() =>
        [(20f, RampFootZ), (RampLipZ, BankCentre.Z + BankApproach)];
}
