/*
 * Samples pixels of the textures in GameTextures to check contrast, opacity, tiling and road
 * markings, and samples vertex colours to check baked occlusion. The theory takes its names from
 * Surfaces and turns each into a texture through Get, and Luma reduces colours to one brightness
 * that the thresholds are set against. The occlusion test builds its own ground and block, so it
 * depends on none of the textures.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

/// <summary>The course surfaces drawn by code, and the occlusion baked into vertex colours.</summary>
public class SurfaceTests
{
    /// <summary>
    /// Each entry must be the exact name of a public static property of GameTextures. Get finds it
    /// by reflection, so a renamed property fails when the test runs, not when it compiles.
    /// </summary>
    public static TheoryData<string> Surfaces => ["Asphalt", "AsphaltPlain", "Kerb", "Grass", "Dirt", "Concrete", "Metal", "Wood"];

    private static Texture2DData Get(string name) =>
        (Texture2DData)typeof(GameTextures).GetProperty(name)!.GetValue(null)!;

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0, the scale of the thresholds below.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void EachSurfaceIsASmoothOpaqueTexturedSquareThatTiles_WithoutASeam(string name)
    {
        var t = Get(name);
        Assert.Same(t, Get(name)); // drawn once, shared
        Assert.Equal((GameTextures.Size, GameTextures.Size), (t.Width, t.Height));
        Assert.Equal(TextureFilter.Smooth, t.Filter);

        float min = 1f, max = 0f, seamStep = 0f, innerStep = 0f;
        // One index serves as both row and column, which relies on the texture being square, as
        // asserted above. The diagonal gives the range of brightness; the edge and inner steps are
        // summed over the rows.
        for (int i = 0; i < t.Width; i++)
        {
            float l = Luma(t.GetPixel(i, i));
            min = MathF.Min(min, l);
            max = MathF.Max(max, l);
            Assert.Equal(1f, t.GetPixel(i, i).A);
            // the jump from the last column to the first (across the repeat) against that between two inner columns
            seamStep += MathF.Abs(Luma(t.GetPixel(t.Width - 1, i)) - Luma(t.GetPixel(0, i)));
            innerStep += MathF.Abs(Luma(t.GetPixel(t.Width / 2 + 3, i)) - Luma(t.GetPixel(t.Width / 2 + 4, i)));
        }
        Assert.True(max - min > 0.05f, $"{name} is flat: {min}..{max}");
        // The added 1 keeps a surface with very little inner variation from failing on tiny steps:
        // an innerStep of 4 allows a seamStep below 11.
        Assert.True(seamStep < innerStep * 2.5f + 1f, $"{name} shows a seam: {seamStep} across the edge, {innerStep} inside");
    }

    [Fact]
    public void TheRoadHasWhiteEdgeLines_AndADashedCentreLineAlongV()
    {
        var road = GameTextures.Asphalt;
        int S = GameTextures.Size;
        float Lum(float u, float v) => Luma(road.GetPixel((int)(u * S), (int)(v * S)));
        Assert.True(Lum(0.05f, 0.3f) > 0.7f && Lum(0.95f, 0.8f) > 0.7f, "edge lines");
        Assert.True(Lum(0.5f, 0.25f) > 0.7f, "the dash");
        Assert.True(Lum(0.5f, 0.75f) < 0.5f, "the gap between dashes");
        Assert.True(Lum(0.25f, 0.5f) < 0.5f, "bare road between the lines");
        // The same point as the dash above, u = 0.5 and v = 0.25, so only the marking can make the
        // difference.
        Assert.True(Luma(GameTextures.AsphaltPlain.GetPixel(S / 2, S / 4)) < 0.5f, "the plain road has no centre line");
    }

    [Fact]
    public void AMaterialForASurfaceRepeatsIt_AndKeepsTheTint()
    {
        var m = GameTextures.MaterialFor(GameTextures.Grass, new Vector2(10, 10), new Color(0.9f, 1f, 0.9f));
        Assert.Same(GameTextures.Grass, m.Texture);
        Assert.Equal(new Vector2(10, 10), m.TextureScale);
        Assert.Equal(new Color(0.9f, 1f, 0.9f), m.Color);
    }

    [Fact]
    public void OcclusionDarkensTheGroundAtTheFootOfABlock_AndLeavesOpenGround_AndTheTopAlone()
    {
        var builder = new MeshBuilder();
        builder.Add(Mesh.Plane(40f, 40f, 40, 40), Matrix4x4.Identity);
        builder.BeginSubMesh();
        // Raising a block of height 3 by 1.5 puts its base on the ground at y = 0 and its walls at
        // x and z = ±2, which the sample points below rely on.
        builder.Add(Mesh.Box(new Vector3(4f, 3f, 4f)), Matrix4x4.CreateTranslation(0f, 1.5f, 0f));
        var mesh = builder.ToMesh("Course");
        VertexOcclusion.Bake(mesh, radius: 2f, strength: 0.6f);

        Assert.NotNull(mesh.Colors);
        Assert.Equal(2, mesh.SubMeshCount);
        // Brightness of the vertex nearest to p among those facing roughly along normal. The
        // normal test matters at the block's edges, where wall vertices share positions with the
        // top. Red alone is read, and if no vertex faces that way the index stays -1 and the
        // lookup throws.
        float At(Vector3 p, Vector3 normal)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                if (Vector3.Dot(mesh.Normals[i], normal) < 0.9f) continue;
                float d = Vector3.DistanceSquared(mesh.Vertices[i], p);
                if (d < bestD) { bestD = d; best = i; }
            }
            return mesh.Colors![best].R;
        }
        float foot = At(new Vector3(2f, 0f, 0f), Vector3.UnitY);
        float metreOut = At(new Vector3(3f, 0f, 0f), Vector3.UnitY);
        float open = At(new Vector3(15f, 0f, 15f), Vector3.UnitY);
        float top = At(new Vector3(2f, 3f, 2f), Vector3.UnitY);
        Assert.Equal(1f, open, 3);
        Assert.Equal(1f, top, 3);
        // Darkest in the corner, fading out with the distance from the wall.
        Assert.InRange(foot, 0.6f, 0.85f);
        // One unit from the wall is still inside the radius of 2, so the ground must be lighter
        // than at the foot yet not fully bright.
        Assert.InRange(metreOut, foot + 0.05f, 0.99f);
    }
}
