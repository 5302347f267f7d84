using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Turns course pieces into geometry. Each piece is a sweep of its cross-section along its centre line:
/// the road on top (texture u across the road 0..1, v along it in road widths), a solid slab under it
/// whose flat bottom lies below the piece's lowest point (so ramps and landings read as wedges), end
/// faces, pillars down to the ground where the slab stands high, barrier walls and striped kerbs. Every
/// solid face also goes into one collider mesh; kerbs are drawn only (they sit a few centimetres proud).
/// The road's v and the kerbs' v run in repeats of their textures (<see cref="GameTextures"/>).
/// </summary>
public static class TrackBuilder
{
    /// <summary>The pillars under a high slab stand this far apart.</summary>
    public const float PillarSpacing = 16f;
    public const float PillarSize = 1.6f;

    /// <summary>
    /// The baked shade: geometry within this many metres darkens a vertex, by at most this share when it
    /// covers the whole hemisphere (the foot of a barrier, a half-pipe's floor, a slab's foot on the ground).
    /// </summary>
    public const float OcclusionRadius = 1.2f, OcclusionStrength = 0.6f;

    /// <summary>How far in from a barrier's face the road carries its shade.</summary>
    public const float FootShadeWidth = 1.2f;

    public static readonly Color BarrierColour = new(0.92f, 0.92f, 0.9f);
    public static readonly Color BarrierStripe = new(0.85f, 0.22f, 0.12f);

    /// <summary>Builds the pieces end to end from <paramref name="start"/>; pillars stand on the ground at <paramref name="groundY"/>.</summary>
    public static TrackBuild Build(IReadOnlyList<TrackPiece> pieces, TrackPose start, float groundY = 0f)
    {
        var s = new Sink();
        var placed = new List<PlacedPiece>(pieces.Count);
        var pose = start;
        var all = new Bounds();
        bool any = false;
        for (int i = 0; i < pieces.Count; i++)
        {
            var path = new TrackPath(pieces[i], pose);
            var box = PieceBounds(path);
            if (pieces[i].Kind != PieceKind.Gap) BuildPiece(s, path, groundY);
            placed.Add(new PlacedPiece(i, pieces[i], path, box));
            all = any ? Union(all, box) : box;
            any = true;
            pose = path.Exit;
        }
        var road = s.Road.VertexCount > 0 ? s.Road.ToMesh("Track road") : null;
        var kerbs = s.Kerb.VertexCount > 0 ? s.Kerb.ToMesh("Track kerbs") : null;
        var walls = s.Barrier.VertexCount > 0 ? s.Barrier.ToMesh("Track barriers") : null;
        var structure = s.Structure.VertexCount > 0 ? s.Structure.ToMesh("Track structure") : null;
        VertexOcclusion.BakeTogether([road, kerbs, walls, structure], OcclusionRadius, OcclusionStrength, groundY);
        return new TrackBuild
        {
            Road = road,
            Kerbs = kerbs,
            Barriers = walls,
            Structure = structure,
            ColliderVertices = [.. s.ColliderVertices],
            ColliderIndices = [.. s.ColliderIndices],
            Pieces = placed,
            Bounds = all,
            End = pose,
        };
    }

    private static Bounds Union(Bounds a, Bounds b) => Bounds.FromPoints([a.Min, a.Max, b.Min, b.Max]);

    private static Bounds PieceBounds(TrackPath path)
    {
        int n = path.Segments;
        var pts = new List<Vector3>(2 * n + 2);
        for (int i = 0; i <= n; i++)
        {
            var f = path.FrameAt(i / (float)n);
            pts.Add(f.Position - f.Right * (0.5f * path.Width));
            pts.Add(f.Position + f.Right * (0.5f * path.Width));
        }
        return Bounds.FromPoints([.. pts]);
    }

