/*
 * Assembles a level's whole interface in code and hands its objects to the caller in one
 * LevelScreens bundle. Build makes three canvases, fills them from the level's title, name, time
 * limit and medals, and binds buttons to Game_Manager methods, so a click runs from the button
 * into the manager. Helpers make the start lights and the rate-us dialog; the in-play panel has to
 * exist before the lights, because their behaviours receive it. The five-star sprite is kept
 * between builds and shared by them, while the other objects made here belong to one level.
 */
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Every screen object of a level that the level manager and the world's behaviours are given.</summary>
public sealed class LevelScreens
{
    public required GameObject GamePlay { get; init; }
    public required GameObject Pause { get; init; }
    public required GameObject Complete { get; init; }
    public required GameObject Failed { get; init; }
    public required GameObject Revive { get; init; }
    public required GameObject Reposition { get; init; }
    public required GameObject RateUs { get; init; }
    public required GameObject Loading { get; init; }
    public required GameObject RespawnButton { get; init; }
    /// <summary>
    /// Sits in the same place as RespawnButton on the revive card, so whoever shows one of the two
    /// has to hide the other.
    /// </summary>
    public required GameObject WatchVideoButton { get; init; }
    public required Text WatchVideoText { get; init; }
    public required Text LoadingText { get; init; }
    public required Text LoadingTextRepo { get; init; }
    public required GameObject SchemeBackground { get; init; }
    public required Image SchemeIcon { get; init; }
    /// <summary>
    /// Indexed by control scheme in the order buttons, tilt, steering wheel. Entries may be null,
    /// and a freshly built screen shows entry 0.
    /// </summary>
    public required Sprite?[] SchemeSprites { get; init; }
    public required GameObject RaceButton { get; init; }
    public required GameObject ReverseButton { get; init; }
    public required Text TimerText { get; init; }
    public required Text RewardText { get; init; }
    public required LevelRateUs RateUsParts { get; init; }
    public required RedYellowGreen Lights { get; init; }
    public required SpeedPanel Speed { get; init; }

    /// <summary>The complete dialog's row of time, best and medal.</summary>
    public CompleteResult? Result { get; init; }
}

/// <summary>The parts of the rate-us dialog its behaviour is given.</summary>
public sealed record LevelRateUs(Image Stars, GameObject RateButton, GameObject ThankYouButton, Button[] StarButtons, Button LaterButton);

/// <summary>
/// Builds a level's screens: the in-play panel (pause, camera, control scheme, reposition and orbit
/// buttons, the time, the speed, the on-screen driving controls), the start lights, the pause,
/// complete, failed, revive, reposition and rate-us dialogs, and the loading overlay. Buttons call the
/// level manager's operations.
/// </summary>
public static class LevelUi
{
    /// <summary>
    /// An alias of the timer behaviour's own constant, so the label built here and the name used
    /// there cannot drift apart.
    /// </summary>
    public const string TimerTextName = Timer.TimerTextName;

