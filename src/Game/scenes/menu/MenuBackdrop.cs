using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The 3D picture behind the title and the menu: a car turning on a lit plinth in a stunt yard at
/// dusk, with ramps and a loop behind it. Nothing in it moves but the plinth; it has no physics.
/// </summary>
public static class MenuBackdrop
{
    public const string RootName = "MenuBackdrop";

    public static readonly Color Asphalt = new(0.16f, 0.17f, 0.2f);
    public static readonly Color Plinth = new(0.24f, 0.26f, 0.32f);
    public static readonly Color PlinthRim = GamePalette.Accent;
    public static readonly Color RampBlue = new(0.22f, 0.45f, 0.85f);
    public static readonly Color RampWhite = new(0.85f, 0.87f, 0.9f);

    /// <summary>The point the title's camera looks at, over the plinth.</summary>
    public static readonly Vector3 TitleFocus = new(0f, 2.3f, 0f);

    /// <summary>How the camera frames the plinth: the car in the middle under the title, or to the right of the menu.</summary>
    public enum Framing { Title, Menu }

    /// <summary>Builds the backdrop, a camera looking at it and the sun; returns the camera. The plinth carries the player's remembered car.</summary>
    public static Camera Build(Framing framing = Framing.Title)
    {
        RenderSettings.SkyTopColor = new Color(0.09f, 0.12f, 0.26f);
        RenderSettings.SkyHorizonColor = new Color(0.92f, 0.52f, 0.3f);
        RenderSettings.SkyBottomColor = new Color(0.2f, 0.16f, 0.2f);
        RenderSettings.AmbientColor = new Color(0.42f, 0.42f, 0.5f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.55f, 0.4f, 0.38f);
        RenderSettings.FogStart = 30f;
        RenderSettings.FogEnd = 140f;

        var root = new GameObject(RootName);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        if (framing == Framing.Title)
        {
            camera.Transform.Position = new Vector3(0f, 3.6f, 10.5f);
            camera.Transform.LookAt(TitleFocus);
        }
        else
        {
            camera.Transform.Position = new Vector3(-1.6f, 3.1f, 11.5f);
            camera.Transform.LookAt(new Vector3(-4.6f, 1.7f, 0f));
        }
        var cam = camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
        camera.AddComponent<AudioListener>();

        var sun = new GameObject("Directional Light");
        sun.Transform.Position = new Vector3(-4f, 8f, 6f);
        sun.Transform.LookAt(Vector3.Zero);
        sun.AddComponent<Light>();

        Piece(root, "Ground", Mesh.Plane(400f, 400f), Asphalt, Vector3.Zero, Quaternion.Identity, Vector3.One);
        var plinth = Piece(root, "Plinth", Mesh.Cylinder(2.6f, 0.3f, 48), Plinth, new Vector3(0f, 0.15f, 0f), Quaternion.Identity, Vector3.One);
        Piece(root, "PlinthRim", Mesh.Cylinder(2.7f, 0.1f, 48), PlinthRim, new Vector3(0f, 0.05f, 0f), Quaternion.Identity, Vector3.One)
            .GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.5f, 0.25f, 0.05f);
        plinth.AddComponent<Turntable>(t => t.degreesPerSecond = 18f);

        // Ramps and a kicker behind the plinth, and the rings of a loop further back.
        Piece(root, "Ramp", Mesh.Box(), RampBlue, new Vector3(-7f, 0.9f, -9f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0.28f), new Vector3(8f, 0.4f, 3.5f));
        Piece(root, "Kicker", Mesh.Box(), RampWhite, new Vector3(6.5f, 0.6f, -7f), Quaternion.CreateFromYawPitchRoll(-0.6f, 0f, -0.35f), new Vector3(4f, 0.35f, 3f));
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.Tau;
            var at = new Vector3(9f + 6f * MathF.Cos(a), 6.3f + 6f * MathF.Sin(a), -30f);
            Piece(root, "Loop", Mesh.Box(), i % 2 == 0 ? RampBlue : RampWhite, at,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a), new Vector3(0.4f, 2.5f, 4f));
        }
        for (int i = 0; i < 6; i++)
            Piece(root, "Light post", Mesh.Box(), RampWhite, new Vector3(-14f + i * 6f, 3f, -16f), Quaternion.Identity, new Vector3(0.25f, 6f, 0.25f))
                .GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.9f, 0.8f, 0.6f);

        plinth.AddComponent<PlinthCar>(p => p.deckHeight = 0.15f);
        return cam;
    }

    private static GameObject Piece(GameObject root, string name, Mesh mesh, Color color, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color, name);
        });
        return go;
    }
}
