/*
 * Builds the menu's object tree once, in code, and hands each piece that must be shown, hidden or
 * updated later to the manager component on the canvas. Build makes the canvas and manager first,
 * then calls one helper per section; a helper parents its objects to the canvas root and returns
 * its panel, or writes to the manager directly, as the top bar does. Buttons are bound to the
 * manager's methods as they are made, so the manager has to exist before any helper runs. The main
 * panel starts visible, while the quit, bonus, level list, notice and loading objects start
 * inactive.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The menu canvas: the top bar with the title and the cash, the main panel, the level list, the
/// settings panel, the quit dialog, the welcome bonus, the share notice and the loading overlay, all
/// wired to the <see cref="Menu_Manager"/> that lives on the canvas itself (so it sleeps while the
/// store canvas shows).
/// </summary>
public static class MenuCanvas
{
    public const string CanvasName = "MenuCanvas";

    /// <summary>
    /// The caller builds the store canvas first and passes it in. The returned manager holds
    /// references to the main panels, so callers need not look them up by name.
    /// </summary>
    public static Menu_Manager Build(GameObject storeCanvas)
    {
        var canvasGo = UiFactory.Canvas(CanvasName, 1).GameObject;
        var root = canvasGo.Transform;
        var m = canvasGo.AddComponent<Menu_Manager>();
        m.menuCanvas = canvasGo;
        // PlinthCar reads this reference through Menu_Manager.instance every frame and leaves its
        // car alone while the store canvas is active.
        m.storeCanvas = storeCanvas;

        // Laid before the other children so that it tints the 3D backdrop and not the panels.
        // Raycasts are off because it holds no control and should not take clicks.
        UiFactory.Image("Shade", root, new Color(0.02f, 0.03f, 0.08f, 0.25f)).RaycastTarget = false;
        TopBar(root, m);
        m.menu = MainPanel(root, m);
        var levels = LevelList.Build(root, m, out var loadingTarget);
        m.levelsDialogue = levels;
        m.settingDialogue = SettingsPanel.Build(root, m);
        m.quitDialogue = QuitDialog(root, m);
        m.initialBonusPanel = BonusPanel(root, m);
        Notice(root);
        m.loading_panel = MenuStyle.LoadingOverlay("loading_panel", root, "LOADING");
        // The level list is built before the loading overlay exists, so its Level_Screen gets the
        // overlay only here. Moving this above the previous line would hand it an unset panel.
        loadingTarget.loadingPanel = m.loading_panel;
        return m;
    }

    private static void TopBar(Transform root, Menu_Manager m)
    {
        var title = UiFactory.Text("GameTitle", root, "QUORVEX", 46, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.At(new Vector2(0f, 0f), new Vector2(40f, 26f), new Vector2(400f, 60f));
        UiFactory.Image("TitleRule", root, GamePalette.Accent).At(new Vector2(0f, 0f), new Vector2(42f, 86f), new Vector2(90f, 4f));

        var pill = UiFactory.Image("CashPill", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        // Anchor y runs from 0 at the top to 1 at the bottom and offsets grow right and down, so a
        // right-hand anchor needs a negative x to stay on screen: the pill ends 40 units in from
        // the right edge.
        pill.At(new Vector2(1f, 0f), new Vector2(-40f, 28f), new Vector2(260f, 58f));
        UiFactory.Image("Coin", pill.Transform, GamePalette.Accent, UiFactory.DiscSprite).At(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(34f, 34f));
        UiFactory.Text("CoinMark", pill.Transform, "$", 22, GamePalette.DialogBackground).At(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(34f, 34f));
        // Right-aligned so that longer amounts grow towards the coin. In the 260-wide pill the
        // text spans 50 to 240 and the coin 14 to 48, so the two do not overlap.
        m.cashText = UiFactory.Text("cashText", pill.Transform, "0", 32, GamePalette.TextPrimary, TextAnchor.MiddleRight);
        m.cashText.At(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(190f, 50f));
    }

    private static GameObject MainPanel(Transform root, Menu_Manager m)
    {
        var panel = MenuStyle.Panel("menu", root);
        var p = panel.Transform;
        var play = MenuStyle.Button("PlayButton", p, "PLAY", GamePalette.ButtonConfirm, new Vector2(0f, 0.5f), new Vector2(80f, -84f), new Vector2(380f, 104f), m.play, 50);
        play.GameObject.AddComponent<animate_btn>();
        // Order decides position: the first four entries fill a two-by-two block and later ones
        // stack in the third column. An entry inserted among the first four pushes the fourth into
        // that column.
        var tiles = new (string Name, IconGlyph Glyph, string Caption, Action Click)[]
        {
            ("SettingsButton", IconGlyph.Gear, "SETTINGS", m.setting),
            ("RateButton", IconGlyph.Star, "RATE", m.rateUs),
            ("ShareButton", IconGlyph.Share, "SHARE", m.share),
            ("MoreButton", IconGlyph.Plus, "MORE", m.more),
            ("EditorButton", IconGlyph.Gear, "EDITOR", MyLevelsScene.OpenNewCourse),
            ("MyLevelsButton", IconGlyph.Menu, "MY LEVELS", () => SceneManager.LoadScene(MyLevelsScene.Name)),
        };
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            // Two columns of the menu's own tiles, then a third of the player's levels.
            float x = 80f + (i < 4 ? i % 2 : 2) * 170f;
            // Entry 3 lands at x 250, y 220; entries 4 and 5 both take x 420, at y 70 and 220.
            // Tiles are 150 by 130, so these steps leave gaps of 20 both ways.
            float y = 70f + (i < 4 ? i / 2 : i - 4) * 150f;
            MenuStyle.IconTile(t.Name, p, t.Glyph, t.Caption, new Vector2(0f, 0.5f), new Vector2(x, y + 6f), t.Click);
        }
        UiFactory.Text("BackHint", p, "Esc  back / quit", 20, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
            .At(new Vector2(0f, 1f), new Vector2(40f, -24f), new Vector2(400f, 30f));
        AddClip(panel, Menu_Manager.MenuClip, "anchoredPosition.x", -60f, 0f, 0.35f);
        return panel;
    }

    private static GameObject QuitDialog(Transform root, Menu_Manager m)
    {
        var panel = MenuStyle.Panel("quitDialogue", root, active: false);
        // Added before the box so that it lies beneath it, covering the menu but not the dialog's
        // own buttons.
        MenuStyle.Dim(panel.Transform);
        var box = MenuStyle.Dialog("QuitBox", panel.Transform, "LEAVE QUORVEX?", new Vector2(560f, 300f));
        UiFactory.Text("Question", box.Transform, "Your progress is saved.", 26, GamePalette.TextSecondary)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(500f, 40f));
        MenuStyle.Button("YesButton", box.Transform, "QUIT", GamePalette.ButtonDanger, new Vector2(0.5f, 1f), new Vector2(-120f, -34f), new Vector2(200f, 70f), m.yesButton);
        MenuStyle.Button("NoButton", box.Transform, "STAY", GamePalette.ButtonConfirm, new Vector2(0.5f, 1f), new Vector2(120f, -34f), new Vector2(200f, 70f), m.noButton);
        AddClip(panel, Menu_Manager.QuitClip, "localScale.x", 0.85f, 1f, 0.2f);
        return panel;
    }

    private static GameObject BonusPanel(Transform root, Menu_Manager m)
    {
        var panel = MenuStyle.Panel("initialBonusPanel", root, active: false);
        MenuStyle.Dim(panel.Transform);
        var box = MenuStyle.Dialog("BonusBox", panel.Transform, "WELCOME BONUS", new Vector2(620f, 420f), 44);
        UiFactory.Text("Thanks", box.Transform, "Thanks for playing Quorvex! Here is some cash for your first car.", 24, GamePalette.TextSecondary)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(540f, 70f)).GetComponent<Text>()!.Wrap = true;
        UiFactory.Image("Coin", box.Transform, GamePalette.Accent, UiFactory.DiscSprite).At(new Vector2(0.5f, 0f), new Vector2(-130f, 196f), new Vector2(64f, 64f));
        UiFactory.Text("CoinMark", box.Transform, "$", 40, GamePalette.DialogBackground).At(new Vector2(0.5f, 0f), new Vector2(-130f, 196f), new Vector2(64f, 64f));
        // The figure comes from the manager's constant, so changing the bonus there changes this
        // label too.
        UiFactory.Text("Amount", box.Transform, "+" + Texts.Number(Menu_Manager.WelcomeBonus), 60, GamePalette.Accent, TextAnchor.MiddleLeft)
            .At(new Vector2(0.5f, 0f), new Vector2(40f, 190f), new Vector2(260f, 76f));
        var claim = MenuStyle.Button("ClaimButton", box.Transform, "CLAIM", GamePalette.ButtonConfirm, new Vector2(0.5f, 1f), Vector2.Zero with { Y = -36f }, new Vector2(260f, 78f), m.firstTimeBonusClaim, 36);
        claim.GameObject.AddComponent<animate_btn>();
        return panel;
    }

    private static void Notice(Transform root)
    {
        var box = UiFactory.Image("ShareNotice", root, GamePalette.DialogBackground, UiFactory.RoundedSprite);
        box.RaycastTarget = false;
        box.At(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 60f));
        var label = UiFactory.Text("Text", box.Transform, "", 24, GamePalette.TextPrimary);
        // The component sits on its own active object because the box is hidden at the end of this
        // method, and a behaviour on an inactive object gets no updates.
        var holder = new GameObject("ShareNoticeHolder");
        holder.Transform.SetParent(root, false);
        holder.AddComponent<ShareNotice>(n =>
        {
            n.box = box.GameObject;
            n.label = label;
        });
        box.GameObject.SetActive(false);
    }

    /// <summary>A panel's transition clip: one property eased from <paramref name="from"/> to <paramref name="to"/>, played forward each time the panel shows.</summary>
    internal static void AddClip(GameObject panel, string clipName, string property, float from, float to, float seconds)
    {
        var clip = new AnimationClip(clipName).SetCurve("", property, AnimationCurve.EaseInOut(0f, from, seconds, to));
        // Scaling on x alone would stretch the panel, so y gets the same curve. The quit dialog
        // passes localScale.x from 0.85 to 1 and grows evenly on both axes, while
        // anchoredPosition.x skips this and only slides.
        if (property.StartsWith("localScale", StringComparison.Ordinal))
            clip.SetCurve("", "localScale.y", AnimationCurve.EaseInOut(0f, from, seconds, to));
        panel.AddComponent<Animation>(a =>
        {
            // Registered under the name the caller passes, a Menu_Manager constant for this
            // canvas's panels, so the clip can also be asked for by that name.
            a.AddClip(clip, clipName);
            a.Clip = clip;
            a.PlayAutomatically = true;
        });
    }
}
