using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// Land (or water) out to the far plane: a wide flat disc at <see cref="Height"/> that keeps itself
/// centred under the main camera, so wherever the car goes there is ground to the horizon, and the
/// distance fog and haze fade it into the sky. It moves in whole repeats of its texture, so the
/// texture stays put on the world. It only looks: it has no collider, and casts no shadow.
/// Put it a little below the course's own ground so the two never fight over the same depth.
/// </summary>
public sealed class HorizonGround : Behaviour
{
    private static readonly Lazy<Mesh> SharedDisc = new(MakeDisc);

    /// <summary>Radius of the disc, metres (beyond the farthest draw distance).</summary>
    public const float Radius = 4000f;

    /// <summary>Height of the ground, world metres.</summary>
    public float Height { get; set; } = -0.2f;

    /// <summary>Metres of ground one repeat of the material's texture covers.</summary>
    public float TileSize { get; set; } = 4f;

    /// <summary>The look of the ground; a tinted grass texture unless set.</summary>
    public Material? Material { get; set; }

    protected internal override void Awake()
    {
        var disc = SharedDisc.Value;
        var mat = Material ??= GameTextures.MaterialFor(GameTextures.Grass, Vector2.One, new Color(0.85f, 0.95f, 0.85f), "Horizon ground");
        // The texture repeats per metre of the disc's mesh; scale its coordinates to the tile size.
        mat.TextureScale = new Vector2(1f / MathF.Max(TileSize, 0.01f));
        GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = disc;
            r.Material = mat;
            r.CastShadows = false;
        });
        Follow();
    }

    protected internal override void LateUpdate() => Follow();

    private void Follow()
    {
        var cam = GameObject.Engine.Rendering.MainCamera;
        var at = cam != null ? cam.Transform.Position : Transform.Position;
        float tile = MathF.Max(TileSize, 0.01f);
        Transform.Position = new Vector3(MathF.Round(at.X / tile) * tile, Height, MathF.Round(at.Z / tile) * tile);
    }

    /// <summary>Rings that grow wider outward: fine near the middle, where fog is per pixel anyway. UV is metres.</summary>
    private static Mesh MakeDisc()
    {
        const int segments = 48;
        float[] radii = [0f, 20f, 60f, 150f, 400f, 1000f, 2200f, Radius];
        var b = new MeshBuilder();
        for (int r = 0; r < radii.Length; r++)
            for (int s = 0; s < segments; s++)
            {
                float a = s * 2f * MathF.PI / segments;
                var p = new Vector3(MathF.Cos(a) * radii[r], 0f, MathF.Sin(a) * radii[r]);
                b.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z));
            }
        for (int r = 0; r + 1 < radii.Length; r++)
            for (int s = 0; s < segments; s++)
            {
                int s2 = (s + 1) % segments;
                int a0 = r * segments + s, a1 = r * segments + s2, b0 = (r + 1) * segments + s, b1 = (r + 1) * segments + s2;
                // faces up: counter-clockwise seen from above (+Y)
                b.AddQuad(a0, a1, b1, b0);
            }
        return b.ToMesh("Horizon ground");
    }
}
