using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Kept for the whole run from the start scene: reads the player's keys and settings from the
/// preference store at start (and again after the menu's reset), puts them into effect, shows keyboard and pad focus in the
/// game's colours, and carries the frame-rate counter in the top right corner while it is switched on.
/// </summary>
public sealed class PlayerSettingsLoader : Behaviour
{
    /// <summary>The one in the open scene (the whole run's, for the loader).</summary>
    public static PlayerSettingsLoader? Instance { get; private set; }

    static PlayerSettingsLoader() => ClassWideState.Register(typeof(PlayerSettingsLoader), () => Instance = null);

    /// <summary>Seconds between updates of the counter.</summary>
    public const float CounterInterval = 0.5f;

    private GameObject? counter;
    private Text? counterText;
    private float counted;
    private int frames;

    /// <summary>Frames a second the counter last showed.</summary>
    public int ShownFrameRate { get; private set; }

    public GameObject? Counter => counter;

    /// <summary>Adds the loader to the scene being built (the start scene).</summary>
    public static void AddTo() => new GameObject("PlayerSettings").AddComponent<PlayerSettingsLoader>();

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Objects.DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        Objects.DontDestroyOnLoad(GameObject);
        ReadStored();
        if (EventSystem.Current is { } ui) ui.FocusColor = GamePalette.Accent;
        BuildCounter();
    }

    /// <summary>
    /// Reads the keys, pad buttons and settings from the preference store and puts them into effect: at
    /// start, and after the menu's reset has deleted them, so that what is in effect is what the next
    /// start will read.
    /// </summary>
    public static void ReadStored()
    {
        ControlBindings.Load();
        GameSettings.Load();
        ComfortSettings.Load();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (counter != null && !counter.IsDestroyed) Objects.Destroy(counter);
    }

    private void BuildCounter()
    {
        var canvas = UiFactory.Canvas("Frame Rate Canvas", 900);
        canvas.ScalesWithUi = true;
        Objects.DontDestroyOnLoad(canvas.GameObject);
        var box = UiFactory.Image("Frame Rate", canvas.Transform, GamePalette.ScreenDim, UiFactory.SmallRoundedSprite);
        box.RaycastTarget = false;
        box.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-6f, 2f), new Vector2(96f, 24f));
        counterText = UiFactory.Text("Figure", box.Transform, "", 16, GamePalette.TextPrimary);
        counterText.GetComponent<RectTransform>()!.Stretch(4, 0, 4, 0);
        counterText.ReserveLive(32); // its first figure, half a second into a level, allocates nothing
        counter = canvas.GameObject;
        counter.SetActive(GameSettings.ShowFrameRate);
    }

    private static readonly TextFormat Figure = TextFormat.Parse("{0} FPS");

    protected override void Update()
    {
        // F11 in the window turns full screen over: keep the setting with it.
        if (App.FullScreen != GameSettings.FullScreen) GameSettings.FullScreen = App.FullScreen;
        if (counter == null || counterText == null) return;
        bool show = GameSettings.ShowFrameRate;
        if (counter.ActiveSelf != show) counter.SetActive(show);
        frames++;
        counted += Time.UnscaledDeltaTime;
        if (counted < CounterInterval) return;
        ShownFrameRate = (int)MathF.Round(frames / counted);
        counterText.SetFormat(Figure, ShownFrameRate);
        frames = 0;
        counted = 0f;
    }
}
