using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The front end's building blocks: panels, titled dialogs, big and small buttons, in the game's palette.</summary>
public static class MenuStyle
{
    public static RectTransform At(this Component c, Vector2 anchor, Vector2 position, Vector2 size) =>
        c.GetComponent<RectTransform>()!.Place(anchor, position, size);

    /// <summary>A panel filling the canvas (inactive panels start hidden when <paramref name="active"/> is false).</summary>
    public static GameObject Panel(string name, Transform parent, bool active = true)
    {
        var box = UiFactory.Box(name, parent);
        box.GameObject.SetActive(active);
        return box.GameObject;
    }

    /// <summary>A rounded dialog box centred in <paramref name="parent"/>, with its title on top.</summary>
    public static Image Dialog(string name, Transform parent, string title, Vector2 size, float titleSize = 40)
    {
        var box = UiFactory.Image(name, parent, GamePalette.DialogBackground, UiFactory.RoundedSprite);
        box.At(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var t = UiFactory.Text("Title", box.Transform, title, (int)titleSize, GamePalette.TextPrimary);
        t.At(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(size.X - 60f, 56f));
        var line = UiFactory.Image("Rule", box.Transform, GamePalette.Accent);
        line.At(new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(120f, 4f));
        return box;
    }

    public static Button Button(string name, Transform parent, string label, Color face, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, int fontSize = 30)
    {
        var b = UiFactory.Button(name, parent, label, fontSize, face);
        b.At(anchor, position, size);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A square button with an icon over a caption.</summary>
    public static Button IconTile(string name, Transform parent, IconGlyph glyph, string caption, Vector2 anchor, Vector2 position, Action onClick)
    {
        var b = UiFactory.Button(name, parent, "", 26, GamePalette.ButtonFace);
        b.At(anchor, position, new Vector2(150f, 130f));
        var icon = UiFactory.Image("Icon", b.Transform, GamePalette.IconTint, SpriteShapes.Icon(glyph, 64));
        icon.RaycastTarget = false;
        icon.At(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(56f, 56f));
        UiFactory.Text("Caption", b.Transform, caption, 22, GamePalette.TextPrimary)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(140f, 32f));
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A small round icon button (back, close).</summary>
    public static Button RoundIcon(string name, Transform parent, IconGlyph glyph, Vector2 anchor, Vector2 position, Action onClick, Color? face = null)
    {
        var b = UiFactory.IconButton(name, parent, glyph, face ?? GamePalette.ButtonFace);
        b.At(anchor, position, new Vector2(60f, 60f));
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>The full-screen dim laid behind a dialog; it also takes the clicks meant for what is under it.</summary>
    public static Image Dim(Transform parent) => UiFactory.Image("Dim", parent, GamePalette.ScreenDim);

    /// <summary>A loading overlay: dim, a caption and a bar that fills each time it is shown.</summary>
    public static GameObject LoadingOverlay(string name, Transform parent, string caption)
    {
        var overlay = Panel(name, parent, active: false);
        UiFactory.Image("Shade", overlay.transform(), new Color(0.02f, 0.03f, 0.05f, 0.9f));
        UiFactory.Text("Caption", overlay.transform(), caption, 44, GamePalette.TextPrimary)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(700f, 60f));
        var bar = UiFactory.Slider("Bar", overlay.transform(), withHandle: false, interactable: false, fill: GamePalette.Accent);
        bar.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(560f, 14f));
        overlay.AddComponent<Load_level>(l => l.loading_slider = bar);
        return overlay;
    }

    private static Transform transform(this GameObject go) => go.Transform;
}
