using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// The cameras a course places beside its bends, for the replay: along the racing line, wherever the
/// line turns by more than <see cref="BendDegrees"/> within <see cref="BendWindow"/> metres, one camera stands
/// on the outside of the bend, <see cref="Offset"/> metres out and <see cref="Height"/> up, at least
/// <see cref="Spacing"/> metres from the one before; and along a straight longer than
/// <see cref="LongestGap"/> metres, one more beside it every so often, so no stretch is watched from afar.
/// </summary>
public static class TracksideCameras
{
    public const float BendDegrees = 25f, BendWindow = 30f, Spacing = 45f, Offset = 14f, Height = 6f, LongestGap = 120f;

    public static Vector3[] Place(IReadOnlyList<Vector3> line)
    {
        var cameras = new List<Vector3>();
        if (line.Count < 3) return [];
        var turns = new float[line.Count];
        for (int i = 1; i < line.Count - 1; i++)
        {
            // The heading before and after point i, over about a window's length either side.
            var d0 = Flat(line[i] - line[Back(line, i)]);
            var d1 = Flat(line[Ahead(line, i)] - line[i]);
            if (d0 != Vector3.Zero && d1 != Vector3.Zero) turns[i] = MathF.Acos(Math.Clamp(Vector3.Dot(d0, d1), -1f, 1f)) * 180f / MathF.PI;
        }
        Vector3 last = new(float.NaN);
        for (int i = 1; i < line.Count - 1; i++)
        {
            if (turns[i] < BendDegrees) continue;
            // The bend's apex: the sharpest point of the run of points that turn.
            int apex = i;
            while (i + 1 < line.Count - 1 && turns[i + 1] >= BendDegrees)
            {
                i++;
                if (turns[i] > turns[apex]) apex = i;
            }
            if (!float.IsNaN(last.X) && Vector3.Distance(last, line[apex]) < Spacing) continue;
            var d0 = Flat(line[apex] - line[Back(line, apex)]);
            var d1 = Flat(line[Ahead(line, apex)] - line[apex]);
            // Outside the bend: the heading turns toward the inside, so away from its change.
            var outward = Flat(d0 - d1);
            if (outward == Vector3.Zero) continue;
            cameras.Add(line[apex] + outward * Offset + Vector3.UnitY * Height);
            last = line[apex];
        }
        return [.. cameras];
    }

    /// <summary>The bends' cameras (<see cref="Place"/>) and those beside the long straights.</summary>
    public static Vector3[] Along(IReadOnlyList<Vector3> line) => [.. FillStraights(line, [.. Place(line)])];

    /// <summary>The bends' cameras, with one beside the line wherever it runs further than <see cref="LongestGap"/> from every camera.</summary>
    private static List<Vector3> FillStraights(IReadOnlyList<Vector3> line, List<Vector3> cameras)
    {
        var all = new List<Vector3>(cameras);
        for (int i = 1; i < line.Count; i++)
        {
            bool far = true;
            foreach (var c in all)
                if (Vector3.Distance(Flat0(c), Flat0(line[i])) < LongestGap * 0.5f) { far = false; break; }
            if (!far) continue;
            var d = Flat(line[i] - line[i - 1]);
            if (d == Vector3.Zero) continue;
            all.Add(line[i] + new Vector3(-d.Z, 0f, d.X) * Offset + Vector3.UnitY * Height);
        }
        return all;
    }

    private static Vector3 Flat0(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(v);
    }

    private static int Back(IReadOnlyList<Vector3> line, int i)
    {
        int j = i - 1;
        while (j > 0 && Vector3.Distance(line[j], line[i]) < BendWindow * 0.5f) j--;
        return j;
    }

    private static int Ahead(IReadOnlyList<Vector3> line, int i)
    {
        int j = i + 1;
        while (j < line.Count - 1 && Vector3.Distance(line[j], line[i]) < BendWindow * 0.5f) j++;
        return j;
    }

    /// <summary>The camera nearest <paramref name="at"/>, or -1 when the course has none.</summary>
    public static int Nearest(Vector3[] cameras, Vector3 at)
    {
        int best = -1;
        float d = float.MaxValue;
        for (int i = 0; i < cameras.Length; i++)
        {
            float e = Vector3.DistanceSquared(cameras[i], at);
            if (e < d) (d, best) = (e, i);
        }
        return best;
    }
}
