using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// Builds the usual UI objects with a plain look, for scene builders: a canvas, boxes, labels, buttons,
/// bars and lists. Each call makes child objects with a <see cref="RectTransform"/> under
/// the parent it is given; place them with <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/>.
/// </summary>
public static class UiFactory
{
    private static Sprite? rounded, roundedSmall, disc;

    /// <summary>A white rounded box for sliced images (corner radius 12 canvas units).</summary>
    public static Sprite RoundedSprite => rounded ??= SpriteShapes.RoundedRect(64, 64, 24, pixelsPerUnit: 2f);

    /// <summary>A white rounded box with small corners (6 canvas units), for bars and thin parts.</summary>
    public static Sprite SmallRoundedSprite => roundedSmall ??= SpriteShapes.RoundedRect(32, 32, 12, pixelsPerUnit: 2f);

    /// <summary>A white disc (handles, dots).</summary>
    public static Sprite DiscSprite => disc ??= SpriteShapes.Circle(64);

    public static readonly Color PanelColor = new(0.1f, 0.11f, 0.14f, 0.92f);
    public static readonly Color ButtonColor = new(0.22f, 0.45f, 0.85f);
    public static readonly Color TrackColor = new(0.27f, 0.29f, 0.35f);
    public static readonly Color FillColor = new(0.3f, 0.8f, 0.4f);

