/*
 * Builds the level the play tests run in and boots a headless host on it. Boot registers three
 * scenes, and the one for the level calls BuildLevel, which fills a PlayLevel with references to
 * what it creates and runs the test's Extra callback last. Tests then reach the manager, panels
 * and car through that PlayLevel while they step the host. FrameScript lets them run actions
 * inside a chosen frame instead of between frames.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Play;

/// <summary>
/// A small level built in the test: a start scene with the progress record, a "Store" scene, and a
/// level with the real level manager, its dialogs as plain objects, start lights, an optional timer,
/// the start checkpoint and a car template copied onto the start point.
/// </summary>
internal sealed class PlayLevel
{
    /// <summary>
    /// These fields are empty until BuildLevel runs inside Boot, so they can be used from the Extra
    /// callback onwards. Timer and TimerText stay null when the options leave them out.
    /// </summary>
    public Game_Manager Manager = null!;
    public GameObject InPlay = null!, Pause = null!, Complete = null!, Failed = null!, RateUs = null!;
    public GameObject Respawn = null!, Reposition = null!, Loading = null!, Tutorial = null!;
    public GameObject RespawnButton = null!, WatchVideoButton = null!;
    public Text WatchVideoText = null!, LoadingText = null!, LoadingTextRepo = null!;
    public RedYellowGreen Lights = null!;
    public Timer? Timer;
    public Text? TimerText;
    public AudioSource CameraAudio = null!;
    public PlaySound Sound = null!;
    public GameObject Template = null!;
    public Transform StartPoint = null!, StartCheckPoint = null!;

    /// <summary>
    /// Asks the manager on each use, so it follows the car the manager currently drives; it is not
    /// usable before the manager has one.
    /// </summary>
    public VehicleController Car => Manager.CarController!;
    public CarLevelHooks Hooks => Car.GetComponent<CarLevelHooks>()!;
}

internal sealed class PlayOptions
{
    /// <summary>
    /// Names both the scene that is registered and the one that is booted, so the two cannot drift
    /// apart.
    /// </summary>
    public string LevelName { get; init; } = "Level1";
    /// <summary>The level's time limit (minutes, seconds), or none for an untimed level.</summary>
    public (float Minutes, float Seconds)? TimeLimit { get; init; }
    /// <summary>Extra scene content, built after the level.</summary>
    public Action<PlayLevel>? Extra { get; init; }
    /// <summary>
    /// When false there is no template and the manager gets an empty list, so a test that needs a
    /// car must spawn one in Extra.
    /// </summary>
    public bool WithCar { get; init; } = true;
    /// <summary>The status the level's builder gives the manager.</summary>
    public Game_Manager.GameStatus InitialStatus { get; init; } = Game_Manager.GameStatus.Game_Play;
    /// <summary>Whether the level has its "timer_text".</summary>
    public bool WithTimerText { get; init; } = true;
}

internal static class PlayRig
{
    public static readonly Vector3 StartPosition = new(0f, 0.4f, 0f);
    /// <summary>
    /// Twenty units from the start, and the checkpoint is also turned by 90 degrees, so a car put
    /// back there can be told from one at the start point.
    /// </summary>
    public static readonly Vector3 CheckPointPosition = new(0f, 0.4f, -20f);

    /// <summary>Boots a run whose start scene holds the record, opened on the level of <paramref name="options"/>.</summary>
    /// <remarks>With <paramref name="video"/>, the start scene also holds the advert bridge on that video service.</remarks>
    public static HeadlessHost Boot(out PlayLevel level, PlayOptions? options = null, IRewardedVideoService? video = null)
    {
        options ??= new PlayOptions();
        // The scene lambda cannot capture an out parameter, so it works on this local; level
        // refers to the same object and sees the fields as they are filled.
        var l = new PlayLevel();
        level = l;
        var host = new HeadlessHost(null, [
            new SceneDefinition("Start", () =>
            {
                ProgressSceneContent.AddRecord();
                if (video != null) AdvertSceneContent.AddBridge();
            }),
            new SceneDefinition(Game_Manager.MenuSceneName, () => new GameObject("StoreCanvas")),
            new SceneDefinition(options.LevelName, () => BuildLevel(l, options)),
        ]);
        try
        {
            // Installed before the boot, so the services are already there when the start scene
            // adds the advert bridge.
            if (video != null) OutsideServices.Install(host.Engine, new OutsideServices(video, new ScriptedAnalytics(), new ScriptedRemoteConfig()));
            host.Boot(options.LevelName);
        }
        catch
        {
            // The caller never receives the host if booting throws, so it has to be disposed here
            // before the exception goes on.
            host.Dispose();
            throw;
        }
        return host;
    }

    private static GameObject Panel(string name, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// The order matters: panels and texts come first because the manager and lights are handed
    /// references to them, and Extra comes last so it can alter a finished level.
    /// </summary>
    private static void BuildLevel(PlayLevel l, PlayOptions options)
    {
        var ground = new GameObject("Ground");
        // A box one unit high centred at -0.5 puts its top face at y 0, the level the car heights
        // are measured from.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 400f));

        var canvas = UiFactory.Canvas("Canvas");
        l.InPlay = UiFactory.Box("gamePlayDialogue", canvas.Transform).GameObject;
        l.Pause = Panel("pauseDialogue", false);
        l.Complete = Panel("completeDialogue", false);
        l.Failed = Panel("failedDialogue", false);
        l.RateUs = Panel("rateUsDialog", false);
        l.Respawn = UiFactory.Box("respawnDialogue", canvas.Transform).GameObject;
        l.Respawn.SetActive(false);
        l.RespawnButton = new GameObject("respawn_Button");
        l.RespawnButton.Transform.SetParent(l.Respawn.Transform, false);
        l.WatchVideoButton = new GameObject("watchVideo_Button");
        l.WatchVideoButton.Transform.SetParent(l.Respawn.Transform, false);
        l.WatchVideoButton.SetActive(false);
        l.WatchVideoText = UiFactory.Text("watch_video_text", l.WatchVideoButton.Transform, "", 20, Color.White);
        l.LoadingText = UiFactory.Text("loading_text", l.Respawn.Transform, "", 20, Color.White);
        l.Reposition = UiFactory.Box("repositionDialogue", canvas.Transform).GameObject;
        l.Reposition.SetActive(false);
        l.LoadingTextRepo = UiFactory.Text("loading_text_repo", l.Reposition.Transform, "", 20, Color.White);
        l.Loading = Panel("loading_panel", false);
        l.Tutorial = Panel("Tutorial", false);
        // Nothing hands this text to the timer; it is found by its name, so the shared constant
        // must be used here.
        if (options.WithTimerText) l.TimerText = UiFactory.Text(Timer.TimerTextName, canvas.Transform, "", 20, Color.White);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 3f, 10f);
        var view = camera.AddComponent<Camera>();
        l.CameraAudio = camera.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        l.Sound = new GameObject("PlaySound").AddComponent<PlaySound>(p =>
        {
            p.audio_listner_camera = view;
            p.buttonClickSound = SoundBank.Shared.Click;
        });

        var startPoint = new GameObject("StartPoint");
        startPoint.Transform.Position = StartPosition;
        l.StartPoint = startPoint.Transform;
        var checkPoint = new GameObject(Game_Manager.StartCheckPointName);
        checkPoint.Transform.Position = CheckPointPosition;
        checkPoint.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        l.StartCheckPoint = checkPoint.Transform;

        if (options.WithCar)
            l.Template = CarFactory.Build(CarCatalogue.BuiltIn()[0]);   // built inactive: a template

        l.Manager = new LevelManagerParts
        {
            GamePlay = l.InPlay,
            Pause = l.Pause,
            Complete = l.Complete,
            Failed = l.Failed,
            RateUs = l.RateUs,
            Revive = l.Respawn,
            Reposition = l.Reposition,
            RespawnButton = l.RespawnButton,
            WatchVideoButton = l.WatchVideoButton,
            WatchVideoText = l.WatchVideoText,
            LoadingText = l.LoadingText,
            LoadingTextRepo = l.LoadingTextRepo,
            Loading = l.Loading,
            Tutorial = l.Tutorial,
            StartPoint = l.StartPoint,
            CarTemplates = options.WithCar ? [l.Template] : [],
            InitialStatus = options.InitialStatus,
        }.AddTo(new GameObject("Game_Manager"));
        // Only the panel is set. The lamps stay unset unless a test's Extra supplies them, and the
        // lights must still run without them.
        l.Lights = new GameObject("StartLights").AddComponent<RedYellowGreen>(r => r.gamePlayUi = l.InPlay);
        // Tests for a limit being given, not for its size, so a limit of 0:0 still creates a
        // timer.
        if (options.TimeLimit is { } limit)
            l.Timer = new GameObject("Timer").AddComponent<Timer>(t =>
            {
                t.minutes = limit.Minutes;
                t.seconds = limit.Seconds;
            });
        options.Extra?.Invoke(l);
    }

    /// <summary>Interface clips started this frame and still playing.</summary>
    public static int OneShots() => Objects.FindObjectsOfType<AudioSource>().Count(s => s.Name == "One shot audio");
}

/// <summary>The test's own per-frame step: runs each action in the per-frame step of its frame, as game code would.</summary>
public sealed class FrameScript : Behaviour
{
    private readonly List<(long Frame, Action Action)> steps = [];

    /// <summary>
    /// Returns the script itself so calls can be chained. The frame must still lie ahead: a step
    /// for a frame already past never runs.
    /// </summary>
    public FrameScript At(long frame, Action action)
    {
        steps.Add((frame, action));
        return this;
    }

    protected override void Update()
    {
        long now = Time.FrameCount;
        // Steps for the same frame run in the order they were added. Looping by index lets an
        // action add further steps, which a foreach over the list would answer with an exception.
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].Frame == now) steps[i].Action();
    }
}
