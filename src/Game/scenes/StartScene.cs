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

    public static void Build()
    {
        ProgressSceneContent.AddRecord();

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 1.5f, 4f);
        camera.Transform.LookAt(Vector3.Zero);

        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var cube = new GameObject("Cube");
        cube.AddComponent<Turntable>();

        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Text("Title", canvas.Transform, Title, 96, Color.White)
            .GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(900f, 140f));
    }
}

/// <summary>Turns its object about the world's up axis at a steady rate of game (scaled) time, so it stops when the game is frozen.</summary>
public class Turntable : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float degreesPerSecond = 45f;

    protected override void Update() => Transform.RotateAround(Vector3.UnitY, degreesPerSecond * Time.DeltaTime);
}
