using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The UI subsystem: keeps the canvases, lays them out, and turns pointer input into UI events.
/// Each frame, after input is polled, every press, move, release and wheel turn of the mouse (and each
/// touch) goes to the topmost graphic under it that takes the pointer: canvases by sort order, then
/// hierarchy order, the last drawn wins; inactive objects and disabled graphics are skipped.
/// The same pointer can be driven from code (<see cref="PointerDown"/>, <see cref="PointerUp"/>,
/// <see cref="Click"/>) for tests and for game code.
/// </summary>
public sealed partial class EventSystem : EngineSubsystem
{
    /// <summary>The mouse pointer, driven by the frame's input.</summary>
    public const int MousePointerId = -1;

    /// <summary>The pointer that <see cref="PointerDown"/>, <see cref="PointerUp"/> and the other calls from code use unless told otherwise.</summary>
    public const int CodePointerId = -2;

    /// <summary>The pointer <see cref="Click"/> uses, so it never disturbs a press held by the mouse or by code.</summary>
    public const int ClickPointerId = -3;

    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = [];
    private readonly UiLayout layout = new();
    private readonly List<RaycastResult> hitScratch = [];

    internal EventSystem(GameEngine engine) => this.engine = engine;

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem? Current => GameEngine.Current?.Ui;

    /// <summary>
    /// The window size in pixels the canvases are laid out for: taken from the input each frame and from
    /// the renderer when it draws; 1280×720 until then.
    /// </summary>
    public Vector2 ScreenSize { get; set; } = Canvas.DefaultReferenceResolution;

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public const float MinUiScale = 0.75f, MaxUiScale = 1.5f;

    private float uiScale = 1f;

    /// <summary>
    /// The player's size for the interface, 0.75 to 1.5: a canvas that <see cref="Canvas.ScalesWithUi"/>
    /// grows whole by it (a driving display anchored to the screen's edges); on every other canvas
    /// the texts grow by it as far as their boxes hold them (see <see cref="Text.ShrinkToFit"/>), so a
    /// screen laid out for the reference resolution keeps its layout. Takes effect at the next layout.
    /// </summary>
    public float UiScale { get => uiScale; set => uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f; }

    /// <summary>
    /// The game's texts in the player's language: every <see cref="Text.Content"/> set is looked up here,
    /// and shown translated when the table knows it. Null shows every text as set.
    /// </summary>
    public ITextSource? TextSource { get; set; }

    /// <summary>How text is measured for layout; the desktop backend puts its font measurer here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The canvases that are live, in the order they became so.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>
    /// Lays the canvases out for a screen of <paramref name="screenSize"/> pixels and returns every graphic
    /// to draw, bottom first. The list is reused: read it before the next layout.
    /// </summary>
    internal IReadOnlyList<UiDrawItem> BuildDrawList(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        layout.Build(canvases, ScreenSize);
        return layout.Items;
    }

    private void RefreshLayout() => layout.Build(canvases, ScreenSize);

    /// <summary>
    /// Lays every live canvas out for a screen of <paramref name="screenSize"/> pixels, as the renderer
    /// would, and lists each text it would draw: whether its lines fit its box at the size it is drawn
    /// at, and whether its box lies on the screen. For layout checks over whole screens.
    /// </summary>
    public void CheckTexts(Vector2 screenSize, List<TextFit> into)
    {
        into.Clear();
        ScreenSize = screenSize;
        layout.Build(canvases, ScreenSize);
        foreach (var it in layout.Items)
        {
            if (it.Graphic is not Text t || t.Length == 0) continue;
            float ppu = it.PixelsPerUnit;
            var l = t.GetLayout(it.Box, ppu, it.Canvas);
            var b = it.ScreenBounds;
            // Scrolled out of a list's view: not seen, so neither fitting nor out of place.
            if (it.Clipped && (b.XMax <= it.Clip.X || b.X >= it.Clip.XMax || b.YMax <= it.Clip.Y || b.Y >= it.Clip.YMax)) continue;
            var seen = it.Clipped ? it.Clip : b;
            bool onScreen = seen.X >= -1f && seen.Y >= -1f && seen.XMax <= screenSize.X + 1f && seen.YMax <= screenSize.Y + 1f;
            float asked = t.FontSize * ppu * it.Canvas.TextScale;
            into.Add(new TextFit(t, l.FitsBox, onScreen, l.PixelSize, asked > 0 ? l.PixelSize / asked : 1f));
        }
    }

    // ---- ray casts ------------------------------------------------------------------------

    /// <summary>Every graphic under <paramref name="screenPosition"/> that takes the pointer, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPosition)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screenPosition, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the graphics under the point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        RefreshLayout();
        RaycastLaidOut(screenPosition, results, firstOnly: false);
    }

    /// <summary>The topmost graphic under the point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        RefreshLayout();
        return RaycastTop(screenPosition);
    }

    private RaycastResult RaycastTop(Vector2 p)
    {
        RaycastLaidOut(p, hitScratch, firstOnly: true);
        return hitScratch.Count > 0 ? hitScratch[0] : default;
    }

    private void RaycastLaidOut(Vector2 p, List<RaycastResult> results, bool firstOnly)
    {
        results.Clear();
        var items = layout.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            var g = it.Graphic;
            if (!it.BlocksRaycasts || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (it.Clipped && !it.Clip.Contains(p)) continue;
            if (!Matrix3x2.Invert(it.ToScreen, out var inv)) continue;
            if (!it.Box.Contains(Vector2.Transform(p, inv))) continue;
            results.Add(new RaycastResult(g.GameObject, g, it.Canvas, it.Canvas.SortOrder, i, p));
            if (firstOnly) return;
        }
    }

    /// <summary>Whether the pointer is over a graphic that takes it (game code uses this to keep UI presses out of the 3D view).</summary>
    public bool IsPointerOverGameObject(int pointerId = MousePointerId) =>
        pointers.TryGetValue(pointerId, out var t) && t.Data.PointerEnter != null;

    protected internal override void AfterInput(GameEngine e)
    {
        ScreenSize = new Vector2(e.Input.ScreenWidth, e.Input.ScreenHeight);
        RefreshLayout();
        PollPointers();
        PollNavigation(e.Input);
    }
}
