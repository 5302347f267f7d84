using System.Numerics;
using Quorvex.Engine;
using System.Runtime.CompilerServices;

namespace Quorvex.Game;

/// <summary>
/// The drawn body of a car: rounded cross-sections lofted along its <see cref="CarProfile"/> into a
/// smooth lower body (bonnet, wings swelling gently over the wheel arches, sills, boot, the bumpers' band) and a glasshouse
/// over it whose roof, roof rails and centre pillars are painted and the rest glass. The sills (and a
/// stripe down the middle of the low, fast cars) and the bumpers take the accent colour. One mesh per colour.
/// </summary>
public static class CarShell
{
    private const int Ring = 28;
    private const int LowerSections = 44;
    private const int CabinSections = 24;

    /// <summary>The shell's pieces by colour, in the car's frame.</summary>
    public static IReadOnlyList<(CarPartColour Colour, Mesh Mesh)> Build(CarDefinition car, CarBodyLayout layout)
    {
        var p = layout.Profile;
        var builders = new Dictionary<CarPartColour, MeshBuilder>();
        MeshBuilder For(CarPartColour c) => builders.TryGetValue(c, out var b) ? b : builders[c] = new MeshBuilder();

        bool stripe = car.Style is CarBodyStyle.Sports or CarBodyStyle.Hyper or CarBodyStyle.Coupe;
        float bumperBand = car.Style is CarBodyStyle.Offroad or CarBodyStyle.Muscle ? -0.2f : -0.35f;
        float nose = -0.5f * p.Length, tail = 0.5f * p.Length;
        Loft(LowerRings(p), (section, segment, at) =>
        {
            var (x, y) = at;
            if (y < -0.55f) return CarPartColour.Accent;                  // sills and the underside
            // The bumpers: the lower band of the nose and the tail, wrapping round the corners.
            bool end = section - nose < 0.16f || tail - section < 0.16f;
            if (end && y < bumperBand) return CarPartColour.Accent;
            if (stripe && y > 0.6f && MathF.Abs(x) < 0.26f) return CarPartColour.Accent;
            return CarPartColour.Body;
        }, For, capEnds: true);

        float bPillar = 0.5f * (p.WindscreenTop + p.RoofEnd);
        Loft(CabinRings(p), (section, segment, at) =>
        {
            if (p.Canopy) return CarPartColour.Glass;
            var (x, y) = at;
            float z = section;
            bool roofSpan = z >= p.WindscreenTop - 0.05f && z <= p.RoofEnd + 0.05f;
            if (y > 0.8f && roofSpan) return CarPartColour.Body;           // the roof
            if (y > 0.62f && MathF.Abs(x) > 0.5f) return CarPartColour.Body; // rails over the side windows
            if (y < -0.75f) return CarPartColour.Body;                     // the waist the glass sits on
            if (MathF.Abs(z - bPillar) < 0.06f && MathF.Abs(y) < 0.8f && MathF.Abs(x) > 0.6f) return CarPartColour.Body;
            return CarPartColour.Glass;
        }, For, capEnds: true);

        var list = new List<(CarPartColour, Mesh)>();
        foreach (var (colour, b) in builders)
            if (b.TriangleCount > 0) list.Add((colour, b.ToMesh("Car shell " + colour)));
        return list;
    }

    /// <summary>One cross-section: where it lies along the car and its ring of points (x, y), with the unit-square place of each.</summary>
    private readonly record struct Section(float Z, Vector2[] Points, (float X, float Y)[] Unit);

    private static List<Section> LowerRings(CarProfile p)
    {
        var list = new List<Section>();
        float front = -0.5f * p.Length, rear = 0.5f * p.Length;
        for (int i = 0; i <= LowerSections; i++)
        {
            // Denser at the ends, where the nose and tail round off.
            float s = (float)i / LowerSections;
            float z = front + (rear - front) * (0.5f - 0.5f * MathF.Cos(s * MathF.PI));
            float bottom = p.BottomAt(z), top = p.TopAt(z);
            float hw = p.HalfWidthAt(z);
            // The ends are drawn in a little so the caps meet rounded edges, not a sharp box.
            float end = MathF.Min(z - front, rear - z);
            float shrink = end < 0.08f ? 0.96f + 0.5f * end : 1f;
            // The sides tuck under towards the sills, so the tyres show outside them.
            list.Add(RoundedRing(z, hw * shrink * 0.86f, hw * shrink, bottom, top, p.Squareness, widest: 0.62f));
        }
        return list;
    }

    private static List<Section> CabinRings(CarProfile p)
    {
        var list = new List<Section>();
        float foot = p.Beltline - 0.02f;
        float a = p.WindscreenBase, b = p.RearWindowBase;
        for (int i = 0; i <= CabinSections; i++)
        {
            float s = (float)i / CabinSections;
            float z = a + (b - a) * s;
            float top = MathF.Max(p.CabinTopAt(z), foot + 0.01f);
            // Narrowed towards its ends so the glass meets the body in a curve.
            float ends = MathF.Min(s, 1f - s);
            float pinch = p.Canopy ? MathF.Sqrt(MathF.Max(0.05f, 1f - MathF.Pow(1f - 2f * ends, 2f))) : MathF.Min(1f, 0.8f + ends * 4f);
            float lowHalf = MathF.Min(p.CabinHalfWidth, p.HalfWidthAt(z) - 0.03f) * pinch;
            float highHalf = p.RoofHalfWidth * pinch;
            list.Add(RoundedRing(z, lowHalf, highHalf, foot, top, p.Canopy ? 2.4f : 4f));
        }
        return list;
    }

