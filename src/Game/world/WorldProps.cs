using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Ready-made level pieces for the world behaviours: each factory builds the object with its trigger,
/// its behaviour wired and its look, placed on the ground at a position and a heading (yaw in degrees;
/// 0 faces −Z, the way a car drives off the start). All of them are listed in docs/world-props.md.
/// Gates, zones and props are static scenery; hazards that move carry their own bodies.
/// </summary>
public static partial class WorldProps
{
    // ---- shared looks --------------------------------------------------------------------------

    internal static readonly Color GateOrange = new(0.98f, 0.52f, 0.12f);
    internal static readonly Color GateBlue = new(0.2f, 0.55f, 0.98f);
    internal static readonly Color HazardYellow = new(0.98f, 0.8f, 0.15f);
    internal static readonly Color HazardRed = new(0.86f, 0.16f, 0.14f);
    internal static readonly Color SteelGrey = new(0.55f, 0.58f, 0.62f);
    internal static readonly Color DarkGrey = new(0.18f, 0.19f, 0.22f);

    private static readonly Lazy<Texture2DData> hazardStripes = new(() => ProceduralTexture.Stripes(64, 4, HazardYellow, new Color(0.08f, 0.08f, 0.08f), vertical: true));
    private static readonly Lazy<Texture2DData> chevrons = new(MakeChevrons);
    private static readonly Lazy<Texture2DData> checker = new(() => ProceduralTexture.Checker(64, 8, Color.White, new Color(0.06f, 0.06f, 0.06f)));

    /// <summary>Yellow and black bands, for barrier booms, barrels and blades.</summary>
    internal static Texture2DData HazardStripes => hazardStripes.Value;

    /// <summary>White chevrons pointing up the texture (towards −v), for push pads.</summary>
    internal static Texture2DData Chevrons => chevrons.Value;

    /// <summary>Black and white squares, for the checkpoint banner.</summary>
    internal static Texture2DData Checker => checker.Value;

    internal static Material Paint(Color color, string name, Texture2DData? texture = null, Vector2? scale = null, Color? glow = null) =>
        new(color, name) { Texture = texture, TextureScale = scale ?? Vector2.One, Emission = glow ?? Color.Black };

    /// <summary>A root object on the ground at <paramref name="position"/>, turned <paramref name="yaw"/> degrees.</summary>
    internal static GameObject Root(string name, Vector3 position, float yaw, Transform? parent, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, EulerMath.FromEulerDegrees(0f, yaw, 0f));
        return go;
    }

    /// <summary>A drawn child piece.</summary>
    internal static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localEuler = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        if (localEuler is { } e) go.Transform.LocalEulerAngles = e;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return go;
    }

    /// <summary>A trigger box on <paramref name="go"/>.</summary>
    internal static BoxCollider Trigger(GameObject go, Vector3 size, Vector3 centre) =>
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = centre;
            c.IsTrigger = true;
        });

    internal static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static Texture2DData MakeChevrons()
    {
        const int size = 64;
        var t = new Texture2DData(size, size, "Chevrons");
        var ground = new Color(0.12f, 0.5f, 0.95f);
        var mark = new Color(0.95f, 0.97f, 1f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A "^" band: distance from the centre line lifts the band.
                int d = Math.Abs(x - size / 2);
                int band = (y + size - d) % 32;
                t.SetPixel(x, y, band < 10 ? mark : ground);
            }
        t.Apply();
        return t;
    }
}
