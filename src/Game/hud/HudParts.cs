using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Small builders shared by the game's displays: a see-through panel, a label placed in it, a strip of help text.</summary>
public static class HudParts
{
    /// <summary>A panel over play at <paramref name="anchor"/> + <paramref name="position"/>, of <paramref name="size"/>; it takes no pointer.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var panel = UiFactory.Image(name, parent, GamePalette.PanelBackground, sprite ?? UiFactory.RoundedSprite);
        panel.RaycastTarget = false;
        panel.RectTransform!.Place(anchor, position, size);
        if (sprite == null) Rim(panel.Transform);
        return panel;
    }

    private static readonly Lazy<Sprite> rim = new(() => SpriteShapes.RoundedOutline(64, 64, 24, 3, pixelsPerUnit: 2f));

    /// <summary>The rounded panels' light edge.</summary>
    public static Sprite RimSprite => rim.Value;

    /// <summary>
    /// A thin light edge round a rounded panel or button, so the dark see-through shapes of the display
    /// still stand out against a night sky or a dark road.
    /// </summary>
    public static Image Rim(Transform target)
    {
        var edge = UiFactory.Image("Rim", target, GamePalette.HudRim, RimSprite);
        edge.RaycastTarget = false;
        edge.RectTransform!.Stretch();
        return edge;
    }

    /// <summary>A label in a box of <paramref name="box"/> at <paramref name="position"/> from its parent's top left.</summary>
    public static Text Label(Transform parent, string name, string content, int size, Color color, TextAnchor alignment, Vector2 position, Vector2 box)
    {
        var t = UiFactory.Text(name, parent, content, size, color, alignment);
        t.RectTransform!.Place(Vector2.Zero, position, box);
        return t;
    }

    /// <summary>
    /// A one-line strip of help (keys, a hint) centred at the bottom of the screen, <paramref name="width"/>
    /// wide; the panel is named "<paramref name="name"/> Panel" and its text <paramref name="name"/>.
    /// </summary>
    public static Text HintStrip(Transform root, string name, string content, float width)
    {
        var strip = Panel(name + " Panel", root, new Vector2(0.5f, 1f), new(0, -16), new(width, 36), UiFactory.SmallRoundedSprite);
        var text = UiFactory.Text(name, strip.Transform, content, 17, GamePalette.TextHint);
        text.RectTransform!.Stretch(8, 0, 8, 0);
        text.Wrap = false;
        return text;
    }

    /// <summary>The texts "first" to "first + count − 1", made once so that a display changes its text without building strings.</summary>
    public static string[] Numbers(int count, int first)
    {
        var list = new string[count];
        for (int i = 0; i < count; i++) list[i] = (i + first).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return list;
    }
}
