using System.Numerics;

namespace Quorvex.Engine;

/// <summary>One graphic to draw (and hit) this frame, with where it stands on screen.</summary>
internal readonly struct UiDrawItem
{
    public UiDrawItem(Graphic graphic, Canvas canvas, Matrix3x2 toScreen, Rect box, Rect clip, bool clipped, float alpha, bool blocksRaycasts)
    {
        Graphic = graphic;
        Canvas = canvas;
        ToScreen = toScreen;
        Box = box;
        Clip = clip;
        Clipped = clipped;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
    }

    public Graphic Graphic { get; }

    /// <summary>The canvas whose order this graphic draws in.</summary>
    public Canvas Canvas { get; }

    /// <summary>Local box space to screen pixels.</summary>
    public Matrix3x2 ToScreen { get; }

    /// <summary>The graphic's box in its local space.</summary>
    public Rect Box { get; }

    /// <summary>Screen-pixel clip rectangle from the masks above, when <see cref="Clipped"/>.</summary>
    public Rect Clip { get; }
    public bool Clipped { get; }

    /// <summary>Product of the canvas groups above.</summary>
    public float Alpha { get; }
    public bool BlocksRaycasts { get; }

    /// <summary>Pixels per local unit along x (the text and border scale).</summary>
    public float PixelsPerUnit => new Vector2(ToScreen.M11, ToScreen.M12).Length();

    /// <summary>True when the box is neither turned nor mirrored on screen.</summary>
    public bool IsAxisAligned => ToScreen.M12 == 0 && ToScreen.M21 == 0 && ToScreen.M11 > 0 && ToScreen.M22 > 0;

    /// <summary>The colour to draw with: graphic colour, control tint and group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Graphic.Color * Graphic.TintColor;
            return c with { A = c.A * Alpha };
        }
    }

    public Rect ScreenBounds => UiMath.Bounds(ToScreen, Box);
}

internal static class UiMath
{
    /// <summary>The screen box that holds a local box after <paramref name="m"/>.</summary>
    public static Rect Bounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}

/// <summary>
/// Lays out every canvas and lists its graphics in drawing order: canvases by sort order (then
/// creation order), and within a canvas depth first in hierarchy order, so later objects draw on top
/// and are hit first. Reuses its lists: no allocation once warmed up.
/// </summary>
internal sealed class UiLayout
{
    private readonly struct CanvasEntry(Canvas canvas, Matrix3x2 parentWorld, Rect parentRect, float alpha, bool blocks, bool isRoot, int found)
    {
        public readonly Canvas Canvas = canvas;
        public readonly Matrix3x2 ParentWorld = parentWorld;
        public readonly Rect ParentRect = parentRect;
        public readonly float Alpha = alpha;
        public readonly bool Blocks = blocks;
        public readonly bool IsRoot = isRoot;
        public readonly int Found = found;
    }

    private readonly List<CanvasEntry> entries = [];
    private readonly List<(int Start, int Count)> ranges = [];
    private readonly List<UiDrawItem> scratch = [];
    private readonly List<UiDrawItem> items = [];
    private readonly List<int> order = [];
    private Vector2 screen;

    public List<UiDrawItem> Items => items;

