/*
 * Builds a test scene in code, with no scene file behind it. Build makes the 3D part first and
 * then the canvas; Shape, Label, Bar and Place are the small helpers that both halves are put
 * together from. The controls share one audio source and the shared sound bank, and their
 * listeners are lambdas that hold on to the source and the labels they update. Nothing is kept in
 * static state between builds. After building, the controls' events and FillSweep, which turns the
 * radial timer each frame, drive what changes.
 */
using System.Globalization;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A scratch scene that shows every UI control and a few lit meshes (run it with --scene Gallery):
/// texts at three sizes, buttons that play the game's sounds, a slider with its value, the store's
/// three statistic bars, a scrolling level list with its scroll bar, the quality dropdown, a toggle,
/// a horizontal and a radial fill on a panel at the left, and a box, a ball and a cylinder under a
/// sun between the panel and the list. The window check looks for the play button, the fills and
/// the two lit faces of the box at fixed places.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>
    /// Pairs the name with the method that fills the scene.
    /// </summary>
    public static readonly SceneDefinition Definition = new(Name, Build);

    // Places the window check relies on (canvas units; pixels at 1280×720).
    public static readonly Vector2 PlayButtonPosition = new(40, 180);
    /// <summary>
    /// With the position above, the button covers x 40 to 200 and y 180 to 240, which leaves 20
    /// units before the pause button at x 220.
    /// </summary>
    public static readonly Vector2 PlayButtonSize = new(160, 60);
    public static readonly Vector2 HorizontalFillPosition = new(40, 600);
    public static readonly Vector2 HorizontalFillSize = new(300, 24);
    /// <summary>
    /// Three quarters of the 300-unit bar, so 225 units are filled.
    /// </summary>
    public const float HorizontalFillAmount = 0.75f;
    public static readonly Vector2 DialPosition = new(370, 550);
    /// <summary>
    /// Square, so that the disc stays round; its centre lies at (430, 610).
    /// </summary>
    public static readonly Vector2 DialSize = new(120, 120);
    /// <summary>
    /// A quarter turn, 90 degrees, measured from the top as the fill's origin is set below.
    /// </summary>
    public const float DialFillAmount = 0.25f;

    public static void Build()
    {
        BuildWorld();
        BuildUi();
    }

    private static void BuildWorld()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.16f, 0.18f, 0.22f));
        // Off to the left, so the meshes stand between the panel and the list.
        camera.Transform.Position = new Vector3(-1.1f, 1.7f, 7f);
        // Called after the position is set, because the direction is worked out from it. The
        // target has the same x, so the view runs straight along z and drops 1.3 units over 7,
        // about 10 degrees downwards.
        camera.Transform.LookAt(new Vector3(-1.1f, 0.4f, 0f));
        camera.AddComponent<AudioListener>();

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50f, -30f, 0f); // pitched down: the light falls from above
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        // Turned so that a lit and a shaded face both face the camera.
        Shape("Lit Box", Mesh.Box(new Vector3(1.1f, 1.1f, 1.1f)), new Vector3(0f, 0.55f, 0f), new Color(0.9f, 0.35f, 0.2f)).Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // The height of each centre is half the height of its shape, so the shapes stand on the
        // floor at y 0: 0.4 for this ball of radius 0.4, 0.55 for the box of side 1.1. Change a
        // size and its y together.
        Shape("Lit Ball", Mesh.Sphere(0.4f), new Vector3(-0.9f, 0.4f, 0.8f), new Color(0.25f, 0.6f, 0.95f));
        Shape("Lit Cylinder", Mesh.Cylinder(0.32f, 1.0f), new Vector3(0.95f, 0.5f, 0.6f), new Color(0.95f, 0.8f, 0.25f));
        Shape("Floor", Mesh.Plane(12f, 12f), Vector3.Zero, new Color(0.35f, 0.38f, 0.42f));
    }

    /// <summary>
    /// Makes an object with its own material, named like the object. The object is returned so that
    /// the caller can turn it, as is done for the box.
    /// </summary>
    private static GameObject Shape(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(color, name);
        });
        return go;
    }

    private static void BuildUi()
    {
        // One source serves every control; it stays silent until a listener plays a sound through
        // it.
        var sounds = new GameObject("Gallery Sounds").AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var bank = SoundBank.Shared;
        var canvas = UiFactory.Canvas("Gallery UI");
        var root = canvas.Transform;
        // The panel reaches from (20, 12) to (600, 708); the controls on the left are laid out to
        // stay inside it.
        UiFactory.Image("Panel", root, UiFactory.PanelColor, UiFactory.RoundedSprite).RectTransform!.Place(Vector2.Zero, new(20, 12), new(580, 696));

        // Texts at three sizes.
        Label(root, "Title", "Widget gallery", 40, new(40, 24), new(520, 52));
        Label(root, "Body", "Buttons play the game's sounds; drag the list, the slider and the scroll bar.", 24, new(40, 80), new(540, 60));
        Label(root, "Small", "Small print: 16 units high, crisp at every window size.", 16, new(40, 144), new(540, 24));

        // Buttons.
        var play = UiFactory.Button("Play Button", root, "Play", 28);
        // Placed from the public constants, so the button and the place the window check looks at
        // move together.
        Place(play, PlayButtonPosition, PlayButtonSize);
        play.OnClick.AddListener(() => sounds.PlayOneShot(bank.Click));
        var pause = UiFactory.IconButton("Pause Button", root, IconGlyph.Pause);
        Place(pause, new(220, 180), new(60, 60));
        pause.OnClick.AddListener(() => sounds.PlayOneShot(bank.Whoosh));
        var lights = UiFactory.IconButton("Lights Button", root, IconGlyph.Star, new Color(0.85f, 0.55f, 0.15f));
        Place(lights, new(300, 180), new(60, 60));
        lights.OnClick.AddListener(() => sounds.PlayOneShot(bank.LightBeep));
        var go = UiFactory.IconButton("Go Button", root, IconGlyph.Play, GamePalette.ButtonConfirm);
        Place(go, new(380, 180), new(60, 60));
        go.OnClick.AddListener(() => sounds.PlayOneShot(bank.LightGo));
        var locked = UiFactory.IconButton("Locked Button", root, IconGlyph.Lock);
        Place(locked, new(460, 180), new(60, 60));
        // Shows the disabled look; it has no listener, as it cannot be clicked.
        locked.Interactable = false;

        // A slider and its value.
        var slider = UiFactory.Slider("Volume Slider", root);
        Place(slider, new(40, 282), new(360, 20));
        var sliderValue = Label(root, "Volume Value", "", 22, new(416, 272), new(120, 40));
        // The order of these three steps matters. The label's listener is added before the value
        // is set, so that the starting value is written to the empty label as "0.60"; the sound's
        // listener comes after, so that building the scene makes no click.
        slider.OnValueChanged.AddListener(v => sliderValue.Content = v.ToString("0.00", CultureInfo.InvariantCulture));
        slider.Value = 0.6f;
        slider.OnValueChanged.AddListener(_ => sounds.PlayOneShot(bank.Click, 0.5f));

        // The store's statistics bars.
        Bar(root, "Speed", 0.4f, 330);
        Bar(root, "Brake", 0.35f, 372);
        Bar(root, "Torque", 0.5f, 414);

        // Toggle and dropdown.
        var toggle = UiFactory.Toggle("Sound Toggle", root, "Sound", isOn: true);
        Place(toggle, new(40, 470), new(200, 40));
        // Sounds only when switched on; switching off is silent.
        toggle.OnValueChanged.AddListener(on => { if (on) sounds.PlayOneShot(bank.Click); });
        var quality = UiFactory.Dropdown("Quality Dropdown", root, ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"]);
        Place(quality, new(260, 468), new(300, 44));
        // The index counts from 0, so 3 picks "High". It is set before the listener is added,
        // which keeps the build silent.
        quality.Value = 3;
        quality.OnValueChanged.AddListener(_ => sounds.PlayOneShot(bank.Click));

        // Fills: a horizontal bar and a radial dial.
        Label(root, "Fill Label", "Fills: horizontal and radial", 20, new(40, 560), new(300, 30));
        var track = UiFactory.Image("Fill Track", root, UiFactory.TrackColor);
        track.RectTransform!.Place(Vector2.Zero, HorizontalFillPosition, HorizontalFillSize);
        // Has the same place and size as the track, so the track shows through as the unfilled
        // quarter.
        var hfill = UiFactory.Image("Horizontal Fill", root, UiFactory.FillColor);
        hfill.RectTransform!.Place(Vector2.Zero, HorizontalFillPosition, HorizontalFillSize);
        hfill.Type = ImageType.Filled;
        hfill.FillMethod = FillMethod.Horizontal;
        hfill.FillAmount = HorizontalFillAmount;

        // The full disc lies behind the dial in the same way and shows the remaining three
        // quarters.
        var dialBack = UiFactory.Image("Dial Back", root, UiFactory.TrackColor, UiFactory.DiscSprite);
        dialBack.RectTransform!.Place(Vector2.Zero, DialPosition, DialSize);
        var dial = UiFactory.Image("Radial Fill", root, new Color(0.95f, 0.75f, 0.2f), UiFactory.DiscSprite);
        dial.RectTransform!.Place(Vector2.Zero, DialPosition, DialSize);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        dial.FillAmount = DialFillAmount;
        var timer = UiFactory.Image("Radial Timer", root, new Color(0.4f, 0.85f, 0.95f), UiFactory.DiscSprite);
        // Works out to (505, 570), so the timer ends at x 585, inside the panel's edge at 600.
        // Being relative to the dial, it moves along with it.
        timer.RectTransform!.Place(Vector2.Zero, DialPosition + new Vector2(135, 20), new Vector2(80, 80));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.Top;
        // No fill amount is set here: the component finds the image on this same object and sets
        // it every frame.
        timer.GameObject.AddComponent<FillSweep>();

        BuildLevelList(root, sounds, bank);
    }

    private static void BuildLevelList(Transform root, AudioSource sounds, SoundBank bank)
    {
        Label(root, "List Label", "Levels", 28, new(900, 24), new(340, 40));
        var list = UiFactory.ScrollList("Level List", root, out var content);
        // Anchored to the right: on a canvas 1280 units wide the list ends at 1240 and starts at
        // 900, in line with the label above it.
        list.GetComponent<RectTransform>()!.Place(new(1, 0), new(-40, 72), new(340, 430));
        const float row = 100;
        // 21 rows of 100 units make a content height of 2100, far more than the list's 430, so
        // there is something to scroll. The count is repeated in the loop below, and the two have
        // to stay equal.
        content.SizeDelta = new Vector2(0, 21 * row);
        for (int i = 0; i < 21; i++)
        {
            // The names and captions count from 1. Only the colour sets the first three apart; the
            // other rows can be clicked and play the same sound.
            var b = UiFactory.Button($"Level{i + 1}", content.Transform, $"Level {i + 1}", 26,
                i < 3 ? UiFactory.ButtonColor : GamePalette.ButtonDisabled);
            var r = b.GetComponent<RectTransform>()!;
            // The anchors span the full width of the content, so a width of 0 in SizeDelta means
            // exactly as wide as the content.
            r.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            r.Pivot = Vector2.Zero;
            // Each row is 90 high with 5 units free on both sides: row 0 covers 5 to 95, row 1
            // covers 105 to 195, and the last, row 20, ends at 2095 of 2100.
            r.AnchoredPosition = new Vector2(0, i * row + 5);
            r.SizeDelta = new Vector2(0, row - 10);
            b.OnClick.AddListener(() => sounds.PlayOneShot(bank.Click));
        }
        // Sits 8 units below the list, which ends at y 502. It stays empty until the list reports
        // a position.
        var pageValue = Label(root, "List Position", "", 18, new(900, 510), new(340, 26));
        list.OnValueChanged.AddListener(p => pageValue.Content = "position " + p.Y.ToString("0.000", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A slider without handle or input serves as a plain gauge. The label is 30 high and starts 6
    /// above the bar, which is 18 high, so both are centred at y + 9.
    /// </summary>
    private static void Bar(Transform root, string name, float value, float y)
    {
        Label(root, name + " Label", name, 20, new(40, y - 6), new(90, 30)).Alignment = TextAnchor.MiddleLeft;
        var bar = UiFactory.Slider(name + " Bar", root, withHandle: false, interactable: false);
        Place(bar, new(140, y), new(260, 18));
        bar.Value = value;
    }

    /// <summary>
    /// Returns the text so that a caller can change its content later, as the slider and the list
    /// do.
    /// </summary>
    private static Text Label(Transform root, string name, string content, int size, Vector2 position, Vector2 boxSize)
    {
        var t = UiFactory.Text(name, root, content, size, Color.White, TextAnchor.MiddleLeft);
        t.RectTransform!.Place(Vector2.Zero, position, boxSize);
        return t;
    }

    /// <summary>
    /// The component's object must carry a RectTransform; the null check is waived here, so without
    /// one the call fails.
    /// </summary>
    private static void Place(Component c, Vector2 position, Vector2 size) =>
        c.GetComponent<RectTransform>()!.Place(Vector2.Zero, position, size);
}

/// <summary>Sweeps a radial fill round once every two seconds of real time.</summary>
public sealed class FillSweep : Behaviour
{
    private Image? image;
    private float t;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        // Adds half the frame's seconds, so a full turn takes two. The remainder carries the
        // excess over instead of restarting at 0: 0.99 plus a frame of 0.04 seconds gives 1.01,
        // which becomes 0.01. Unscaled time keeps it turning when game time is slowed or stopped.
        t = (t + Time.UnscaledDeltaTime / 2f) % 1f;
        // On an object without an image the sweep still counts but changes nothing.
        if (image != null) image.FillAmount = t;
    }
}
