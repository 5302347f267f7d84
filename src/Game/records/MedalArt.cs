using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A medal drawn over its disc: a ribbon's two tails hanging below it, a darker rim, a raised star in a
/// lighter tone and a glint; bronze, silver and gold each in their own metal with a ribbon of their own.
/// With no medal won only a plain disc and its rim show. The disc keeps the medal's colour
/// (<see cref="CompleteResult.ColourOf"/>).
/// </summary>
public sealed class MedalArt : Behaviour
{
    private static readonly Lazy<Sprite> RingSprite = new(() => SpriteShapes.Ring(64, 7));
    private static readonly Lazy<Sprite> StarSprite = new(() => SpriteShapes.Icon(IconGlyph.Star, 64));
    /// <summary>Draws the medal's pictures now (any thread), so the first medal shown finds them made.</summary>
    internal static void Prepare()
    {
        _ = RingSprite.Value;
        _ = StarSprite.Value;
        _ = TailSprite.Value;
    }

    private static readonly Lazy<Sprite> TailSprite = new(() => SpriteShapes.Rasterize("medal tail", 24, 40,
        p => p.X >= 0 && p.X <= 24 && p.Y >= 0 && p.Y <= 40 - 10f * (1f - MathF.Abs(p.X - 12f) / 12f), default, 1f));

    /// <summary>The face drawn over the ribbon's tops (the dressed disc's own colour stays the medal's).</summary>
    public Image? disc;
    public Image? rim, star, glint;
    public GameObject? ribbon;
    public Image[] tails = [];

    /// <summary>The medal shown.</summary>
    public Medal Shown { get; private set; } = Medal.None;

    /// <summary>The ribbon of each medal.</summary>
    public static Color RibbonOf(Medal medal) => medal switch
    {
        Medal.Gold => new Color(0.85f, 0.15f, 0.18f),
        Medal.Silver => new Color(0.2f, 0.42f, 0.85f),
        _ => new Color(0.16f, 0.6f, 0.36f),
    };

    public void Show(Medal medal)
    {
        Shown = medal;
        var metal = CompleteResult.ColourOf(medal);
        bool won = medal != Medal.None;
        if (disc != null) disc.Color = metal;
        if (rim != null) rim.Color = won ? (metal * 0.62f).WithAlpha(1f) : GamePalette.TextSecondary.WithAlpha(0.6f);
        if (star != null)
        {
            star.Color = Color.Lerp(metal, Color.White, 0.45f);
            star.GameObject.SetActive(won);
        }
        glint?.GameObject.SetActive(won);
        ribbon?.SetActive(won);
        foreach (var t in tails) t.Color = RibbonOf(medal);
    }

    /// <summary>Dresses <paramref name="disc"/> (a disc image) as a medal.</summary>
    public static MedalArt Dress(Image disc)
    {
        var d = disc.Transform;
        var ribbon = UiFactory.Box("Medal Ribbon", d);
        ribbon.Stretch();
        var tails = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            var tail = UiFactory.Image("Tail", ribbon.Transform, RibbonOf(Medal.Gold), TailSprite.Value);
            tail.RaycastTarget = false;
            // Below the disc, splayed out to each side.
            var box = tail.Rect();
            box.SetAnchors(new Vector2(i == 0 ? 0.18f : 0.52f, 0.72f), new Vector2(i == 0 ? 0.48f : 0.82f, 1.28f));
            box.SizeDelta = Vector2.Zero;
            tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, i == 0 ? 14f : -14f);
            tails[i] = tail;
        }
        // The tails hang behind the disc: a face of the disc's colour is drawn again over their tops.
        var face = UiFactory.Image("Medal Face", d, disc.Color, disc.Sprite);
        face.RaycastTarget = false;
        face.Rect().Stretch();
        var rim = UiFactory.Image("Medal Rim", d, GamePalette.TextSecondary, RingSprite.Value);
        rim.RaycastTarget = false;
        rim.Rect().Stretch();
        var star = UiFactory.Image("Medal Star", d, Color.White, StarSprite.Value);
        star.RaycastTarget = false;
        star.Rect().SetAnchors(new Vector2(0.2f, 0.18f), new Vector2(0.8f, 0.78f));
        star.Rect().SizeDelta = Vector2.Zero;
        star.Rect().AnchoredPosition = Vector2.Zero;
        var glint = UiFactory.Image("Medal Glint", d, new Color(1f, 1f, 1f, 0.55f), UiFactory.DiscSprite);
        glint.RaycastTarget = false;
        glint.Rect().SetAnchors(new Vector2(0.22f, 0.16f), new Vector2(0.36f, 0.3f));
        glint.Rect().SizeDelta = Vector2.Zero;
        glint.Rect().AnchoredPosition = Vector2.Zero;
        var art = disc.GameObject.AddComponent<MedalArt>(a =>
        {
            a.disc = face;
            a.rim = rim;
            a.star = star;
            a.glint = glint;
            a.ribbon = ribbon.GameObject;
            a.tails = tails;
        });
        return art;
    }
}
