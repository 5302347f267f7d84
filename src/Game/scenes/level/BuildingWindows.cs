using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The windows of the scenery's buildings: a band of panes along every floor of every face, drawn
/// from one texture of eight panes. By day the panes are glass that mirrors the sky; at night they
/// glow, some lit and some dark, each band starting at a different pane so no two floors match.
/// </summary>
public static class BuildingWindows
{
    /// <summary>Metres between floors, the height of a band, and the width of one pane.</summary>
    public const float FloorHeight = 3.2f, BandHeight = 1.5f, PaneWidth = 2.4f;

    private const int Panes = 8;

    /// <summary>Which of the texture's eight panes are lit at night.</summary>
    private static readonly bool[] Lit = [true, false, true, true, false, false, true, false];

    private static readonly Lazy<Texture2DData> DayPanes = new(() => PaneTexture(night: false));
    private static readonly Lazy<Texture2DData> NightPanes = new(() => PaneTexture(night: true));

    /// <summary>Bands on the four faces of a block standing at <paramref name="foot"/> (its base's centre), turned by <paramref name="turn"/>.</summary>
    public static void Add(MeshBuilder b, Vector3 foot, Quaternion turn, Vector3 size, Random rng)
    {
        for (int face = 0; face < 4; face++)
        {
            // Outward normal and the face's width in the block's own frame.
            var n = face switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            float half = face < 2 ? 0.5f * size.X : 0.5f * size.Z;
            float width = (face < 2 ? size.Z : size.X) - 2f;
            if (width < PaneWidth) continue;
            var along = Vector3.Cross(Vector3.UnitY, n); // to the right, seen from outside
            var worldN = Vector3.Transform(n, turn);
            var worldAlong = Vector3.Transform(along, turn);
            var centre = foot + Vector3.Transform(n * (half + 0.04f), turn);
            float repeats = MathF.Round(width / PaneWidth);
            for (float y = 2.2f; y + BandHeight < size.Y - 0.8f; y += FloorHeight)
            {
                float u0 = rng.Next(Panes) / (float)Panes, u1 = u0 + repeats / Panes;
                var mid = centre + Vector3.UnitY * (y + 0.5f * BandHeight);
                var l = worldAlong * (0.5f * width);
                var up = Vector3.UnitY * (0.5f * BandHeight);
                int a = b.AddVertex(mid - l - up, worldN, new Vector2(u0, 1f));
                int c = b.AddVertex(mid + l - up, worldN, new Vector2(u1, 1f));
                int d = b.AddVertex(mid + l + up, worldN, new Vector2(u1, 0f));
                int e = b.AddVertex(mid - l + up, worldN, new Vector2(u0, 0f));
                b.AddQuad(a, c, d, e);
            }
        }
    }

    /// <summary>The windows' material: mirror glass by day, glowing panes at night.</summary>
    public static Material MaterialFor(bool night) => night
        ? new Material(Color.White, "Windows at night") { Texture = NightPanes.Value, Unlit = true }
        : new Material(Color.White, "Windows") { Texture = DayPanes.Value, Specular = 0.8f, Reflectivity = 0.55f };

    private static Texture2DData PaneTexture(bool night)
    {
        const int pane = 32, height = 32;
        var t = new Texture2DData(Panes * pane, height, night ? "Window panes at night" : "Window panes");
        var frame = night ? new Color(0.1f, 0.1f, 0.12f) : new Color(0.62f, 0.63f, 0.66f);
        for (int x = 0; x < t.Width; x++)
            for (int y = 0; y < height; y++)
            {
                int px = x % pane;
                bool edge = px < 3 || px >= pane - 3 || y < 3 || y >= height - 3;
                float depth = y / (float)height;
                Color glass = night
                    ? Lit[x / pane] ? Color.Lerp(new Color(1f, 0.86f, 0.56f), new Color(0.95f, 0.7f, 0.4f), depth) : new Color(0.05f, 0.06f, 0.1f)
                    : Color.Lerp(new Color(0.34f, 0.42f, 0.52f), new Color(0.16f, 0.2f, 0.26f), depth);
                t.SetPixel(x, y, edge ? frame : glass);
            }
        t.Apply();
        return t;
    }
}
