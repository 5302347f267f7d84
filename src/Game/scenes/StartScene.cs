using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The start scene (build index 0): the progress record and the advert bridge that live for the whole
/// run, and the title screen: a car lapping a piece of course in front of the stunt yard under a slowly
/// moving camera, the game's name, and the loading bar, then the prompt that opens the menu scene.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    public const string Title = "Quorvex";
    public const string CanvasName = "Title Canvas";

    /// <summary>The start scene; with a renderer (a window) the title waits for the player's press.</summary>
    public static void Build() => Build(waitForPlayer: GameEngine.Current!.Renderer != null);

    /// <summary>
    /// The start scene. Without a player (<paramref name="waitForPlayer"/> false: headless runs, tests,
    /// benches) it carries the timed loader and moves on to the menu by itself; with one, the title's
    /// prompt follows the same loading pause and the player's press opens the menu.
    /// </summary>
    public static void Build(bool waitForPlayer)
    {
        // The engine cleared the data folder itself at its start; the game's own folder in it is the game's to clear.
        DataFolder.RemoveStaleTemporaryFiles(App.DataPath, GhostFile.Folder, GameEngine.Current!.Log);
        ProgressSceneContent.AddRecord();
        AdvertSceneContent.AddBridge();
        PlayerSettingsLoader.AddTo();
        if (!waitForPlayer) new GameObject("LoadNextScene").AddComponent<LoadNextScene>();

        // A launch into another scene replaces this one before a frame is drawn: the title's yard, car and
        // camera would be built only to be torn down (a fifth of such a launch's start).
        if (!GameEngine.Current!.Scenes.BuildingOnTheWay)
        {
            var camera = MenuBackdrop.Build();
            var lap = TitleCourse.Build();
            camera.GameObject.AddComponent<TitleCamera>(c =>
            {
                c.courseCentre = TitleCourse.Oval.Centre;
                c.car = lap.Transform;
            }).Follow(0f);
        }

        var canvas = UiFactory.Canvas(CanvasName);
        var root = canvas.Transform;
        UiFactory.Image("Shade", root, new Color(0.02f, 0.03f, 0.08f, 0.2f));
        var shadow = UiFactory.Text("TitleShadow", root, Title.ToUpperInvariant(), 132, new Color(0f, 0f, 0f, 0.5f));
        shadow.FontStyle = FontStyle.Bold;
        shadow.At(new Vector2(0.5f, 0f), new Vector2(5f, 76f), new Vector2(1000f, 160f));
        var title = UiFactory.Text("Title", root, Title.ToUpperInvariant(), 132, Color.White);
        title.FontStyle = FontStyle.Bold;
        title.At(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 160f));
        UiFactory.Image("TitleUnderline", root, GamePalette.Accent).At(new Vector2(0.5f, 0f), new Vector2(0f, 222f), new Vector2(560f, 8f));
        UiFactory.Text("Subtitle", root, "STUNT RACING", 34, GamePalette.Accent)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(900f, 50f));

        var bar = UiFactory.Slider("LoadingBar", root, withHandle: false, interactable: false, fill: GamePalette.Accent);
        bar.At(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(620f, 14f));
        var loadingText = UiFactory.Text("LoadingText", root, "LOADING", 24, GamePalette.TextSecondary)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -68f), new Vector2(620f, 34f));
        bar.GameObject.AddComponent<Load_level>(l =>
        {
            l.loading_slider = bar;
            // Fills in the loader's 1.5 s at 60 frames a second.
            l.addition = 1f / 85f;
        });

        var prompt = UiFactory.Text("Prompt", root, TitlePrompt.Caption, 30, Color.White);
        prompt.FontStyle = FontStyle.Bold;
        prompt.At(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 44f));
        prompt.GameObject.SetActive(false);
        if (waitForPlayer)
            canvas.GameObject.AddComponent<TitlePrompt>(p =>
            {
                p.prompt = prompt.GameObject;
                p.promptText = prompt;
                p.loading = [bar.GameObject, loadingText.GameObject];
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