    /// <summary>
    /// The top of the road across: (metres right of the centre line, height, texture u, whether the row is
    /// there for the drawn shade only: the collider leaves such rows out, so the car meets the same surface).
    /// </summary>
    private static (float X, float Y, float U, bool ShadeOnly)[] Profile(TrackPath path)
    {
        float w = path.Width;
        if (path.Piece.Kind != PieceKind.HalfPipe)
        {
            const int cols = 4;
            var across = new List<float>(cols + 5);
            for (int j = 0; j <= cols; j++) across.Add(-0.5f * w + w * j / cols);
            // Beside a barrier the road gets rows at the wall's face and a little in from it, so the
            // shade at the wall's foot fades out over a metre instead of over a quarter of the road.
            if (path.Piece.Barriers != BarrierSides.None && w > 4f * FootShadeWidth)
            {
                float face = TrackPieceDefaults.BarrierThickness;
                across.AddRange([-0.5f * w + face, -0.5f * w + face + FootShadeWidth, 0.5f * w - face, 0.5f * w - face - FootShadeWidth]);
                across.Sort();
            }
            var p = new (float, float, float, bool)[across.Count];
            for (int j = 0; j < p.Length; j++)
            {
                float x = across[j];
                bool shadeRow = MathF.Abs(x * cols / w - MathF.Round(x * cols / w)) > 1e-3f;
                p[j] = (x, 0f, (x + 0.5f * w) / w, shadeRow);
            }
            return p;
        }
        float r = MathF.Min(TrackPieceDefaults.HalfPipeWall, 0.3f * w);
        float floor = w - 2f * r;
        const int arc = 8;
        var list = new List<(float X, float Y, float U)>();
        // Left wall from its top down to the floor, the floor, the right wall up to its top.
        for (int k = 0; k <= arc; k++)
        {
            float a = MathF.PI + 0.5f * MathF.PI * k / arc;
            list.Add((-0.5f * floor + r * MathF.Cos(a), r + r * MathF.Sin(a), 0f));
        }
        for (int k = 0; k <= arc; k++)
        {
            float a = 1.5f * MathF.PI + 0.5f * MathF.PI * k / arc;
            list.Add((0.5f * floor + r * MathF.Cos(a), r + r * MathF.Sin(a), 0f));
        }
        // u follows the length across the surface so the texture does not stretch up the walls.
        float total = 0f;
        var u = new float[list.Count];
        for (int k = 1; k < list.Count; k++)
        {
            total += MathF.Sqrt(Sq(list[k].X - list[k - 1].X) + Sq(list[k].Y - list[k - 1].Y));
            u[k] = total;
        }
        return [.. list.Select((c, k) => (c.X, c.Y, u[k] / total, false))];
    }

    private static float Sq(float x) => x * x;