    /// <summary>
    /// The manager's methods are stored as listeners and none is called while building. The level
    /// is read once, so a later change to its title, limit or medals does not reach the finished
    /// screens.
    /// </summary>
    public static LevelScreens Build(Game_Manager m, LevelData level)
    {
        var hud = UiFactory.Canvas("Level HUD", 10);
        // The in-play canvas alone gets this setting here; the dialogs and the loading overlay
        // keep the canvas default.
        hud.ScalesWithUi = true;
        var dialogs = UiFactory.Canvas("Level Dialogs", 30);
        var overlay = UiFactory.Canvas("Loading Overlay", 50);

        // ---- the in-play panel ------------------------------------------------------------------
        var play = UiFactory.Box("GamePlay Panel", hud.Transform);
        play.Stretch();
        var pause = LevelUiParts.CornerButton(play.Transform, "Pause Button", IconGlyph.Pause, "PAUSE", new Vector2(24f, 24f), m.onPauseClick);
        _ = pause;
        // The Play glyph is a placeholder that CornerButton needs as an argument; SetIcon swaps in
        // the camera picture on the next line.
        var cameraButton = LevelUiParts.CornerButton(play.Transform, "Camera Button", IconGlyph.Play, "CAMERA", new Vector2(116f, 24f), m.switch_Camera);
        LevelUiParts.SetIcon(cameraButton, LevelIcons.Camera);

        var schemeBg = UiFactory.Image("Control Scheme Background", play.Transform, GamePalette.Active, UiFactory.RoundedSprite);
        schemeBg.RaycastTarget = false;
        // Leaves a border of 4 units round the 76-unit button placed at (208, 24): the corner is
        // 208 - 4 = 204 and 24 - 4 = 20, the side 76 + 2 × 4 = 84. Move or resize the two
        // together.
        schemeBg.Rect().Place(Vector2.Zero, new Vector2(204f, 20f), new Vector2(84f, 84f));
        var scheme = UiFactory.Button("Control Scheme Button", play.Transform, "", 20, GamePalette.PanelBackground);
        scheme.Rect().Place(Vector2.Zero, new Vector2(208f, 24f), new Vector2(76f, 76f));
        HudParts.Rim(scheme.Transform);
        scheme.OnClick.AddListener(m.switch_control);
        var sprites = SchemeSprites();
        var icon = UiFactory.Image("Control Scheme Icon", scheme.Transform, GamePalette.IconTint, sprites[0]);
        // Lets clicks pass through the picture to the button beneath it. The inset of 14 on each
        // side then leaves a 48-unit icon in the 76-unit button.
        icon.RaycastTarget = false;
        icon.Rect().Stretch(14, 14, 14, 14);
        LevelUiParts.Caption(scheme.Transform, "CONTROLS");

        // The corner row steps by 92 units: 24, 116, 208, 300, 392. The tutorial's "BACK ON TRACK"
        // step aims at this button by fixed numbers, (300 + 38, 24 + 38), so moving it here means
        // changing LevelTutorialUi.Steps as well.
        LevelUiParts.CornerButton(play.Transform, "Reposition Button", IconGlyph.Restart, "RESET CAR", new Vector2(300f, 24f), m.Reposition_Vehicle);
        // Starts with an empty action because the real one recolours the button's own image, which
        // can be fetched only once the button exists.
        var orbit = LevelUiParts.CornerButton(play.Transform, "Orbit Button", IconGlyph.Gear, "ORBIT", new Vector2(392f, 24f), () => { });
        LevelUiParts.SetIcon(orbit, LevelIcons.Orbit);
        var orbitLook = orbit.GetComponent<Image>()!;
        // Reads the static flag twice on purpose: first to ask for the opposite state, then again
        // after the call, so the colour follows the state that resulted and not the one requested.
        orbit.OnClick.AddListener(() =>
        {
            m.rotateIt(!CustomCamOrbit.RotateIt);
            orbitLook.Color = CustomCamOrbit.RotateIt ? GamePalette.Active : GamePalette.PanelBackground;
        });

        // The height follows the rows inside: the title ends at 8 + 36 = 44, which fits 52, and
        // with a time limit the timer row ends at 44 + 50 = 94, which fits 100.
        var titlePanel = HudParts.Panel("Level Title Panel", play.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(320f, level.TimeLimit != null ? 100f : 52f));
        HudParts.Label(titlePanel.Transform, "Level Title", level.Title, 22, GamePalette.TextSecondary, TextAnchor.MiddleCenter, new Vector2(0f, 8f), new Vector2(320f, 36f));
        // The invariant culture keeps the digits the same whatever language the game runs in.
        // Without a time limit the text is empty.
        var timer = HudParts.Label(titlePanel.Transform, TimerTextName, level.TimeLimit is { } tl ? tl.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + tl.Seconds.ToString(CultureInfo.InvariantCulture) : "", 40, GamePalette.TextPrimary, TextAnchor.MiddleCenter, new Vector2(0f, 44f), new Vector2(320f, 50f));
        timer.FontStyle = FontStyle.Bold;
        timer.GameObject.Name = TimerTextName;
        // An untimed level still gets the label, switched off, so LevelScreens.TimerText refers to
        // a real object in both cases.
        timer.GameObject.SetActive(level.TimeLimit != null);
        // Rows go in from top to bottom, title first. The title is looked up by name, so renaming
        // the "Level Title" label above without changing this string would break the lookup.
        titlePanel.GameObject.AddComponent<HudTitlePlacement>(p => p.rows = [titlePanel.Transform.Find("Level Title")!.GetComponent<RectTransform>()!, timer.RectTransform!]);

        var speed = SpeedPanel.Create(play.Transform, Vector2.Zero);
        // Offsets count downwards, so -24 from the bottom anchor lifts the panel 24 units above
        // the screen's lower edge.
        speed.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), SpeedPanel.Size);
        var controls = OnScreenControls.Create(play.Transform);
        // The pedals are made inside OnScreenControls.Create, so this search has to follow it and
        // the strings have to match the names given there. The null-forgiving mark hides a
        // mismatch from the compiler: a renamed pedal would put null into RaceButton or
        // ReverseButton.
        var race = FindDeep(play.Transform, "Throttle Button")!;
        var reverse = FindDeep(play.Transform, "Reverse Button")!;
        _ = controls;

        // ---- the start lights -------------------------------------------------------------------
        var lights = StartLights(hud.Transform, play.GameObject, level.Medals);

        // ---- the dialogs --------------------------------------------------------------------------
        var pauseDialog = LevelUiParts.Dialog(dialogs.Transform, "Pause Dialog", "PAUSED", level.Title, GamePalette.Active, 330f);
        LevelUiParts.Line(pauseDialog.Card, "Hint", "The course waits for you.", 22, GamePalette.TextHint, 150f);
        LevelUiParts.Buttons(pauseDialog.Card,
            ("Resume Button", "RESUME", GamePalette.ButtonConfirm, m.onResumeClick),
            ("Restart Button", "RESTART", GamePalette.ButtonFace, m.onRestartClick),
            ("Menu Button", "MENU", GamePalette.ButtonDisabled, m.onMenuClick));

        // The run's time, the best and the medal first; the reward under them.
        const float resultRow = CompleteResult.Height;
        // The result row's height is added to the card and to each line below the row, so a change
        // to CompleteResult.Height moves them together. If it were 60, the card would be 490 high
        // and the reward caption would sit at 210.
        var complete = LevelUiParts.Dialog(dialogs.Transform, "Complete Dialog", "LEVEL COMPLETE", level.Title, GamePalette.ButtonConfirm, 430f + resultRow);
        var result = CompleteResult.Build(complete.Card, 144f);
        LevelUiParts.Line(complete.Card, "Reward Caption", "REWARD", 20, GamePalette.TextSecondary, 150f + resultRow, 28f);
        // Looked up by the level's Name, the catalogue key, and not by the Title shown to the
        // player. The amount is formatted into the label once, at build time.
        int reward = LevelCatalogue.RewardOf(level.Name);
        var rewardText = LevelUiParts.Line(complete.Card, "Reward", Texts.Format("+{0} CASH", Texts.Number(reward)), 48, GamePalette.Accent, 182f + resultRow, 60f);
        rewardText.FontStyle = FontStyle.Bold;
        var total = LevelUiParts.Line(complete.Card, "Total Cash", "", 20, GamePalette.TextHint, 244f + resultRow, 28f);
        complete.Root.AddComponent<LevelCashLine>(c => c.text = total);
        // NextHint makes the same test against LevelCatalogue.Last as the button choice below.
        // Keep the two in step, or the line could promise a next level on a card without a NEXT
        // button.
        LevelUiParts.Line(complete.Card, "Next Hint", NextHint(level.Name), 18, GamePalette.TextSecondary, 272f + resultRow, 26f);
        // After the last level there is no next one to open the level list on: no NEXT.
        if (level.Name == LevelCatalogue.Last)
            LevelUiParts.Buttons(complete.Card,
                ("Restart Button", "RESTART", GamePalette.ButtonFace, m.onRestartClick),
                ("Menu Button", "MENU", GamePalette.ButtonConfirm, m.onMenuClick));
        else
            LevelUiParts.Buttons(complete.Card,
                ("Next Button", "NEXT", GamePalette.ButtonConfirm, m.onNextClick),
                ("Restart Button", "RESTART", GamePalette.ButtonFace, m.onRestartClick),
                ("Menu Button", "MENU", GamePalette.ButtonDisabled, m.onMenuClick));

        var failed = LevelUiParts.Dialog(dialogs.Transform, "Failed Dialog", "LEVEL FAILED", level.Title, GamePalette.TextWarning, 330f);
        LevelUiParts.Line(failed.Card, "Hint", level.TimeLimit != null ? "Beat the clock: keep the pedal down and the car on the road." : "Keep the car on the road and try again.", 22, GamePalette.TextHint, 150f, 60f);
        LevelUiParts.Buttons(failed.Card,
            ("Restart Button", "RESTART", GamePalette.ButtonConfirm, m.onRestartClick),
            ("Menu Button", "MENU", GamePalette.ButtonDisabled, m.onMenuClick));

        var revive = LevelUiParts.Dialog(dialogs.Transform, "Revive Dialog", "OFF THE COURSE", level.Title, GamePalette.Accent, 380f);
        LevelUiParts.Line(revive.Card, "Hint", "Watch a short video and your car is back at the last checkpoint.", 22, GamePalette.TextHint, 146f, 60f);
        var loadingText = LevelUiParts.Line(revive.Card, "Loading Text", "", 22, GamePalette.TextPrimary, 212f, 32f);
        // The returned array keeps the order of these entries, and the code below relies on it: 0
        // is REVIVE, 1 is the video button, 2 is NO THANKS. Inserting an entry shifts those
        // indexes.
        var reviveButtons = LevelUiParts.Buttons(revive.Card,
            ("Respawn Button", "REVIVE", GamePalette.ButtonConfirm, m.Revive_chance),
            ("Watch Video Button", "", GamePalette.ButtonConfirm, m.watch_videoTo_Revive),
            ("No Thanks Button", "NO THANKS", GamePalette.ButtonDisabled, () => m.Respawn_dialogue(false)));
        // The two revive buttons share a place: the respawn step shows one of them.
        reviveButtons[0].Rect().Place(new Vector2(0.5f, 1f), new Vector2(-110f, -28f), new Vector2(300f, 64f));
        reviveButtons[1].Rect().Place(new Vector2(0.5f, 1f), new Vector2(-110f, -28f), new Vector2(300f, 64f));
        // Beside the shared place, which spans -110 ± 150, or -260 to 40, this one spans 160 ±
        // 100, or 60 to 260. That leaves a gap of 20 and keeps the pair centred on the card.
        reviveButtons[2].Rect().Place(new Vector2(0.5f, 1f), new Vector2(160f, -28f), new Vector2(200f, 64f));
        // The video button was made with an empty caption; this separate Text takes its place so
        // that it can be handed out as WatchVideoText and changed later.
        var watchText = UiFactory.Text("Text", reviveButtons[1].Transform, Game_Manager.ReviveCaption, 22, Color.White);
        watchText.Rect().Stretch(8, 0, 8, 0);

        var reposition = LevelUiParts.Dialog(dialogs.Transform, "Reposition Dialog", "REPOSITION", level.Title, GamePalette.Active, 380f);
        LevelUiParts.Line(reposition.Card, "Hint", "Watch a short video to put your car back on the course.", 22, GamePalette.TextHint, 146f, 60f);
        // Empty until something writes to it through LoadingTextRepo. The revive card has its own
        // line, LoadingText, so a message for one dialog does not appear in the other.
        var loadingRepo = LevelUiParts.Line(reposition.Card, "Loading Text", "", 22, GamePalette.TextPrimary, 212f, 32f);
        LevelUiParts.Buttons(reposition.Card,
            ("Watch Video Button", "WATCH VIDEO", GamePalette.ButtonConfirm, m.watch_videoTo_Reposition),
            ("Close Button", "CLOSE", GamePalette.ButtonFace, m.closeReposition),
            ("Give Up Button", "GIVE UP", GamePalette.ButtonDisabled, m.hide_RepositionDialogue));

        var rate = RateUsDialog(dialogs.Transform, level);

        // ---- the loading overlay ----------------------------------------------------------------
        var loading = UiFactory.Image("Loading Panel", overlay.Transform, new Color(0.03f, 0.04f, 0.06f, 0.88f));
        loading.Rect().Stretch();
        var lt = UiFactory.Text("Loading Caption", loading.Transform, "LOADING", 40, GamePalette.TextPrimary);
        lt.FontStyle = FontStyle.Bold;
        lt.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(600f, 60f));
        var bar = UiFactory.Slider("Loading Bar", loading.Transform, withHandle: false, interactable: false, fill: GamePalette.Accent);
        bar.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(420f, 14f));
        loading.GameObject.AddComponent<LoadingBarSweep>(s => s.bar = bar);
        // Hidden from the start; it appears when the holder of LevelScreens.Loading activates it.
        loading.GameObject.SetActive(false);

        // The required members make the compiler reject this initializer if one is left out.
        // Result is optional, so forgetting it would compile and leave null.
        return new LevelScreens
        {
            GamePlay = play.GameObject,
            Pause = pauseDialog.Root,
            Complete = complete.Root,
            Failed = failed.Root,
            Revive = revive.Root,
            Reposition = reposition.Root,
            RateUs = rate.Root,
            Loading = loading.GameObject,
            RespawnButton = reviveButtons[0].GameObject,
            WatchVideoButton = reviveButtons[1].GameObject,
            WatchVideoText = watchText,
            LoadingText = loadingText,
            LoadingTextRepo = loadingRepo,
            SchemeBackground = schemeBg.GameObject,
            SchemeIcon = icon,
            SchemeSprites = sprites,
            RaceButton = race,
            ReverseButton = reverse,
            TimerText = timer,
            RewardText = rewardText,
            Result = result,
            RateUsParts = rate.Parts,
            Lights = lights,
            Speed = speed,
        };
    }

    /// <summary>The icons of the three control schemes: two arrow buttons, a tilted phone, a steering wheel.</summary>
    private static Sprite?[] SchemeSprites() => [ControlSchemeSprites.Buttons, ControlSchemeSprites.Tilt, ControlSchemeSprites.Steering];

    /// <summary>Three lamps over the road, each a dark and a lit disc; the lights behaviour switches them.</summary>
    /// <summary>The complete dialog's line under the cash: the next level is open, or this was the last course.</summary>
    public static string NextHint(string levelName) =>
        levelName == LevelCatalogue.Last ? "That was the last course. More levels are on their way!" : "The next level is open in the level list.";

    /// <summary>
    /// Builds the lamp housing and hands its pieces to two behaviours. Red, yellow and green share
    /// the indexes 0, 1 and 2 in the colours, names and both lamp arrays, so a reordering has to
    /// touch all four and the assignments at the end.
    /// </summary>
    private static RedYellowGreen StartLights(Transform hud, GameObject gamePlay, LevelMedals? medals)
    {
        var holder = UiFactory.Box("Start Lights", hud);
        holder.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(300f, 110f));
        var housing = UiFactory.Image("Housing", holder.Transform, new Color(0.05f, 0.05f, 0.06f, 0.92f), UiFactory.RoundedSprite);
        housing.RaycastTarget = false;
        housing.Rect().Stretch();
        var lit = new[] { new Color(1f, 0.16f, 0.12f), new Color(1f, 0.82f, 0.1f), new Color(0.2f, 0.95f, 0.3f) };
        var names = new[] { "Red", "Yellow", "Green" };
        var on = new GameObject[3];
        var off = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives centres at -90, 0 and 90. With discs 76 wide that leaves 14 between lamps and
            // a row of 256 inside the 300-unit housing.
            var pos = new Vector2(-90f + 90f * i, 0f);
            // The unlit lamp is a quarter of the lit colour, so red (1, 0.16, 0.12) becomes (0.25,
            // 0.04, 0.03). Setting alpha back to 1 keeps it opaque whatever the scaling did to
            // that channel.
            var dark = UiFactory.Image(names[i] + " Off", housing.Transform, (lit[i] * 0.25f).WithAlpha(1f), UiFactory.DiscSprite);
            dark.RaycastTarget = false;
            dark.Rect().Place(new Vector2(0.5f, 0.5f), pos, new Vector2(76f, 76f));
            // Has the same place and size as the dark disc, so switching between them looks like
            // one lamp changing.
            var bright = UiFactory.Image(names[i], housing.Transform, lit[i], UiFactory.DiscSprite);
            bright.RaycastTarget = false;
            bright.Rect().Place(new Vector2(0.5f, 0.5f), pos, new Vector2(76f, 76f));
            on[i] = bright.GameObject;
            off[i] = dark.GameObject;
        }
        // The medal times to beat, under the lights while they show.
        var targets = MedalTargets.Build(housing.Transform, "Medal Targets", new Vector2(390f, 40f), medals);
        // Hangs below the housing: the strip's lower edge is 52 under the housing's bottom and the
        // strip is 40 high, which leaves a gap of 12.
        targets.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, 52f), new Vector2(390f, 40f));
                // This behaviour and the next sit on the holder and not on the housing they
                // control or decorate, so deactivating the housing does not deactivate them with
                // it.
                holder.GameObject.AddComponent<StartLightsFade>(f => { f.green = on[2]; f.yellow = on[1]; f.red = on[0]; f.housing = housing.GameObject; f.inPlay = gamePlay; });
        return holder.GameObject.AddComponent<RedYellowGreen>(l =>
        {
            l.gamePlayUi = gamePlay;
            l.red = on[0];
            l.yellow = on[1];
            l.green = on[2];
            l.redOff = off[0];
            l.yelloOff = off[1];
            l.greenOff = off[2];
        });
    }

    /// <summary>
    /// Returns the root, for showing the dialog, and the parts that the rating behaviour needs. The
    /// level is used for its title alone.
    /// </summary>
    private static (GameObject Root, LevelRateUs Parts) RateUsDialog(Transform canvas, LevelData level)
    {
        var d = LevelUiParts.Dialog(canvas, "Rate Us Dialog", "ENJOYING QUORVEX?", Texts.Format("{0} complete!", level.Title), GamePalette.Accent, 420f);
        LevelUiParts.Line(d.Card, "Hint", "Click a star to rate the game.", 22, GamePalette.TextHint, 146f, 32f);
        var row = StarRow.Value;
        var back = UiFactory.Image("Stars Empty", d.Card, new Color(1f, 1f, 1f, 0.18f), row);
        back.RaycastTarget = false;
        back.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 186f), new Vector2(400f, 80f));
        // Lies exactly over the dim row and uses the same sprite, so raising FillAmount brightens
        // stars from one side. Each star is a fifth of the width: 0.6 covers 240 of 400 units,
        // three stars.
        var fill = UiFactory.Image("Stars Fill", d.Card, GamePalette.Accent, row);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 186f), new Vector2(400f, 80f));
        // See-through hit areas over the five stars.
        var stars = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            var b = UiFactory.Button("Star " + (i + 1), d.Card, "", 20, Color.Clear);
            // Centres run from -160 to 160 in steps of 80, so the five areas tile the 400-unit row
            // from -200 to 200 without gaps. They match the drawn stars only while the row keeps
            // its size and its offset of 186.
            b.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-160f + 80f * i, 186f), new Vector2(80f, 80f));
            stars[i] = b;
        }
        var buttons = LevelUiParts.Buttons(d.Card,
            ("Rate Button", "RATE NOW", GamePalette.ButtonConfirm, () => { }),
            ("Thank You Button", "THANK YOU", GamePalette.ButtonConfirm, () => { }),
            ("Later Button", "LATER", GamePalette.ButtonDisabled, () => { }));
        // What each button does is the rate-us behaviour's; it is bound once that is on the dialog.
        buttons[0].Rect().Place(new Vector2(0.5f, 1f), new Vector2(-110f, -28f), new Vector2(240f, 64f));
        // RATE NOW and THANK YOU share one place and both start hidden, so the dialog opens with
        // LATER as its one visible button in this row. Whoever shows one of the pair has to hide
        // the other.
        buttons[1].Rect().Place(new Vector2(0.5f, 1f), new Vector2(-110f, -28f), new Vector2(240f, 64f));
        buttons[2].Rect().Place(new Vector2(0.5f, 1f), new Vector2(150f, -28f), new Vector2(200f, 64f));
        buttons[0].GameObject.SetActive(false);
        buttons[1].GameObject.SetActive(false);
        // On the keys the dialog opens on LATER: a rating is the player's own choice, so no star is
        // offered first, and a press meant for the dialogs that follow a finish rates nothing.
        buttons[2].IsDefaultFocus = true;
        return (d.Root, new LevelRateUs(fill, buttons[0].GameObject, buttons[1].GameObject, stars, buttons[2]));
    }

    /// <summary>Five stars side by side in one sprite, for a fill that shows the rating.</summary>
    /// <summary>Draws the medal targets' star row now (any thread), so the first level's build finds it made.</summary>
    internal static void PrepareStarRow() => _ = StarRow.Value;

    /// <summary>
    /// Lazy's default mode runs the factory once even when several threads ask together; the others
    /// wait for the result. Both star images use this one sprite, here and in later levels, so
    /// painting on it would change them all.
    /// </summary>
    private static readonly Lazy<Sprite> StarRow = new(() =>
    {
        var star = SpriteShapes.Icon(IconGlyph.Star, 64);
        var row = new Sprite("Five stars", 5 * 64, 64);
        // Copies the star into five cells side by side: pixel x = 10 of the star lands at 10, 74,
        // 138, 202 and 266 of the 320-pixel row.
        for (int k = 0; k < 5; k++)
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    row.SetPixel(k * 64 + x, y, star.GetPixel(x, y));
        return row;
    });

    /// <summary>
    /// Searches depth first and returns null when nothing matches. Where a name occurs more than
    /// once, a hit by Find on the current node wins over deeper ones, and after that the earlier
    /// child's branch wins.
    /// </summary>
    private static GameObject? FindDeep(Transform root, string name)
    {
        var direct = root.Find(name);
        if (direct != null) return direct.GameObject;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindDeep(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
