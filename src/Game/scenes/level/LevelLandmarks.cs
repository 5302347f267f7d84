using System.Numerics;
using Quorvex.Engine;
using static Quorvex.Game.LandmarkParts;

namespace Quorvex.Game;

/// <summary>
/// The big pieces of scenery a level is known by, built from primitives standing on the land below
/// their site (put them well off the road with an offset): a lighthouse, dock cranes, a windmill, a
/// control tower, a volcano and a radio mast. Each is one merged mesh in vertex colours, with its lit
/// or turning parts apart. "scale" sizes it; "away" moves it further out.
/// </summary>
public static class LevelLandmarks
{
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Mesh.Cylinder(0.5f, 1f, 16));
    private static readonly Lazy<Mesh> SphereMesh = new(() => Mesh.Sphere(0.5f, 16, 10));

    private static readonly Color White = new(0.94f, 0.94f, 0.92f);
    private static readonly Color Red = new(0.82f, 0.16f, 0.13f);
    private static readonly Color Steel = new(0.45f, 0.47f, 0.5f);
    private static readonly Color Dark = new(0.2f, 0.21f, 0.24f);
    private static readonly Color Yellow = new(0.96f, 0.74f, 0.12f);

    /// <summary>Builds the landmark <paramref name="kind"/> ("lighthouse", "crane", "windmill", "controlTower", "volcano"; any other is the mast) at the site.</summary>
    public static GameObject Build(string kind, LevelThing t, LevelThingSite s)
    {
        float k = t[LevelThings.Landmark.Scale];
        // "away" carries a landmark too big for the offset's reach further out to the road's right (negative: left).
        var foot = (s.Position + s.Road.Right * t[LevelThings.Landmark.Away]) with { Y = s.Ground };
        var b = new MeshBuilder();
        var root = new GameObject("Landmark " + kind);
        root.Transform.SetPositionAndRotation(foot, s.Rotation);
        switch (kind)
        {
            case "lighthouse": Lighthouse(b, root, k); break;
            case "crane": Crane(b, root, k); break;
            case "windmill": Windmill(b, root, k); break;
            case "controlTower": ControlTower(b, root, k); break;
            case "volcano": Volcano(b, root, k); break;
            default: Mast(b, root, k); break;
        }
        Solid(root.Transform, "Shape", b, "Landmark " + kind);
        return root;
    }

    /// <summary>A striped tower on a rock with a lit lantern and a slowly turning beam housing.</summary>
    private static void Lighthouse(MeshBuilder b, GameObject root, float k)
    {
        Add(b, SphereMesh, new Vector3(0f, 0f, 0f), new Vector3(26f, 10f, 22f) * k, new Color(0.45f, 0.43f, 0.4f));
        const int bands = 6;
        float h = 40f * k;
        for (int i = 0; i < bands; i++)
        {
            float r = (7f - 2.2f * i / bands) * k;
            Add(b, CylinderMesh, new Vector3(0f, 3f * k + h * (i + 0.5f) / bands, 0f), new Vector3(2f * r, h / bands, 2f * r), i % 2 == 0 ? White : Red);
        }
        Add(b, CylinderMesh, new Vector3(0f, 3f * k + h + 0.5f * k, 0f), new Vector3(12f, 1f, 12f) * k, Dark);
        Add(b, ConeMesh, new Vector3(0f, 3f * k + h + 7.5f * k, 0f), new Vector3(9f, 4f, 9f) * k, Red);
        var lamp = Glow(root.Transform, "Lantern", CylinderMesh, new Vector3(0f, 3f * k + h + 3.5f * k, 0f), new Vector3(7f, 5f, 7f) * k, new Color(1f, 0.93f, 0.6f));
        WorldProps.Spin(lamp, new Vector3(0f, 60f, 0f));
    }

    /// <summary>A dockside gantry crane: four legs, a beam far out over the water side and a hanging container.</summary>
    private static void Crane(MeshBuilder b, GameObject root, float k)
    {
        float h = 34f * k;
        foreach (var (x, z) in new[] { (-7f, -5f), (7f, -5f), (-7f, 5f), (7f, 5f) })
            Add(b, BoxMesh, new Vector3(x * k, 0.5f * h, z * k), new Vector3(1.4f * k, h, 1.4f * k), Yellow);
        Add(b, BoxMesh, new Vector3(0f, h, 0f), new Vector3(16f * k, 2f * k, 12f * k), Yellow);
        Add(b, BoxMesh, new Vector3(0f, h + 3f * k, -12f * k), new Vector3(3f * k, 3f * k, 60f * k), Yellow);
        Add(b, BoxMesh, new Vector3(0f, h + 4f * k, 4f * k), new Vector3(6f * k, 5f * k, 6f * k), Dark);
        Add(b, BoxMesh, new Vector3(0f, h - 8f * k, -30f * k), new Vector3(0.3f * k, 18f * k, 0.3f * k), Dark);
        Add(b, BoxMesh, new Vector3(0f, h - 18f * k, -30f * k), new Vector3(3f * k, 3f * k, 9f * k), new Color(0.2f, 0.45f, 0.7f));
    }

    /// <summary>A stone windmill with a cap and four sails that turn.</summary>
    private static void Windmill(MeshBuilder b, GameObject root, float k)
    {
        float h = 22f * k;
        Add(b, CylinderMesh, new Vector3(0f, 0.5f * h, 0f), new Vector3(9f * k, h, 9f * k), new Color(0.86f, 0.82f, 0.74f));
        Add(b, ConeMesh, new Vector3(0f, h + 3f * k, 0f), new Vector3(10f * k, 6f * k, 10f * k), new Color(0.35f, 0.22f, 0.16f));
        var sails = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f);
            sails.Add(BoxMesh.Value, Vector3.Transform(new Vector3(0f, 8f * k, 0f), turn), turn, new Vector3(2.6f * k, 15f * k, 0.3f * k), White);
            sails.Add(BoxMesh.Value, Vector3.Transform(new Vector3(0f, 8f * k, 0f), turn), turn, new Vector3(0.4f * k, 16f * k, 0.5f * k), new Color(0.4f, 0.28f, 0.2f));
        }
        var hub = Solid(root.Transform, "Sails", sails, "Windmill sails", new Vector3(0f, h + 1f * k, -5.5f * k));
        WorldProps.Spin(hub, new Vector3(0f, 0f, 35f));
    }

    /// <summary>An airfield's control tower: a shaft, a glass cab lit from inside, a roof and a beacon.</summary>
    private static void ControlTower(MeshBuilder b, GameObject root, float k)
    {
        float h = 30f * k;
        Add(b, BoxMesh, new Vector3(0f, 2f * k, 0f), new Vector3(18f, 4f, 14f) * k, new Color(0.7f, 0.7f, 0.72f));
        Add(b, CylinderMesh, new Vector3(0f, 0.5f * h, 0f), new Vector3(6f * k, h, 6f * k), new Color(0.82f, 0.82f, 0.84f));
        Add(b, CylinderMesh, new Vector3(0f, h + 4.6f * k, 0f), new Vector3(13f * k, 0.8f * k, 13f * k), Dark);
        Glow(root.Transform, "Tower Cab", CylinderMesh, new Vector3(0f, h + 2f * k, 0f), new Vector3(12f, 4.2f, 12f) * k, new Color(0.45f, 0.75f, 0.95f));
        Add(b, BoxMesh, new Vector3(0f, h + 7f * k, 0f), new Vector3(0.3f, 4f, 0.3f) * k, Dark);
        Glow(root.Transform, "Beacon", SphereMesh, new Vector3(0f, h + 9.2f * k, 0f), new Vector3(1.2f, 1.2f, 1.2f) * k, new Color(1f, 0.2f, 0.15f));
    }

    /// <summary>A dark cone of a mountain with a glowing crater and lava runs down its side.</summary>
    private static void Volcano(MeshBuilder b, GameObject root, float k)
    {
        float h = 120f * k, w = 300f * k;
        Add(b, ConeMesh, new Vector3(0f, 0.5f * h, 0f), new Vector3(w, h, w), new Color(0.22f, 0.18f, 0.17f));
        Glow(root.Transform, "Crater", SphereMesh, new Vector3(0f, h - 4f * k, 0f), new Vector3(0.1f * w, 10f * k, 0.1f * w), new Color(1f, 0.42f, 0.08f));
        for (int i = 0; i < 3; i++)
        {
            float a = i * 0.7f + 2.6f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float slope = MathF.Atan2(0.5f * w, h);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), -slope);
            Glow(root.Transform, "Lava " + (i + 1), BoxMesh, dir * (0.195f * w) + Vector3.UnitY * (0.62f * h), new Vector3(3f * k, 0.6f * h, 1.5f * k), new Color(1f, 0.35f, 0.05f))
                .Transform.LocalRotation = turn;
        }
    }

    /// <summary>A tall lattice radio mast in red and white with lamps blinking at its top.</summary>
    private static void Mast(MeshBuilder b, GameObject root, float k)
    {
        float h = 70f * k;
        const int bands = 7;
        for (int i = 0; i < bands; i++)
        {
            float y = h * (i + 0.5f) / bands;
            float w = (3.2f - 1.6f * i / bands) * k;
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                Add(b, BoxMesh, new Vector3(x * 0.5f * w, y, z * 0.5f * w), new Vector3(0.35f * k, h / bands, 0.35f * k), i % 2 == 0 ? Red : White);
            Add(b, BoxMesh, new Vector3(0f, h * (i + 1f) / bands, 0f), new Vector3(w, 0.3f * k, w), Steel);
        }
        foreach (var (x, z) in new[] { (-14f, 0f), (14f, 0f), (0f, 14f) })
        {
            var to = new Vector3(x, 0f, z) * k;
            var top = new Vector3(0f, 0.7f * h, 0f);
            var mid = 0.5f * (to + top);
            var dir = Vector3.Normalize(top - to);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.Acos(Vector3.Dot(Vector3.UnitY, dir)));
            Add(b, BoxMesh, mid, new Vector3(0.1f * k, Vector3.Distance(to, top), 0.1f * k), Dark, turn);
        }
        Glow(root.Transform, "Mast Lamp", SphereMesh, new Vector3(0f, h + 1f * k, 0f), new Vector3(1.6f, 1.6f, 1.6f) * k, new Color(1f, 0.15f, 0.1f));
    }
}