    private static void BuildPiece(Sink s, TrackPath path, float groundY)
    {
        int n = path.Segments;
        var profile = Profile(path);
        int cols = profile.Length;
        var frames = new TrackFrame[n + 1];
        for (int i = 0; i <= n; i++) frames[i] = path.FrameAt(i / (float)n);
        var top = new Vector3[n + 1, cols];
        float lowest = float.MaxValue;
        for (int i = 0; i <= n; i++)
        for (int j = 0; j < cols; j++)
        {
            var f = frames[i];
            top[i, j] = f.Position + f.Right * profile[j].X + f.Up * profile[j].Y;
            lowest = MathF.Min(lowest, top[i, j].Y);
        }
        float baseY = lowest - TrackPieceDefaults.ThicknessOf(path.Piece);
        float w = path.Width;

        // The road: one smooth sheet.
        var road = s.Road;
        int first = road.VertexCount;
        var sheet = new Vector3[(n + 1) * cols];
        var sheetUv = new Vector2[(n + 1) * cols];
        var sheetIdx = new List<int>(n * (cols - 1) * 6);
        for (int i = 0; i <= n; i++)
        for (int j = 0; j < cols; j++)
        {
            sheet[i * cols + j] = top[i, j];
            sheetUv[i * cols + j] = new Vector2(profile[j].U, frames[i].Distance / GameTextures.AsphaltTileLength);
        }
        for (int i = 0; i < n; i++)
        for (int j = 0; j + 1 < cols; j++)
        {
            int a = i * cols + j, b = a + 1, c = b + cols, d = a + cols;
            sheetIdx.AddRange([a, b, c, a, c, d]);
        }
        var sheetMesh = new Mesh(sheet, [.. sheetIdx], uvs: sheetUv);
        road.Add(sheetMesh, Matrix4x4.Identity);
        var solid = Enumerable.Range(0, cols).Where(j => !profile[j].ShadeOnly).ToArray();
        var colliderIdx = new List<int>(n * (solid.Length - 1) * 6);
        for (int i = 0; i < n; i++)
        for (int k = 0; k + 1 < solid.Length; k++)
        {
            int a = i * cols + solid[k], b = i * cols + solid[k + 1], c = b + cols, d = a + cols;
            colliderIdx.AddRange([a, b, c, a, c, d]);
        }
        s.AddCollider(sheet, colliderIdx);
        _ = first;

        // The slab: sides down to the flat bottom, the bottom, and both ends.
        var st = s.Structure;
        for (int i = 0; i < n; i++)
        {
            var l0 = top[i, 0]; var l1 = top[i + 1, 0];
            var r0 = top[i, cols - 1]; var r1 = top[i + 1, cols - 1];
            float d0 = frames[i].Distance, d1 = frames[i + 1].Distance;
            s.SolidQuad(st, l0, l1, l1 with { Y = baseY }, l0 with { Y = baseY }, -frames[i].Right, d0, d1, baseY);
            s.SolidQuad(st, r0, r1, r1 with { Y = baseY }, r0 with { Y = baseY }, frames[i].Right, d0, d1, baseY);
            s.SolidQuad(st, l0 with { Y = baseY }, l1 with { Y = baseY }, r1 with { Y = baseY }, r0 with { Y = baseY }, -Vector3.UnitY, d0, d1, baseY, collide: false);
        }
        for (int e = 0; e < 2; e++)
        {
            int i = e == 0 ? 0 : n;
            var outward = e == 0 ? -frames[0].Forward : frames[n].Forward;
            for (int j = 0; j + 1 < cols; j++)
            {
                var a = top[i, j]; var b = top[i, j + 1];
                s.SolidQuad(st, a, b, b with { Y = baseY }, a with { Y = baseY }, outward, 0f, w, baseY);
            }
        }

        // Pillars under a slab that stands clear of the ground.
        if (baseY > groundY + 1f)
        {
            int count = Math.Max(1, (int)MathF.Round(path.Length / PillarSpacing));
            bool wide = w > 14f;
            for (int k = 0; k < count; k++)
            {
                var f = path.FrameAt((k + 0.5f) / count);
                var centre = f.Position with { Y = 0.5f * (baseY + groundY) };
                var size = new Vector3(PillarSize, baseY - groundY, PillarSize);
                var rot = TrackPose.RotationOf(path.HeadingAt((k + 0.5f) / count));
                if (wide)
                {
                    var side = TrackPose.RightOf(path.HeadingAt((k + 0.5f) / count)) * (0.5f * w - 2f);
                    st.Add(Box, centre - side, rot, size);
                    st.Add(Box, centre + side, rot, size);
                }
                else
                {
                    st.Add(Box, centre, rot, size);
                }
            }
        }

        var barriers = path.Piece.Barriers;
        float edgeIn = 0f;
        if (barriers is BarrierSides.Left or BarrierSides.Both) { BuildBarrier(s, frames, top, 0, +1f, path); }
        if (barriers is BarrierSides.Right or BarrierSides.Both) { BuildBarrier(s, frames, top, cols - 1, -1f, path); }
        if (barriers != BarrierSides.None) edgeIn = TrackPieceDefaults.BarrierThickness;
        if (path.Piece.Kerbs && path.Piece.Kind != PieceKind.HalfPipe)
        {
            BuildKerb(s, frames, path, -0.5f * w + edgeIn, +1f);
            BuildKerb(s, frames, path, 0.5f * w - edgeIn, -1f);
        }
    }

    private static readonly Mesh Box = Mesh.Box();

    /// <summary>A wall along one edge: <paramref name="inward"/> is +1 for the left edge (the wall's inner face looks right).</summary>
    private static void BuildBarrier(Sink s, TrackFrame[] frames, Vector3[,] top, int col, float inward, TrackPath path)
    {
        float h = TrackPieceDefaults.BarrierHeight, t = TrackPieceDefaults.BarrierThickness;
        var b = s.Barrier;
        int n = frames.Length - 1;
        for (int i = 0; i < n; i++)
        {
            var fa = frames[i]; var fb = frames[i + 1];
            var oa = top[i, col]; var ob = top[i + 1, col];
            var ia = oa + fa.Right * (inward * t); var ib = ob + fb.Right * (inward * t);
            var up = fa.Up * h; var upB = fb.Up * h;
            var colour = ((i / 2) & 1) == 0 ? BarrierColour : BarrierStripe;
            s.ColouredQuad(b, ia, ib, ib + upB, ia + up, fa.Right * inward, colour, collide: true);
            s.ColouredQuad(b, ia + up, ib + upB, ob + upB, oa + up, fa.Up, colour, collide: true);
            s.ColouredQuad(b, oa, ob, ob + upB, oa + up, -fa.Right * inward, colour, collide: true);
        }
        for (int e = 0; e < 2; e++)
        {
            int i = e == 0 ? 0 : n;
            var f = frames[i];
            var o = top[i, col]; var inner = o + f.Right * (inward * t);
            s.ColouredQuad(b, o, inner, inner + f.Up * h, o + f.Up * h, e == 0 ? -f.Forward : f.Forward, BarrierColour, collide: true);
        }
        _ = path;
    }

