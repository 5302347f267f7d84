using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The shade the course casts on the land under and beside it, as the sky's light is blocked there:
/// a soft dark band along every piece that stands on the ground or low over it (ramps, landings,
/// kickers), darker and narrower where it is low, fading out where the road is high. One mesh of
/// blended strips, laid just over the land.
/// </summary>
public static class GroundShade
{
    /// <summary>Pieces higher than this over the land cast no shade on it; the step between strips along a piece.</summary>
    public const float Reach = 24f, Step = 4f;

    /// <summary>How dark the shade is right under a road that rests on the land.</summary>
    public const float Darkest = 0.5f;

    private static readonly Lazy<Texture2DData> Band = new(() =>
    {
        const int w = 64;
        var t = new Texture2DData(w, 4, "Ground shade");
        for (int x = 0; x < w; x++)
        {
            float u = (x + 0.5f) / w, edge = MathF.Min(u, 1f - u) * 2f;
            float a = edge * edge * (3f - 2f * edge);
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        t.Apply();
        return t;
    });

    /// <summary>The strips under <paramref name="track"/> on land at <paramref name="groundY"/>; null when no piece comes near the land.</summary>
    public static GameObject? Build(TrackBuild track, float groundY)
    {
        var b = new MeshBuilder();
        foreach (var piece in track.Pieces)
        {
            if (piece.Piece.Kind == PieceKind.Gap) continue;
            var path = piece.Path;
            int n = Math.Max(1, (int)MathF.Ceiling(path.Length / Step));
            for (int i = 0; i < n; i++)
            {
                var a = path.FrameAt(i / (float)n);
                var c = path.FrameAt((i + 1) / (float)n);
                float height = 0.5f * (a.Position.Y + c.Position.Y) - groundY;
                if (height > Reach) continue;
                float share = Math.Clamp(1f - MathF.Max(height, 0f) / Reach, 0f, 1f);
                float half = 0.5f * path.Width + 2.5f + 0.35f * MathF.Max(height, 0f);
                var shade = new Color(1f, 1f, 1f, Darkest * share * share);
                Strip(b, a.Position, a.Right, c.Position, c.Right, half, groundY + 0.04f, shade);
            }
        }
        if (b.VertexCount == 0) return null;
        var go = new GameObject("Ground Shade");
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = b.ToMesh("Ground shade");
            r.Material = new Material(Color.Black, "Ground shade") { Texture = Band.Value, Blend = BlendMode.Transparent, Unlit = true };
            r.CastShadows = false;
        });
        return go;
    }

    private static void Strip(MeshBuilder b, Vector3 from, Vector3 fromRight, Vector3 to, Vector3 toRight, float half, float y, Color shade)
    {
        Vector3 Flat(Vector3 p) => new(p.X, y, p.Z);
        var r0 = Vector3.Normalize(new Vector3(fromRight.X, 0f, fromRight.Z)) * half;
        var r1 = Vector3.Normalize(new Vector3(toRight.X, 0f, toRight.Z)) * half;
        int v0 = b.AddVertex(Flat(from) - r0, Vector3.UnitY, new Vector2(0f, 0f), shade);
        int v1 = b.AddVertex(Flat(from) + r0, Vector3.UnitY, new Vector2(1f, 0f), shade);
        int v2 = b.AddVertex(Flat(to) + r1, Vector3.UnitY, new Vector2(1f, 1f), shade);
        int v3 = b.AddVertex(Flat(to) - r1, Vector3.UnitY, new Vector2(0f, 1f), shade);
        // Wound to face up, whichever way the road runs.
        if (Vector3.Cross(Flat(from) + r0 - (Flat(from) - r0), Flat(to) - r1 - (Flat(from) - r0)).Y >= 0f) b.AddQuad(v0, v1, v2, v3);
        else b.AddQuad(v0, v3, v2, v1);
    }
}
