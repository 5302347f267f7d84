using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Keeps the level's title panel (name and countdown) in the top strip between the corner buttons on
/// the left and the control-scheme panel on the right: centred on the screen while there is room (the
/// display at its own size), otherwise centred in the gap and narrowed to it, so a larger display never
/// lays the title over the buttons. Its labels follow its width.
/// </summary>
public sealed class HudTitlePlacement : Behaviour
{
    /// <summary>Canvas units the left buttons take from the left edge, and the right panel from the right edge, gaps included.</summary>
    public float leftTaken = 480f, rightTaken = 202f;

    public float width = 320f, top = 20f;
    public RectTransform[] rows = [];

    private Canvas? canvas;
    private float placedFor = -1f;

    protected override void Start() => canvas = GetComponentInParent<Canvas>();

    protected override void LateUpdate()
    {
        if (canvas == null) return;
        float scale = canvas.ScaleFactor;
        if (scale <= 0f) return;
        float canvasWidth = (EventSystem.Current?.ScreenSize.X ?? 0f) / scale;
        if (canvasWidth == placedFor) return;
        placedFor = canvasWidth;
        Place(canvasWidth);
    }

    /// <summary>Puts the panel in place for a canvas <paramref name="canvasWidth"/> units wide.</summary>
    public void Place(float canvasWidth)
    {
        var rect = GetComponent<RectTransform>()!;
        float free = canvasWidth - leftTaken - rightTaken;
        float w = Math.Min(width, Math.Max(free, 0f));
        float x = (canvasWidth - w) * 0.5f >= leftTaken && (canvasWidth + w) * 0.5f <= canvasWidth - rightTaken
            ? (canvasWidth - w) * 0.5f
            : leftTaken + (free - w) * 0.5f;
        rect.Place(Vector2.Zero, new Vector2(x, top), new Vector2(w, rect.SizeDelta.Y));
        foreach (var row in rows) row.SizeDelta = row.SizeDelta with { X = w };
    }
}
