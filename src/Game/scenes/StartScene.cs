using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The start scene: a camera looking at a turning cube under a sun, with the game's title, and the
/// progress record that lives for the whole run.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    public const string Title = "Quorvex";

    /// <summary>The cube's paint.</summary>
    public static readonly Color CubeColor = new(0.95f, 0.45f, 0.1f);

    public static void Build()
    {
        ProgressSceneContent.AddRecord();
        AdvertSceneContent.AddBridge();

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 1.6f, 4f);
        camera.Transform.LookAt(new Vector3(0f, 0.2f, 0f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);

        var sun = new GameObject("Directional Light");
        sun.Transform.Position = new Vector3(3f, 6f, 4f);
        sun.Transform.LookAt(Vector3.Zero);
        sun.AddComponent<Light>();

        var cube = new GameObject("Cube");
        cube.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box();
            r.Material = new Material(CubeColor, "Cube");
        });
        cube.AddComponent<Turntable>();

        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Text("Title", canvas.Transform, Title, 96, Color.White)
            .GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(900f, 140f));
    }
}

/// <summary>Turns its object about the world's up axis at a steady rate of game (scaled) time, so it stops when the game is frozen.</summary>
public class Turntable : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float degreesPerSecond = 45f;

    protected override void Update() => Transform.RotateAround(Vector3.UnitY, degreesPerSecond * Time.DeltaTime);
}
