/*
 * Builds the store's whole UI in code and hands its parts to one Store_Manager. Build makes the
 * showroom first, then the canvas and the manager, because the buttons take the manager's methods
 * as handlers and the helpers fill the manager's fields with the controls they create. The order
 * in which children are added also decides what lies over what, from the drag pad at the bottom to
 * the loading panel on top. Both the canvas and the showroom are returned inactive, so nothing
 * shows until a caller activates the canvas.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The store canvas of the menu scene, wired to its <see cref="Store_Manager"/>: the showroom's touch
/// surface, back, the car's name and state, cash with the add-cash button, previous and next, the
/// three statistics bars, the price tag with buy or the start button, the rewarded dialog, the
/// not-enough-cash panel and the loading panel. The level list swaps it in; it brings the showroom.
/// </summary>
public sealed class StoreCanvas
{
    public const string CanvasName = "StoreCanvas";

    public required GameObject Canvas { get; init; }
    public required Store_Manager Manager { get; init; }
    /// <summary>
    /// The showroom has its own root object and is not a child of Canvas, so moving or destroying
    /// the canvas does not carry it along; the ShowroomView on the canvas holds the link between
    /// the two.
    /// </summary>
    public required StoreShowroom.Built Showroom { get; init; }

    /// <summary>
    /// Anchors run from 0 at the top to 1 at the bottom, and offsets count right and down. Controls
    /// on the right or bottom edge therefore need negative offsets to come inside the window, such
    /// as (-30, -30) at BottomRight.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), TopCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f), BottomCentre = new(0.5f, 1f);

    /// <param name="menuCamera">The menu's camera, which rests while the store shows its own.</param>
    public static StoreCanvas Build(Camera? menuCamera)
    {
        var catalogue = CarCatalogue.Shared;
        // Takes the car number from the data_utility instance when there is one, else from the
        // manager's static number. The showroom clamps it for its camera only, so a number past
        // the end frames the last car.
        int shown = data_utility.instance?.current_vehicle ?? Store_Manager.current_vehicle_no;
        var showroom = StoreShowroom.Build(shown);

        var canvas = UiFactory.Canvas(CanvasName, 1).GameObject;
        var root = canvas.Transform;
        var store = canvas.AddComponent<Store_Manager>();
        // These are the stages, each holding its turntable, car and orbit rig, in catalogue order.
        // Index i must mean the same car here, in SetPrice and in the catalogue.
        store.all_vehicles = showroom.Cars;
        store.smoothFollowScript = showroom.Follow;
        // Starts at 1, so car 0 is given no price here and keeps whatever the manager holds for
        // it.
        for (int i = 1; i < catalogue.Cars.Count; i++) store.SetPrice(i, catalogue[i].Price);
        canvas.AddComponent<ShowroomView>(v =>
        {
            v.showroom = showroom.Root;
            v.menuCamera = menuCamera;
            v.showroomLights = showroom.Lights;
            v.atmosphere = StoreShowroom.Atmosphere;
        });

        // A fully transparent image still serves as the touch surface. It is added before the
        // other controls so that they lie over it and get their own presses, while drags on empty
        // space reach the pad.
        var pad = UiFactory.Image("DragPad", root, new Color(0f, 0f, 0f, 0f));
        pad.GameObject.AddComponent<ShowroomDragPad>(d => d.store = store);
        canvas.AddComponent<StoreKeys>(k => k.store = store);
        // Decoration only: with RaycastTarget off, a drag that starts on the shade goes through to
        // the pad beneath.
        UiFactory.Image("BottomShade", root, new Color(0.01f, 0.015f, 0.03f, 0.45f)).At(BottomCentre, Vector2.Zero, new Vector2(1280f, 210f)).GetComponent<Image>()!.RaycastTarget = false;

        TopBar(root, store);
        CarCaption(root);
        store.previous = MenuStyle.RoundIcon("PreviousButton", root, IconGlyph.ArrowLeft, new Vector2(0f, 0.5f), new Vector2(36f, -30f), store.previous_button).GameObject;
        store.previous.GetComponent<RectTransform>()!.SizeDelta = new Vector2(84f, 84f);
        store.next = MenuStyle.RoundIcon("NextButton", root, IconGlyph.ArrowRight, new Vector2(1f, 0.5f), new Vector2(-36f, -30f), store.next_button).GameObject;
        store.next.GetComponent<RectTransform>()!.SizeDelta = new Vector2(84f, 84f);
        StatsPanel(root, store);
        ActionArea(root, store);
        KeyHint(root);

        // The loading texts come back through out parameters written straight into the manager,
        // which C# allows only for fields; turning loading_text_1 or loading_text_2 into a
        // property would not compile.
        store.rewarded_dialogue = RewardedDialog(root, store, out store.loading_text_1);
        store.notEnough_cashPanel = NotEnoughCashPanel(root, store, out store.loading_text_2);
        store.loading_panel = MenuStyle.LoadingOverlay("StoreLoadingPanel", root, "LOADING LEVEL"); // last: over everything
        // The bar fills over the 3 s the store waits before the level loads.
        store.loading_panel.GetComponent<Load_level>()!.addition = 1f / (Store_Manager.LevelLoadWait * 60f);
        // Hidden only after everything is wired; the showroom's root was already switched off by
        // its own Build.
        canvas.SetActive(false);
        return new StoreCanvas { Canvas = canvas, Manager = store, Showroom = showroom };
    }

    /// <summary>
    /// The keys' hint, two lines in the gap between the stats panel and the START button, whatever the
    /// window's shape (the gap is narrowest in a 4:3 window).
    /// </summary>
    private static void KeyHint(Transform root)
    {
        var hint = UiFactory.Text("DragHint", root, "Drag: look around   Arrows: car\nEnter: start / buy   +: free cash", 17, GamePalette.TextSecondary);
        hint.RaycastTarget = false;
        var box = hint.GetComponent<RectTransform>()!;
        // Anchored to both bottom corners, so the box stretches with the window and the offsets
        // below are its margins from each side.
        box.SetAnchors(BottomLeft, BottomRight);
        box.Pivot = new Vector2(0.5f, 1f);
        // The left margin is 450 + 10 = 460 and the right one 300 + 30 + 10 = 340, so a canvas
        // 1280 units wide leaves 480 for the text. StatsPanel and ActionArea write their sizes and
        // margins as plain numbers, so a change there must be repeated in StatsRight and
        // ActionWidth.
        box.OffsetMin = new Vector2(StatsRight + 10f, -80f);
        box.OffsetMax = new Vector2(-(ActionWidth + 30f + 10f), -26f);
    }

    /// <summary>The stats panel's right edge from the window's left, and the action button's width (both canvas units).</summary>
    private const float StatsRight = 30f + 420f, ActionWidth = 300f;

    private static void TopBar(Transform root, Store_Manager store)
    {
        MenuStyle.RoundIcon("BackButton", root, IconGlyph.ArrowLeft, TopLeft, new Vector2(30f, 30f), store.back);
        var title = UiFactory.Text("StoreTitle", root, "SHOWROOM", 40, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.At(TopLeft, new Vector2(110f, 30f), new Vector2(360f, 60f));
        UiFactory.Image("TitleRule", root, GamePalette.Accent).At(TopLeft, new Vector2(112f, 88f), new Vector2(90f, 4f));

        var pill = UiFactory.Image("CashPill", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        pill.At(TopRight, new Vector2(-30f, 30f), new Vector2(250f, 60f));
        CoinMark(pill.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 36f);
        store.total_cash = UiFactory.Text("StoreCash", pill.Transform, "0", 32, GamePalette.TextPrimary, TextAnchor.MiddleRight);
        store.total_cash.At(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(180f, 50f));
        // Sits just left of the cash pill: 30 margin + 250 pill + 12 gap = 292 from the right
        // edge. A wider pill needs this offset moved too.
        MenuStyle.RoundIcon("AddCashButton", root, IconGlyph.Plus, TopRight, new Vector2(-292f, 30f), store.add_cash, GamePalette.ButtonConfirm);
    }

    private static void CarCaption(Transform root)
    {
        // The caption's texts start empty and are stacked by fixed offsets, each starting about
        // where the one above ends: level at 26, name at 54, number at 114, badge at 146. The two
        // caption components added below receive them.
        var level = UiFactory.Text("LevelCaption", root, "", 22, GamePalette.Accent);
        level.FontStyle = FontStyle.Bold;
        level.At(TopCentre, new Vector2(0f, 26f), new Vector2(400f, 30f));
        var name = UiFactory.Text("CarName", root, "", 46, GamePalette.TextPrimary);
        name.FontStyle = FontStyle.Bold;
        name.At(TopCentre, new Vector2(0f, 54f), new Vector2(600f, 60f));
        var number = UiFactory.Text("CarNumber", root, "", 20, GamePalette.TextSecondary);
        number.At(TopCentre, new Vector2(0f, 114f), new Vector2(300f, 28f));

        var badge = UiFactory.Image("StateBadge", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        badge.RaycastTarget = false;
        badge.At(TopCentre, new Vector2(0f, 146f), new Vector2(150f, 38f));
        var icon = UiFactory.Image("StateIcon", badge.Transform, GamePalette.IconTint, SpriteShapes.Icon(IconGlyph.Lock, 64));
        icon.RaycastTarget = false;
        icon.At(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(24f, 24f));
        var state = UiFactory.Text("StateText", badge.Transform, "", 20, GamePalette.TextPrimary, TextAnchor.MiddleLeft);
        state.At(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(100f, 30f));

        var caption = root.GameObject.AddComponent<StoreCarCaption>(c =>
        {
            c.carName = name;
            c.carNumber = number;
            c.stateIcon = icon;
            c.stateText = state;
        });
        // The lock sprite is read back from the icon, which was created with it, so this must run
        // before anything swaps the icon to the owned sprite.
        caption.lockSprite = icon.Sprite;
        caption.ownedSprite = SpriteShapes.Icon(IconGlyph.Check, 64);
        root.GameObject.AddComponent<StoreLevelCaption>(c => c.label = level);
    }

    private static void StatsPanel(Transform root, Store_Manager store)
    {
        var panel = UiFactory.Image("StatsPanel", root, GamePalette.PanelBackground, UiFactory.RoundedSprite);
        panel.At(BottomLeft, new Vector2(30f, -30f), new Vector2(420f, 168f));
        // The order matters: the bars are handed to the manager by index after the loop, so
        // swapping rows here without swapping those lines would put values under the wrong
        // caption.
        var rows = new (string Name, string Caption)[] { ("speed_slider", "SPEED"), ("brake_slider", "BRAKE"), ("engine_torque", "TORQUE") };
        var bars = new Slider[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows start at 26, 70 and 114, and the last label ends at 144 inside the panel's 168.
            // A fourth would end at 188, so the panel would have to grow.
            float y = 26f + i * 44f;
            UiFactory.Text(rows[i].Caption + "Label", panel.Transform, rows[i].Caption, 20, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
                .At(TopLeft, new Vector2(22f, y), new Vector2(110f, 30f));
            var bar = UiFactory.Slider(rows[i].Name, panel.Transform, withHandle: false, interactable: false, fill: GamePalette.Accent);
            // The 8 unit drop centres the 14 high bar on its 30 high label (8 + 14 + 8).
            bar.At(TopLeft, new Vector2(130f, y + 8f), new Vector2(266f, 14f));
            bars[i] = bar;
        }
        store.speed_slider = bars[0];
        store.brake_slider = bars[1];
        store.engine_torque = bars[2];
    }

    private static void ActionArea(Transform root, Store_Manager store)
    {
        var size = new Vector2(300f, 88f);
        // START and BUY share this place and size, so just one of them may be active at a time;
        // the canvas begins with START.
        var at = new Vector2(-30f, -30f);
        store.start = MenuStyle.Button("StartButton", root, "START", GamePalette.ButtonConfirm, BottomRight, at, size, store.Start_level, 40).GameObject;
        store.start.AddComponent<animate_btn>();
        store.buy = MenuStyle.Button("BuyButton", root, "BUY", GamePalette.Accent, BottomRight, at, size, store.purchase_car, 40).GameObject;
        store.buy.SetActive(false);

        // The chosen level's medal times, over START (the price tag takes the place while BUY shows).
        var targets = MedalTargets.Build(root, "StoreMedalTargets", new Vector2(300f, 44f), null, () => Store_Manager.selected_level, store.start);
        // START's top edge is 30 + 88 = 118 above the window's bottom, so 130 leaves a gap of 12.
        // The price tag begins at 132 and would overlap this row if both showed.
        targets.GetComponent<RectTransform>()!.Place(BottomRight, new Vector2(-30f, -130f), new Vector2(300f, 44f));

        var tag = UiFactory.Image("PriceTag", root, GamePalette.DialogBackground, UiFactory.RoundedSprite);
        tag.At(BottomRight, new Vector2(-30f, -132f), new Vector2(300f, 60f));
        CoinMark(tag.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), 36f);
        store.vehicle_price = UiFactory.Text("vehicle_price", tag.Transform, "", 34, GamePalette.TextPrimary, TextAnchor.MiddleRight);
        store.vehicle_price.FontStyle = FontStyle.Bold;
        store.vehicle_price.At(new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(220f, 50f));
        // Starts hidden like BUY, since the two belong together. The manager is handed the price
        // text, not the tag around it.
        tag.GameObject.SetActive(false);
    }

    private static GameObject RewardedDialog(Transform root, Store_Manager store, out Text? loadingText)
    {
        var panel = MenuStyle.Panel("rewarded_dialogue", root, active: false);
        // Added before the box so that it darkens the store behind the dialog and not the dialog
        // itself.
        MenuStyle.Dim(panel.Transform);
        var box = MenuStyle.Dialog("RewardedBox", panel.Transform, "FREE CASH", new Vector2(620f, 420f), 44);
        MenuStyle.RoundIcon("CloseRewardedButton", box.Transform, IconGlyph.Close, TopRight, new Vector2(-18f, 18f), store.close_rewarded_dialogue, GamePalette.ButtonDanger);
        UiFactory.Text("Offer", box.Transform, "Watch a short video to earn", 26, GamePalette.TextSecondary)
            .At(TopCentre, new Vector2(0f, 104f), new Vector2(540f, 40f));
        CoinMark(box.Transform, TopLeft, new Vector2(180f, 156f), 60f);
        // Fixed text, repeated as 5000 in the not-enough-cash note; neither is read from the
        // reward, so a change to the payout needs both edited. The coin beside it shares its
        // centre line (156 + 30 = 150 + 36).
        UiFactory.Text("Amount", box.Transform, "+5000", 60, GamePalette.Accent, TextAnchor.MiddleLeft)
            .At(TopLeft, new Vector2(256f, 150f), new Vector2(260f, 72f));
        var watch = MenuStyle.Button("WatchButton", box.Transform, "WATCH VIDEO", GamePalette.ButtonConfirm, BottomCentre, new Vector2(0f, -70f), new Vector2(320f, 80f), store.watch_rewardedVideo_forcash, 32);
        watch.GameObject.AddComponent<animate_btn>();
        loadingText = UiFactory.Text("LoadingText", box.Transform, "", 22, GamePalette.TextHint);
        // Fills the strip from 22 to 56 above the box's bottom edge, below the button that starts
        // at 70; it stays empty until a message is written to it.
        loadingText.At(BottomCentre, new Vector2(0f, -22f), new Vector2(400f, 34f));
        return panel;
    }

    private static GameObject NotEnoughCashPanel(Transform root, Store_Manager store, out Text? loadingText)
    {
        var panel = MenuStyle.Panel("notEnough_cashPanel", root, active: false);
        MenuStyle.Dim(panel.Transform);
        var box = MenuStyle.Dialog("NotEnoughBox", panel.Transform, "NOT ENOUGH CASH", new Vector2(640f, 380f));
        var note = UiFactory.Text("Note", box.Transform, "Finish levels to earn more, or watch a short video for 5000 cash.", 24, GamePalette.TextSecondary);
        note.Wrap = true;
        note.At(TopCentre, new Vector2(0f, 104f), new Vector2(540f, 80f));
        // Calls the same handler as the rewarded dialog's button. The pair is placed about the
        // box's centre: this one spans -250 to -10 and OK 30 to 230, so widening either eats into
        // the 40 unit gap.
        MenuStyle.Button("NotEnoughWatchButton", box.Transform, "WATCH VIDEO", GamePalette.ButtonConfirm, BottomCentre, new Vector2(-130f, -70f), new Vector2(240f, 74f), store.watch_rewardedVideo_forcash, 28);
        MenuStyle.Button("NotEnoughOkButton", box.Transform, "OK", GamePalette.ButtonFace, BottomCentre, new Vector2(130f, -70f), new Vector2(200f, 74f), store.close_notEnough_cashPanel, 30);
        loadingText = UiFactory.Text("LoadingText2", box.Transform, "", 22, GamePalette.TextHint);
        loadingText.At(BottomCentre, new Vector2(0f, -22f), new Vector2(400f, 34f));
        return panel;
    }

    /// <summary>The game's coin: a disc in the accent colour with the cash mark.</summary>
    private static void CoinMark(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        UiFactory.Image("Coin", parent, GamePalette.Accent, UiFactory.DiscSprite).At(anchor, position, new Vector2(size, size)).GetComponent<Image>()!.RaycastTarget = false;
        // Drawn after the disc and in the same rectangle, so the mark lies centred on top. The
        // font size follows the coin and is cut to a whole number: 36 gives 22, 60 gives 37.
        UiFactory.Text("CoinMark", parent, "$", (int)(size * 0.62f), GamePalette.DialogBackground).At(anchor, position, new Vector2(size, size));
    }
}