    /// <summary>
    /// A rounded-box ring from <paramref name="bottom"/> to <paramref name="top"/>, <paramref name="lowHalf"/>
    /// wide at the foot and <paramref name="highHalf"/> at the top (or, with <paramref name="widest"/> under 1,
    /// from that share of the height up).
    /// </summary>
    private static Section RoundedRing(float z, float lowHalf, float highHalf, float bottom, float top, float n, float widest = 1f)
    {
        var pts = new Vector2[Ring];
        var unit = new (float, float)[Ring];
        float e = 2f / n;
        for (int j = 0; j < Ring; j++)
        {
            // From the bottom centre round by the right side (counter-clockwise seen from the front).
            float t = -MathF.PI / 2f + j * 2f * MathF.PI / Ring;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            float ux = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
            float uy = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e);
            // Width grows from the foot to its widest at the share "widest" of the height, then follows to the top.
            float h = 0.5f * (uy + 1f);
            float half = widest >= 1f ? lowHalf + (highHalf - lowHalf) * h
                : h < widest ? lowHalf + (highHalf - lowHalf) * MathF.Sin(0.5f * MathF.PI * h / widest) : highHalf;
            pts[j] = new Vector2(ux * half, bottom + (top - bottom) * 0.5f * (uy + 1f));
            unit[j] = (ux, uy);
        }
        return new Section(z, pts, unit);
    }

    /// <summary>
    /// Joins the rings into quads (each to the builder of the colour <paramref name="colourOf"/> gives
    /// it), with normals smoothed over the whole loft, and closes the two ends with flat caps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // built once at load: optimised at once, not after a slow first pass
    private static void Loft(List<Section> rings, Func<float, int, (float X, float Y), CarPartColour> colourOf, Func<CarPartColour, MeshBuilder> builder, bool capEnds)
    {
        int count = rings.Count;
        var pos = new Vector3[count, Ring];
        for (int i = 0; i < count; i++)
            for (int j = 0; j < Ring; j++)
                pos[i, j] = new Vector3(rings[i].Points[j].X, rings[i].Points[j].Y, rings[i].Z);

        var normals = new Vector3[count, Ring];
        for (int i = 0; i < count; i++)
        {
            var centre = Centre(rings[i]);
            for (int j = 0; j < Ring; j++)
            {
                var around = pos[i, (j + 1) % Ring] - pos[i, (j + Ring - 1) % Ring];
                var along = pos[Math.Min(i + 1, count - 1), j] - pos[Math.Max(i - 1, 0), j];
                var n = Vector3.Cross(around, along);
                var outward = pos[i, j] - centre;
                if (Vector3.Dot(n, outward) < 0f) n = -n;
                normals[i, j] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Normalize(outward + new Vector3(0, 0, 1e-6f));
            }
        }

        for (int i = 0; i + 1 < count; i++)
            for (int j = 0; j < Ring; j++)
            {
                int j2 = (j + 1) % Ring;
                var u = rings[i].Unit[j];
                var u2 = rings[i].Unit[j2];
                var colour = colourOf(0.5f * (rings[i].Z + rings[i + 1].Z), j, (0.5f * (u.X + u2.X), 0.5f * (u.Y + u2.Y)));
                var b = builder(colour);
                Vector3 a0 = pos[i, j], a1 = pos[i, j2], b1 = pos[i + 1, j2], b0 = pos[i + 1, j];
                int ia0 = b.AddVertex(a0, normals[i, j]);
                int ia1 = b.AddVertex(a1, normals[i, j2]);
                int ib1 = b.AddVertex(b1, normals[i + 1, j2]);
                int ib0 = b.AddVertex(b0, normals[i + 1, j]);
                var face = Vector3.Cross(b0 - a0, b1 - a0);
                if (Vector3.Dot(face, normals[i, j] + normals[i + 1, j2]) >= 0f) b.AddQuad(ia0, ib0, ib1, ia1);
                else b.AddQuad(ia0, ia1, ib1, ib0);
            }

        if (!capEnds) return;
        Cap(rings[0], pos, 0, -1f, colourOf, builder);
        Cap(rings[count - 1], pos, count - 1, 1f, colourOf, builder);
    }

    private static void Cap(Section ring, Vector3[,] pos, int i, float facing, Func<float, int, (float X, float Y), CarPartColour> colourOf, Func<CarPartColour, MeshBuilder> builder)
    {
        var n = new Vector3(0f, 0f, facing);
        var centre = Centre(ring);
        for (int j = 0; j < Ring; j++)
        {
            int j2 = (j + 1) % Ring;
            var b = builder(colourOf(ring.Z, j, (0f, 0f)));
            int c = b.AddVertex(centre, n);
            int v0 = b.AddVertex(pos[i, j], n);
            int v1 = b.AddVertex(pos[i, j2], n);
            if (Vector3.Dot(Vector3.Cross(pos[i, j] - centre, pos[i, j2] - centre), n) >= 0f) b.AddTriangle(c, v0, v1);
            else b.AddTriangle(c, v1, v0);
        }
    }

    private static Vector3 Centre(in Section ring)
    {
        var sum = Vector2.Zero;
        foreach (var q in ring.Points) sum += q;
        sum /= ring.Points.Length;
        return new Vector3(sum.X, sum.Y, ring.Z);
    }
}
