using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// A car's pose at every physics step of a run, in step order: the ghost of a best run, and what the
/// complete dialog's replay shows. Room for five minutes is taken up front, so recording a run
/// allocates nothing while it drives; a longer run doubles it once in a while.
/// </summary>
public sealed class PoseTrack(int capacity = PoseTrack.FiveMinutes)
{
    public const int FiveMinutes = 5 * 60 * 50;

    private Vector3[] positions = new Vector3[Math.Max(capacity, 1)];
    private Quaternion[] rotations = new Quaternion[Math.Max(capacity, 1)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(Vector3 position, Quaternion rotation)
    {
        if (Count == positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref rotations, rotations.Length * 2);
        }
        positions[Count] = position;
        rotations[Count] = rotation;
        Count++;
    }

    public Vector3 Position(int step) => positions[Math.Clamp(step, 0, Math.Max(Count - 1, 0))];
    public Quaternion Rotation(int step) => rotations[Math.Clamp(step, 0, Math.Max(Count - 1, 0))];

    /// <summary>The pose <paramref name="at"/> steps in, between two steps where it falls between them (the last pose past the end).</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(double at)
    {
        if (Count == 0) return (Vector3.Zero, Quaternion.Identity);
        if (at <= 0) return (positions[0], rotations[0]);
        int i = (int)at;
        if (i >= Count - 1) return (positions[Count - 1], rotations[Count - 1]);
        float f = (float)(at - i);
        return (Vector3.Lerp(positions[i], positions[i + 1], f), Quaternion.Slerp(rotations[i], rotations[i + 1], f));
    }

    /// <summary>A copy holding just the poses recorded (what a ghost file keeps).</summary>
    public PoseTrack Copy()
    {
        var copy = new PoseTrack(Count);
        for (int i = 0; i < Count; i++) copy.Add(positions[i], rotations[i]);
        return copy;
    }
}