    /// <summary>
    /// A root canvas laid out for 1280×720 and scaled so that the whole 1280×720 fits the window
    /// (<see cref="CanvasScaleMode.Expand"/>): nothing laid out for the reference leaves the screen.
    /// </summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.ScaleMode = CanvasScaleMode.Expand;
        });
    }

    /// <summary>An empty box (stretched over its parent until placed).</summary>
    public static RectTransform Box(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>().Stretch();
    }

    public static Image Image(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var box = Box(name, parent);
        return box.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.Type = sprite != null && !sprite.Border.IsEmpty ? ImageType.Sliced : ImageType.Simple;
        });
    }

    public static Text Text(string name, Transform parent, string content, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var box = Box(name, parent);
        return box.GameObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            t.RaycastTarget = false;
            t.ShrinkToFit = true;
        });
    }

    /// <summary>A rounded button with a centred label (the label is its child "Text").</summary>
    public static Button Button(string name, Transform parent, string label, int fontSize = 26, Color? color = null)
    {
        var img = Image(name, parent, color ?? ButtonColor, RoundedSprite);
        var button = img.GameObject.AddComponent<Button>();
        if (label.Length > 0) Text("Text", img.Transform, label, fontSize, Color.White);
        return button;
    }

    /// <summary>A button showing an icon (the icon is its child "Icon").</summary>
    public static Button IconButton(string name, Transform parent, IconGlyph glyph, Color? color = null)
    {
        var img = Image(name, parent, color ?? ButtonColor, RoundedSprite);
        var button = img.GameObject.AddComponent<Button>();
        var icon = Image("Icon", img.Transform, Color.White, SpriteShapes.Icon(glyph, 64));
        icon.RaycastTarget = false;
        icon.RectTransform!.Stretch(12, 12, 12, 12);
        return button;
    }

    /// <summary>
    /// A horizontal slider: track, fill and (when <paramref name="withHandle"/>) a round handle. As a
    /// plain bar, pass false for both handle and <paramref name="interactable"/>.
    /// </summary>
    public static Slider Slider(string name, Transform parent, bool withHandle = true, bool interactable = true, Color? fill = null)
    {
        var track = Image(name, parent, TrackColor, SmallRoundedSprite);
        var fillArea = Box("Fill Area", track.Transform);
        var fillImg = Image("Fill", fillArea.Transform, fill ?? FillColor, SmallRoundedSprite);
        RectTransform? handle = null;
        if (withHandle)
        {
            var handleArea = Box("Handle Slide Area", track.Transform);
            var h = Image("Handle", handleArea.Transform, Color.White, DiscSprite);
            handle = h.RectTransform!;
            handle.Pivot = new Vector2(0.5f, 0.5f);
            handle.SizeDelta = new Vector2(32, 16);
            handle.AnchoredPosition = Vector2.Zero;
        }
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fillImg.RectTransform;
            s.HandleRect = handle;
            s.Interactable = interactable;
            s.TargetGraphic = handle != null ? handle.GetComponent<Graphic>() : track;
        });
        return slider;
    }

    /// <summary>A scroll bar with a track and a handle; vertical bars run top to bottom.</summary>
    public static Scrollbar Scrollbar(string name, Transform parent, bool vertical = true)
    {
        var track = Image(name, parent, TrackColor, SmallRoundedSprite);
        var area = Box("Sliding Area", track.Transform);
        var handle = Image("Handle", area.Transform, new Color(0.75f, 0.78f, 0.85f), SmallRoundedSprite);
        return track.GameObject.AddComponent<Scrollbar>(s =>
        {
            s.HandleRect = handle.RectTransform;
            s.Direction = vertical ? SliderDirection.TopToBottom : SliderDirection.LeftToRight;
            s.TargetGraphic = handle;
        });
    }

    /// <summary>
    /// A clipped scrolling list: viewport (masked) with a content box whose height you set, and a
    /// vertical scroll bar on the right when <paramref name="withScrollbar"/>. Add items under <paramref name="content"/>.
    /// </summary>
    public static ScrollRect ScrollList(string name, Transform parent, out RectTransform content, bool vertical = true, bool withScrollbar = true)
    {
        var bg = Image(name, parent, PanelColor, RoundedSprite);
        var viewport = Box("Viewport", bg.Transform);
        viewport.Stretch(8, 8, withScrollbar && vertical ? 30 : 8, withScrollbar && !vertical ? 30 : 8);
        viewport.GameObject.AddComponent<RectMask2D>();
        // An invisible graphic so that drags on the gaps between items still move the list.
        viewport.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var c = Box("Content", viewport.Transform);
        if (vertical)
        {
            c.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            c.Pivot = new Vector2(0.5f, 0);
        }
        else
        {
            c.SetAnchors(Vector2.Zero, new Vector2(0, 1));
            c.Pivot = new Vector2(0, 0.5f);
        }
        c.SizeDelta = Vector2.Zero;
        c.AnchoredPosition = Vector2.Zero;
        content = c;
        Scrollbar? bar = null;
        if (withScrollbar)
        {
            bar = Scrollbar("Scrollbar", bg.Transform, vertical);
            var r = bar.GetComponent<RectTransform>()!;
            if (vertical)
            {
                r.SetAnchors(new Vector2(1, 0), Vector2.One);
                r.Pivot = new Vector2(1, 0.5f);
                r.SizeDelta = new Vector2(16, -16);
                r.AnchoredPosition = new Vector2(-8, 0);
            }
            else
            {
                r.SetAnchors(new Vector2(0, 1), Vector2.One);
                r.Pivot = new Vector2(0.5f, 1);
                r.SizeDelta = new Vector2(-16, 16);
                r.AnchoredPosition = new Vector2(0, -8);
            }
        }
        return bg.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = c;
            s.Viewport = viewport;
            s.Vertical = vertical;
            s.Horizontal = !vertical;
            if (vertical) s.VerticalScrollbar = bar;
            else s.HorizontalScrollbar = bar;
        });
    }

    public static Dropdown Dropdown(string name, Transform parent, IEnumerable<string> options, int fontSize = 22)
    {
        var img = Image(name, parent, TrackColor, RoundedSprite);
        var caption = Text("Label", img.Transform, "", fontSize, Color.White, TextAnchor.MiddleLeft);
        caption.RectTransform!.Stretch(left: 14, right: 40);
        var arrow = Image("Arrow", img.Transform, Color.White, SpriteShapes.Icon(IconGlyph.ArrowDown, 32));
        arrow.RaycastTarget = false;
        arrow.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(24, 24));
        return img.GameObject.AddComponent<Dropdown>(d =>
        {
            d.CaptionText = caption;
            d.ItemFontSize = fontSize;
            d.ItemSprite = SmallRoundedSprite;
            d.AddOptions(options);
        });
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(string name, Transform parent, string label, bool isOn = false, int fontSize = 22)
    {
        var root = Box(name, parent);
        var boxImg = Image("Background", root.Transform, TrackColor, SmallRoundedSprite);
        boxImg.RectTransform!.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var check = Image("Checkmark", boxImg.Transform, FillColor, SpriteShapes.Icon(IconGlyph.Check, 64));
        check.RaycastTarget = false;
        var text = Text("Label", root.Transform, label, fontSize, Color.White, TextAnchor.MiddleLeft);
        text.RectTransform!.Stretch(left: 48);
        return root.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = boxImg;
            t.Graphic = check;
            t.SetIsOnWithoutNotify(isOn);
        });
    }
}