    /// <summary>Metres of kerb one repeat of its texture covers (two red and two white blocks).</summary>
    public const float KerbTileLength = 4f * TrackPieceDefaults.KerbStripe;

    /// <summary>A strip of kerb whose outer edge lies at <paramref name="edge"/> metres from the centre line; u runs across it, v along it in texture repeats.</summary>
    private static void BuildKerb(Sink s, TrackFrame[] frames, TrackPath path, float edge, float inward)
    {
        float kw = MathF.Min(TrackPieceDefaults.KerbWidth, 0.2f * path.Width);
        float kh = TrackPieceDefaults.KerbHeight;
        var k = s.Kerb;
        int n = frames.Length - 1;
        int first = -1;
        for (int i = 0; i <= n; i++)
        {
            var f = frames[i];
            var o = f.Position + f.Right * edge + f.Up * kh;
            float v = f.Distance / KerbTileLength;
            int a = k.AddVertex(o, f.Up, new Vector2(0f, v));
            k.AddVertex(o + f.Right * (inward * kw), f.Up, new Vector2(1f, v));
            if (i == 0) first = a;
        }
        for (int i = 0; i < n; i++)
        {
            int a = first + 2 * i;
            // Outer and inner edge of this row and the next; wound to face up whichever side the kerb is on.
            if (inward > 0f) k.AddQuad(a, a + 1, a + 3, a + 2);
            else k.AddQuad(a + 1, a, a + 2, a + 3);
        }
    }

    /// <summary>Where the geometry goes while it is built.</summary>
    private sealed class Sink
    {
        public readonly MeshBuilder Road = new();
        public readonly MeshBuilder Kerb = new();
        public readonly MeshBuilder Barrier = new();
        public readonly MeshBuilder Structure = new();
        public readonly List<Vector3> ColliderVertices = [];
        public readonly List<int> ColliderIndices = [];

        public void AddCollider(Vector3[] vertices, List<int> indices)
        {
            int b = ColliderVertices.Count;
            ColliderVertices.AddRange(vertices);
            foreach (int i in indices) ColliderIndices.Add(b + i);
        }

        /// <summary>Orders the corners so the quad faces along <paramref name="outward"/>.</summary>
        private static bool Flip(Vector3 a, Vector3 b, Vector3 c, Vector3 outward) =>
            Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f;

        /// <summary>A slab face with concrete texture coordinates in metres along and down the piece.</summary>
        public void SolidQuad(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, float d0, float d1, float baseY, bool collide = true)
        {
            if (Flip(a, b, c, outward)) (b, d) = (d, b);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (!float.IsFinite(n.X)) return;
            const float tile = 0.25f;
            Vector2 Uv(Vector3 p, float along) => new(along * tile, (p.Y - baseY) * tile);
            // Along-distance for the four corners: a and d sit at d0 when built from a row pair.
            int i0 = m.AddVertex(a, n, Uv(a, d0));
            int i1 = m.AddVertex(b, n, Uv(b, b == d ? d0 : d1));
            int i2 = m.AddVertex(c, n, Uv(c, d1));
            int i3 = m.AddVertex(d, n, Uv(d, d == b ? d1 : d0));
            m.AddQuad(i0, i1, i2, i3);
            if (collide) ColliderQuad(a, b, c, d);
        }

        public void ColouredQuad(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color colour, bool collide)
        {
            if (Flip(a, b, c, outward)) (b, d) = (d, b);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            n = Vector3.Normalize(n);
            int i0 = m.AddVertex(a, n, new Vector2(0, 0), colour);
            int i1 = m.AddVertex(b, n, new Vector2(1, 0), colour);
            int i2 = m.AddVertex(c, n, new Vector2(1, 1), colour);
            int i3 = m.AddVertex(d, n, new Vector2(0, 1), colour);
            m.AddQuad(i0, i1, i2, i3);
            if (collide) ColliderQuad(a, b, c, d);
        }

        private void ColliderQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = ColliderVertices.Count;
            ColliderVertices.Add(a);
            ColliderVertices.Add(b);
            ColliderVertices.Add(c);
            ColliderVertices.Add(d);
            ColliderIndices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
    }
}
