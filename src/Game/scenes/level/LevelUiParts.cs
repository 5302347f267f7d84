using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The pieces the level's screens are built from: dialog cards, their buttons and captions.</summary>
public static class LevelUiParts
{
    public const float CardWidth = 640f;

    /// <summary>
    /// A dialog: the screen dimmed behind it (taking every click), a card in the middle with a coloured
    /// header holding <paramref name="title"/>, and <paramref name="subtitle"/> under it. Built inactive.
    /// Returns the dialog's root and the card to fill.
    /// </summary>
    public static (GameObject Root, Transform Card) Dialog(Transform canvas, string name, string title, string subtitle, Color header, float height)
    {
        var dim = UiFactory.Image(name, canvas, GamePalette.ScreenDim);
        dim.Rect().Stretch();
        var card = UiFactory.Image("Card", dim.Transform, GamePalette.DialogBackground, UiFactory.RoundedSprite);
        card.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, height));
        var band = UiFactory.Image("Header", card.Transform, header, UiFactory.RoundedSprite);
        band.RaycastTarget = false;
        band.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(CardWidth, 84f));
        var t = UiFactory.Text("Title", band.Transform, title, 40, GamePalette.TextPrimary);
        t.FontStyle = FontStyle.Bold;
        t.Rect().Stretch(16, 0, 16, 0);
        if (subtitle.Length > 0)
        {
            var s = UiFactory.Text("Subtitle", card.Transform, subtitle, 26, GamePalette.TextSecondary);
            s.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(CardWidth - 40f, 36f));
        }
        dim.GameObject.SetActive(false);
        return (dim.GameObject, card.Transform);
    }

    /// <summary>A line of text across the card at <paramref name="y"/> from its top.</summary>
    public static Text Line(Transform card, string name, string content, int size, Color colour, float y, float height = 40f)
    {
        var t = UiFactory.Text(name, card, content, size, colour);
        t.Wrap = true;
        t.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(CardWidth - 60f, height));
        return t;
    }

    /// <summary>A row of buttons along the bottom of the card, evenly spread; each label with its action.</summary>
    public static Button[] Buttons(Transform card, params (string Name, string Label, Color Colour, Action Click)[] buttons)
    {
        const float width = 180f, height = 64f, gap = 20f, bottom = 28f;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, colour, click) = buttons[i];
            var b = UiFactory.Button(name, card, label, 26, colour);
            b.Rect().Place(new Vector2(0.5f, 1f), new Vector2(-0.5f * total + 0.5f * width + i * (width + gap), -bottom), new Vector2(width, height));
            b.OnClick.AddListener(click);
            made[i] = b;
        }
        return made;
    }

    /// <summary>A square icon button at <paramref name="position"/> from the top left, with a small caption under it.</summary>
    public static Button CornerButton(Transform parent, string name, IconGlyph glyph, string caption, Vector2 position, Action click)
    {
        var b = UiFactory.IconButton(name, parent, glyph, GamePalette.PanelBackground);
        b.Rect().Place(Vector2.Zero, position, new Vector2(76f, 76f));
        HudParts.Rim(b.Transform);
        b.OnClick.AddListener(click);
        Caption(b.Transform, caption);
        return b;
    }

    /// <summary>Swaps the picture of an icon button (its child "Icon").</summary>
    public static void SetIcon(Button button, Sprite sprite)
    {
        var icon = button.Transform.Find("Icon")?.GetComponent<Image>();
        if (icon != null) icon.Sprite = sprite;
    }

    public static void Caption(Transform button, string caption)
    {
        // On a dark tab, so the word reads over a white sky as over a black one.
        var back = UiFactory.Image("Caption Back", button, GamePalette.PanelBackground, UiFactory.SmallRoundedSprite);
        back.RaycastTarget = false;
        back.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(84f, 18f));
        var c = UiFactory.Text("Caption", button, caption, 14, GamePalette.TextHint);
        c.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(110f, 18f));
    }
}

/// <summary>Shorthands for laying out the level's screens.</summary>
public static class LevelUiLayout
{
    /// <summary>The layout box of a screen object.</summary>
    public static RectTransform Rect(this Component c) => c.GetComponent<RectTransform>()!;
}
