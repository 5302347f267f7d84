using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A piece as the builder laid it: its centre line from its entry pose, and the box around it.</summary>
public sealed record PlacedPiece(int Index, TrackPiece Piece, TrackPath Path, Bounds Bounds)
{
    public TrackPose Entry => Path.Entry;
    public TrackPose Exit => Path.Exit;
}

/// <summary>
/// A whole course built from pieces: one merged mesh per kind of surface (road, kerbs, barriers and the
/// slabs and pillars under them; null where there is none) and one triangle soup for the static collider.
/// </summary>
public sealed class TrackBuild
{
    public required Mesh? Road { get; init; }
    public required Mesh? Kerbs { get; init; }
    public required Mesh? Barriers { get; init; }
    public required Mesh? Structure { get; init; }

    public required Vector3[] ColliderVertices { get; init; }
    public required int[] ColliderIndices { get; init; }

    public required IReadOnlyList<PlacedPiece> Pieces { get; init; }

    /// <summary>The box around every built surface (the air of gaps included).</summary>
    public required Bounds Bounds { get; init; }

    /// <summary>Where the last piece ends.</summary>
    public required TrackPose End { get; init; }

    /// <summary>The point on piece <paramref name="index"/>'s centre line at share <paramref name="t"/>, moved <paramref name="offset"/> metres to the right.</summary>
    public Vector3 PointOn(int index, float t, float offset = 0f)
    {
        var f = Pieces[index].Path.FrameAt(Math.Clamp(t, 0f, 1f));
        return f.Position + f.Right * offset;
    }

    /// <summary>The pose on piece <paramref name="index"/> at share <paramref name="t"/> (heading of the road there).</summary>
    public TrackPose PoseOn(int index, float t, float offset = 0f)
    {
        var path = Pieces[index].Path;
        t = Math.Clamp(t, 0f, 1f);
        return new TrackPose(PointOn(index, t, offset), path.HeadingAt(t));
    }
}
