namespace Quorvex.Engine;

/// <summary>Where text sits in its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label in the system's sans-serif font. <see cref="FontSize"/> is in canvas units, so text keeps
/// its place in the layout at every window size; the backend draws it with the font loaded at the
/// resulting pixel size, so it stays crisp.
/// </summary>
public sealed class Text : Graphic
{
    private string text = "";
    private int fontSize = 24;
    private FontStyle fontStyle;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private bool truncateVertically;
    private bool bestFit;
    private int minSize = 10, maxSize = 40;
    private float lineSpacing = 1f;

    internal int SettingsVersion;
    internal readonly TextLayout Layout = new();

    public string Content { get => text; set { if (!ReferenceEquals(text, value ?? "")) { text = value ?? ""; SettingsVersion++; } } }
    public int FontSize { get => fontSize; set { fontSize = Math.Max(1, value); SettingsVersion++; } }
    public FontStyle FontStyle { get => fontStyle; set { fontStyle = value; SettingsVersion++; } }
    public TextAnchor Alignment { get => alignment; set { alignment = value; SettingsVersion++; } }

    /// <summary>Break lines at spaces (and inside words too long for a line) to fit the box width.</summary>
    public bool Wrap { get => wrap; set { wrap = value; SettingsVersion++; } }

    /// <summary>Drop the lines that do not fit in the box height; otherwise they run over.</summary>
    public bool TruncateVertically { get => truncateVertically; set { truncateVertically = value; SettingsVersion++; } }

    /// <summary>Pick the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits the box.</summary>
    public bool BestFit { get => bestFit; set { bestFit = value; SettingsVersion++; } }

    public int MinSize { get => minSize; set { minSize = Math.Max(1, value); SettingsVersion++; } }
    public int MaxSize { get => maxSize; set { maxSize = Math.Max(1, value); SettingsVersion++; } }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; SettingsVersion++; } }

    /// <summary>
    /// The laid-out lines for the latest layout at <paramref name="pixelsPerUnit"/> (canvas scale times
    /// the object's scale); computed again only when the text, its settings, its box or the scale change.
    /// </summary>
    public TextLayout GetLayout(Rect box, float pixelsPerUnit)
    {
        var measurer = GameObject.Engine.Ui.TextMeasurer;
        Layout.Update(this, box, pixelsPerUnit, measurer);
        return Layout;
    }

    /// <summary>Width and height the text needs without wrapping, in canvas units, at the current screen size.</summary>
    public System.Numerics.Vector2 PreferredSize
    {
        get
        {
            var ui = GameObject.Engine.Ui;
            float k = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            return TextLayout.MeasureUnwrapped(text, fontSize, fontStyle, lineSpacing, k, ui.TextMeasurer);
        }
    }
}
