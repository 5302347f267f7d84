using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The store canvas of the menu scene. The car store fills "StoreContent"; until it does, the canvas
/// offers the way into the chosen level with the car last shown: the level's name, start and back.
/// </summary>
public sealed class StoreCanvas
{
    public const string CanvasName = "StoreCanvas";
    public const string ContentName = "StoreContent";

    public required GameObject Canvas { get; init; }
    public required LevelStartButton Start { get; init; }

    public static StoreCanvas Build()
    {
        var canvas = UiFactory.Canvas(CanvasName, 1).GameObject;
        var root = canvas.Transform;
        UiFactory.Box(ContentName, root);

        var strip = UiFactory.Image("LevelStart", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        strip.At(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(760f, 120f));
        var label = UiFactory.Text("SelectedLevel", strip.Transform, "", 40, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        label.At(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(300f, 60f));
        var car = UiFactory.Text("SelectedCar", strip.Transform, "", 24, GamePalette.TextSecondary, TextAnchor.MiddleLeft);
        car.At(new Vector2(0f, 1f), new Vector2(36f, -10f), new Vector2(300f, 34f));

        var start = canvas.AddComponent<LevelStartButton>(s =>
        {
            s.levelLabel = label;
            s.carLabel = car;
        });
        MenuStyle.Button("StartButton", strip.Transform, "START", GamePalette.ButtonConfirm, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 76f), start.Start_level, 34);
        MenuStyle.RoundIcon("BackButton", root, IconGlyph.ArrowLeft, new Vector2(0f, 0f), new Vector2(30f, 30f), start.back);
        start.loading_panel = MenuStyle.LoadingOverlay("StoreLoadingPanel", root, "LOADING LEVEL"); // last: over everything
        canvas.SetActive(false);
        return new StoreCanvas { Canvas = canvas, Start = start };
    }
}
