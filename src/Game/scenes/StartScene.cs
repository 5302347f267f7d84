using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The start scene (build index 0): the progress record and the advert bridge that live for the whole
/// run, and the title screen with its loading bar while <see cref="LoadNextScene"/> moves on to the
/// menu scene.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    public const string Title = "Quorvex";

    public static void Build()
    {
        // The engine cleared the data folder itself at its start; the game's own folder in it is the game's to clear.
        DataFolder.RemoveStaleTemporaryFiles(App.DataPath, GhostFile.Folder, GameEngine.Current!.Log);
        ProgressSceneContent.AddRecord();
        AdvertSceneContent.AddBridge();
        PlayerSettingsLoader.AddTo();
        new GameObject("LoadNextScene").AddComponent<LoadNextScene>();

        var camera = MenuBackdrop.Build();
        camera.GameObject.AddComponent<CameraDrift>(d => d.focus = MenuBackdrop.TitleFocus);

        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.Transform;
        UiFactory.Image("Shade", root, new Color(0.02f, 0.03f, 0.08f, 0.35f));
        var shadow = UiFactory.Text("TitleShadow", root, Title, 120, new Color(0f, 0f, 0f, 0.45f));
        shadow.FontStyle = FontStyle.Bold;
        shadow.At(new Vector2(0.5f, 0f), new Vector2(5f, 106f), new Vector2(900f, 150f));
        var title = UiFactory.Text("Title", root, Title, 120, Color.White);
        title.FontStyle = FontStyle.Bold;
        title.At(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(900f, 150f));
        UiFactory.Text("Subtitle", root, "STUNT RACING", 34, GamePalette.Accent)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 242f), new Vector2(900f, 50f));

        var bar = UiFactory.Slider("LoadingBar", root, withHandle: false, interactable: false, fill: GamePalette.Accent);
        bar.At(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(620f, 14f));
        UiFactory.Text("LoadingText", root, "LOADING", 24, GamePalette.TextSecondary)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -68f), new Vector2(620f, 34f));
        bar.GameObject.AddComponent<Load_level>(l =>
        {
            l.loading_slider = bar;
            // Fills in the loader's 1.5 s at 60 frames a second.
            l.addition = 1f / 85f;
        });
    }
}

/// <summary>A plinth or a prop that turns about the world's up axis at a steady rate of game (scaled) time.</summary>
public class Turntable : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float degreesPerSecond = 45f;

    protected override void Update() => Transform.RotateAround(Vector3.UnitY, degreesPerSecond * Time.DeltaTime);
}

/// <summary>
/// The title's camera: a slow sweep round the plinth and a push in towards it while the game loads,
/// always looking at <see cref="focus"/>, so the title shows the scene rather than a still picture.
/// </summary>
public sealed class CameraDrift : Behaviour
{
    /// <summary>Degrees a second the camera swings round the focus.</summary>
    public float degreesPerSecond = 9f;

    /// <summary>Metres a second the camera closes in, down to <see cref="nearest"/> from the focus.</summary>
    public float pushPerSecond = 0.6f;
    public float nearest = 8f;

    public Vector3 focus;

    protected override void LateUpdate()
    {
        var t = Transform;
        var from = t.Position - focus;
        float flat = MathF.Sqrt(from.X * from.X + from.Z * from.Z);
        float closer = MathF.Max(nearest, flat - pushPerSecond * Time.DeltaTime);
        float turn = degreesPerSecond * MathF.PI / 180f * Time.DeltaTime;
        float angle = MathF.Atan2(from.X, from.Z) + turn;
        t.Position = focus + new Vector3(MathF.Sin(angle) * closer, from.Y, MathF.Cos(angle) * closer);
        t.LookAt(focus);
    }
}