    public void Build(IReadOnlyList<Canvas> canvases, Vector2 screenSize)
    {
        screen = screenSize;
        entries.Clear();
        ranges.Clear();
        scratch.Clear();
        items.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            entries.Add(new CanvasEntry(c, default, default, 1f, true, true, entries.Count));
        }
        // Walking a canvas can find canvases that sort on their own; they are walked in turn.
        for (int e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            int start = scratch.Count;
            WalkCanvas(entry);
            ranges.Add((start, scratch.Count - start));
        }
        // Stable insertion sort of canvases by sort order, then the order they were found in.
        order.Clear();
        for (int e = 0; e < entries.Count; e++)
        {
            int j = order.Count;
            order.Add(e);
            while (j > 0 && Before(entries[e], entries[order[j - 1]]))
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = e;
        }
        for (int k = 0; k < order.Count; k++)
        {
            var (start, count) = ranges[order[k]];
            for (int i = 0; i < count; i++) items.Add(scratch[start + i]);
        }
    }

    private static bool Before(in CanvasEntry a, in CanvasEntry b) =>
        a.Canvas.SortOrder < b.Canvas.SortOrder
        || (a.Canvas.SortOrder == b.Canvas.SortOrder && a.IsRoot && b.IsRoot && a.Canvas.GameObject.Serial < b.Canvas.GameObject.Serial);

    private void WalkCanvas(in CanvasEntry entry)
    {
        var go = entry.Canvas.GameObject;
        Matrix3x2 world;
        Rect rect;
        if (entry.IsRoot)
        {
            RootBox(entry.Canvas, screen, out world, out rect);
            go.GetComponent<RectTransform>()?.SetRoot(world, rect);
        }
        else
        {
            Place(go, entry.ParentWorld, entry.ParentRect, out world, out rect);
        }
        WalkObject(go, entry.Canvas, world, rect, default, false, entry.Alpha, entry.Blocks);
    }

    internal static void RootBox(Canvas canvas, Vector2 screen, out Matrix3x2 world, out Rect rect)
    {
        float s = canvas.ScaleFor(screen);
        world = Matrix3x2.CreateScale(s);
        rect = new Rect(0, 0, screen.X / s, screen.Y / s);
    }

    private static void Place(GameObject go, in Matrix3x2 parentWorld, Rect parentRect, out Matrix3x2 world, out Rect rect)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.Layout(parentWorld, parentRect, out world, out rect);
            return;
        }
        world = parentWorld;
        rect = parentRect;
    }

    private void WalkObject(GameObject go, Canvas canvas, in Matrix3x2 world, Rect rect, Rect clip, bool clipped, float alpha, bool blocks)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = (g.IgnoreParentGroups ? 1f : alpha) * g.Alpha;
                    blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
                    break;
                case RectMask2D m when m.IsActiveAndEnabled:
                    var own = UiMath.Bounds(world, rect);
                    clip = clipped ? clip.Intersect(own) : own;
                    clipped = true;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
                scratch.Add(new UiDrawItem(gr, canvas, world, rect, clip, clipped, alpha, blocks));

        var kids = go.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            LayoutParts(child, out var sub, out var rt);
            if (sub != null && sub.IsActiveAndEnabled && sub.OverrideSorting)
            {
                entries.Add(new CanvasEntry(sub, world, rect, alpha, blocks, false, entries.Count));
                continue;
            }
            Matrix3x2 cw;
            Rect cr;
            if (rt != null) rt.Layout(world, rect, out cw, out cr);
            else
            {
                cw = world;
                cr = rect;
            }
            WalkObject(child, canvas, cw, cr, clip, clipped, alpha, blocks);
        }
    }

    /// <summary>The object's canvas and box (each the first one not destroyed, as GetComponent finds them), in one look at its components.</summary>
    private static void LayoutParts(GameObject go, out Canvas? canvas, out RectTransform? rt)
    {
        canvas = null;
        rt = null;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is RectTransform r) rt ??= r;
            else if (c is Canvas cv) canvas ??= cv;
        }
    }

    /// <summary>
    /// The box of one object, computed from its canvas down (outside the layout pass). Objects under no
    /// canvas get the whole screen as their parent box.
    /// </summary>
    public static void Resolve(EventSystem ui, GameObject go, out Matrix3x2 world, out Rect rect)
    {
        var canvas = go.GetComponent<Canvas>();
        var parent = go.Transform.Parent;
        var rt = go.GetComponent<RectTransform>();
        if (canvas != null && canvas.IsRootCanvas)
        {
            RootBox(canvas, ui.ScreenSize, out world, out rect);
            rt?.SetRoot(world, rect);
            return;
        }
        Matrix3x2 pw;
        Rect pr;
        if (parent == null)
        {
            pw = Matrix3x2.Identity;
            pr = new Rect(0, 0, ui.ScreenSize.X, ui.ScreenSize.Y);
        }
        else
        {
            Resolve(ui, parent.GameObject, out pw, out pr);
        }
        if (rt != null) rt.Layout(pw, pr, out world, out rect);
        else
        {
            world = pw;
            rect = pr;
        }
    }
}
