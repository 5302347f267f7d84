using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level list: twenty level cards in rows (pages) of four with lock overlays, the twenty-first
/// "more levels" card, the note it shows, and the scroll bar (0 the first page, 1 the last). Two rows
/// show at a time, so the bar's four steps put each page of four at the top.
/// </summary>
public static class LevelList
{
    public const int Columns = 4;
    public const float CardWidth = 220f, CardHeight = 150f, Gap = 24f, Pad = 10f;

    /// <summary>The height the list shows: two rows and the padding.</summary>
    public const float ViewHeight = 2 * CardHeight + Gap + 2 * Pad;

    public static GameObject Build(Transform root, Menu_Manager m, out Level_Screen screen)
    {
        var panel = MenuStyle.Panel("levelsDialogue", root, active: false);
        var box = MenuStyle.Dialog("LevelsBox", panel.Transform, "SELECT LEVEL", new Vector2(1060f, 500f));
        box.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1060f, 500f));
        MenuStyle.RoundIcon("LevelsBack", box.Transform, IconGlyph.ArrowLeft, new Vector2(0f, 0f), new Vector2(24f, 22f), m.backToMenu);
        ReplaysPage.Build(box.Transform, root);

        var list = UiFactory.ScrollList("LevelScroll", box.Transform, out var content);
        list.At(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(Columns * CardWidth + (Columns - 1) * Gap + 16f + 38f, ViewHeight + 16f));
        list.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.2f);
        content.SizeDelta = new Vector2(0f, 6 * CardHeight + 5 * Gap + 2 * Pad);

        int levels = LevelCatalogue.Count;
        var locks = new GameObject?[levels];
        var cards = new Selectable?[levels];
        var unavailable = new GameObject?[levels];
        var s = panel.AddComponent<Level_Screen>();
        for (int n = 1; n <= levels; n++)
            (cards[n - 1], locks[n - 1], unavailable[n - 1]) = Card(content, n, s);
        MoreLevelsCard(content, s);
        s.locked_level = locks;
        s.level_buttons = cards;
        s.unavailable_level = unavailable;
        s.level_scrollbar = list.VerticalScrollbar;

        var note = UiFactory.Image("more_levels_text", box.Transform, GamePalette.Accent, UiFactory.RoundedSprite);
        note.RaycastTarget = false;
        note.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(620f, 90f));
        UiFactory.Text("Text", note.Transform, "More levels are on their way!", 32, GamePalette.DialogBackground);
        note.GameObject.SetActive(false);
        s.more_levels_text = note.GameObject;

        MenuCanvas.AddClip(panel, Menu_Manager.LevelsClip, "anchoredPosition.x", 80f, 0f, 0.35f);
        screen = s;
        return panel;
    }

    /// <summary>Card <paramref name="n"/>'s top-left corner inside the list's content.</summary>
    public static Vector2 CardCorner(int n)
    {
        int i = n - 1;
        return new Vector2(Pad + 8f + (i % Columns) * (CardWidth + Gap), Pad + (i / Columns) * (CardHeight + Gap));
    }

    /// <summary>The lock's size on a locked card (canvas units).</summary>
    public const float LockIconSize = 34f;

    /// <summary>The name of a card's "not available" mark.</summary>
    public const string UnavailableName = "Unavailable";

    private static (Button Card, GameObject Lock, GameObject Unavailable) Card(RectTransform content, int n, Level_Screen s)
    {
        string level = LevelCatalogue.NameOf(n);
        var card = UiFactory.Button(NextLevelFocus.CardName(n), content.Transform, "", 26, GamePalette.CardFace);
        card.At(Vector2.Zero, CardCorner(n), new Vector2(CardWidth, CardHeight));
        card.OnClick.AddListener(() => s.Load_level(level));
        UiFactory.Text("Caption", card.Transform, "LEVEL", 20, GamePalette.TextSecondary).At(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(200f, 28f));
        UiFactory.Text("Number", card.Transform, n.ToString(CultureInfo.InvariantCulture), 60, GamePalette.TextPrimary).At(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(200f, 72f));
        if (LevelCatalogue.TitleOf(n) is { } title)
        {
            var t = UiFactory.Text("Title", card.Transform, title, 19, GamePalette.TextHint);
            t.BestFit = true;
            t.MinSize = 12;
            t.MaxSize = 19;
            t.At(new Vector2(0.5f, 0f), new Vector2(0f, 106f), new Vector2(200f, 26f));
        }
        UiFactory.Image("Stripe", card.Transform, n % 4 == 0 ? GamePalette.Accent : GamePalette.ButtonFace, UiFactory.SmallRoundedSprite).At(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(120f, 5f)).GetComponent<Image>()!.RaycastTarget = false;

        LevelBadge.Add(card.Transform, level);

        var overlay = UiFactory.Image("Lock", card.Transform, GamePalette.LockShade, UiFactory.RoundedSprite);
        overlay.RaycastTarget = false;
        var icon = UiFactory.Image("LockIcon", overlay.Transform, GamePalette.IconTint, SpriteShapes.Icon(IconGlyph.Lock, 64));
        icon.RaycastTarget = false;
        // In the card's top right corner, clear of the level's number and name, which show dimmed through the shade.
        icon.At(new Vector2(1f, 0f), new Vector2(-12f, 12f), new Vector2(LockIconSize, LockIconSize));
        return (card, overlay.GameObject, UnavailableMark(card.Transform, n));
    }

    /// <summary>
    /// Over the whole card, lock included, and opaque: the level's number, a cross and "NOT AVAILABLE",
    /// for a level the game has no course for. Built hidden.
    /// </summary>
    private static GameObject UnavailableMark(Transform card, int n)
    {
        var mark = UiFactory.Image(UnavailableName, card, GamePalette.UnavailableShade, UiFactory.RoundedSprite);
        mark.RaycastTarget = false;
        UiFactory.Text("Level", mark.Transform, Texts.Format("LEVEL {0}", n.ToString(CultureInfo.InvariantCulture)), 20, GamePalette.TextSecondary)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(200f, 28f));
        var cross = UiFactory.Image("Cross", mark.Transform, GamePalette.TextWarning, SpriteShapes.Icon(IconGlyph.Close, 64));
        cross.RaycastTarget = false;
        cross.At(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(38f, 38f));
        var caption = UiFactory.Text("Caption", mark.Transform, "NOT AVAILABLE", 22, GamePalette.TextPrimary);
        caption.FontStyle = FontStyle.Bold;
        caption.At(new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(200f, 30f));
        UiFactory.Text("Reason", mark.Transform, "course file missing", 16, GamePalette.TextSecondary)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 114f), new Vector2(200f, 24f));
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    private static void MoreLevelsCard(RectTransform content, Level_Screen s)
    {
        int after = LevelCatalogue.Count + 1;
        string afterName = LevelCatalogue.NameOf(after);
        var card = UiFactory.Button(NextLevelFocus.CardName(after), content.Transform, "", 26, new Color(0.12f, 0.14f, 0.2f));
        card.At(Vector2.Zero, CardCorner(after), new Vector2(Columns * CardWidth + (Columns - 1) * Gap, CardHeight));
        card.OnClick.AddListener(() => s.Load_level(afterName));
        UiFactory.Text("Caption", card.Transform, "MORE LEVELS", 40, GamePalette.TextPrimary).At(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(800f, 56f));
        var hint = UiFactory.Text("Hint", card.Transform, MoreLevelsHint.Ahead, 22, GamePalette.TextSecondary);
        hint.At(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(800f, 32f));
        card.GameObject.AddComponent<MoreLevelsHint>(h => h.hint = hint);
    }
}

/// <summary>
/// The "more levels" card's line: what to do to get there, or, once the last level has been finished (a
/// record of it, kept between runs, or its unlock this run), that more are coming.
/// </summary>
public sealed class MoreLevelsHint : Behaviour
{
    public static readonly string Ahead = $"Finish level {LevelCatalogue.Count} to see what comes next";
    public const string Done = "You have finished them all. More levels are on their way!";

    public Text? hint;

    /// <summary>Each time the list opens, so a last level finished since shows.</summary>
    protected override void OnEnable()
    {
        if (hint == null) return;
        string last = LevelCatalogue.Last;
        bool finished = Records.For(last)?.Best != null || data_utility.instance?.level21 == 1;
        hint.Content = finished ? Done : Ahead;
    }
}
