using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>How a level scene is set up beyond its file: whether the racing-line driver takes the player's car.</summary>
public sealed record LevelSetup
{
    public bool Autopilot { get; init; }
}

/// <summary>
/// The common level rig, built once in code for every level scene from its level file: the course and
/// its surroundings, the level manager on the object "Game_Manager" with every reference it is given,
/// the ten car templates, the follow camera, the screens, the tutorial, the start lights, the
/// countdown on a timed level, the sound manager with the music, and the racing-line driver when
/// asked for. A level whose file is bad is reported in the log and shows a notice with a way back to
/// the menu instead.
/// </summary>
public static class LevelScene
{
    public static SceneDefinition Definition(string name, LevelSetup? setup = null)
    {
        var s = setup ?? new LevelSetup();
        return new SceneDefinition(name, () => Build(name, s));
    }

    /// <summary>A scene of a level read from a file of the player's (named by its content).</summary>
    public static SceneDefinition Definition(LevelData level, LevelSetup setup) => new(level.Name, () => Build(level, setup));

    public static void Build(string name, LevelSetup setup)
    {
        var level = LevelFiles.Load(name);
        if (level == null)
        {
            LevelNotice.Build(name);
            return;
        }
        Build(level, setup);
    }

    public static void Build(LevelData level, LevelSetup setup)
    {
        LevelSceneryBuilder.Environment(level.Look, level.Scenery);
        var course = LevelCourse.Build(level);
        LevelSceneryBuilder.Ground(level, course.Track.Bounds);
        LevelSceneryBuilder.Surroundings(level, course.Track);

        var sounds = LoadSounds();
        var startPose = course.PoseAt(level.StartPoint);
        var (camera, music) = LevelCars.FollowCamera(startPose, sounds);
        var templates = LevelCars.Templates(camera, sounds, level.Look.Night);

        // The manager's object first, so the car it places finds "Game_Manager" when it is created.
        var managerObject = new GameObject("Game_Manager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<Game_Manager>();
        // The countdown starts before the start lights do: it finds "timer_text" while the in-play panel still shows.
        if (level.TimeLimit is { } limit)
        {
            new GameObject("Timer").AddComponent<Timer>(t =>
            {
                t.minutes = limit.Minutes;
                t.seconds = limit.Seconds;
            });
        }
        var screens = LevelUi.Build(manager, level);
        var tutorial = LevelTutorialUi.Build();
        if (screens.Lights.GetComponentInChildren<MedalTargets>(includeInactive: true) is { } targets) targets.hiddenWhile = tutorial.Dialog;
        LevelGate.AddTo(course.CheckpointPoints, manager.Session);
        RecordsRig.Build(level, course, screens, screens.Result, manager.Session);

        // The level waits for the start lights (and a first-time player for the tutorial) before play.
        new LevelManagerParts
        {
            RaceButton = screens.RaceButton, ReverseButton = screens.ReverseButton, Tutorial = tutorial.Root, GamePlay = screens.GamePlay,
            Pause = screens.Pause, RateUs = screens.RateUs, Complete = screens.Complete, Failed = screens.Failed,
            Revive = screens.Revive, Reposition = screens.Reposition, RespawnButton = screens.RespawnButton,
            WatchVideoButton = screens.WatchVideoButton, WatchVideoText = screens.WatchVideoText,
            SchemeBackground = screens.SchemeBackground, SchemeIcon = screens.SchemeIcon, SchemeSprites = screens.SchemeSprites,
            Loading = screens.Loading, LoadingText = screens.LoadingText, LoadingTextRepo = screens.LoadingTextRepo,
            CarTemplates = templates, StartPoint = course.StartPoint, InitialStatus = Game_Manager.GameStatus.Halt,
        }.ApplyTo(manager);

        LevelWiring.AddTutorial(tutorial);
        var inPlay = screens.GamePlay;
        tutorial.Dialog.AddComponent<TutorialMarks>(t =>
        {
            t.marks = tutorial.Marks;
            t.controls = inPlay;
        });
        LevelWiring.AddRateUs(screens.RateUs, screens.RateUsParts);

        new GameObject("Speed Link").AddComponent<LevelSpeedLink>(l => l.panel = screens.Speed);
        var green = screens.Lights.green;
        new GameObject("Start Hold").AddComponent<LevelStartHold>(h => h.green = green);
        new GameObject("Level Keys").AddComponent<LevelKeys>();
        new GameObject("In-Play Controls").AddComponent<InPlayControls>(c => { c.manager = manager; c.screens = screens; });
        SoundManager(camera, music, sounds);
        if (sounds != null) new GameObject("Wrong Way Watch").AddComponent<WrongWayWatch>(w => w.line = course.LinePoints);
        new GameObject("Music Tempo").AddComponent<MusicTempo>(t => t.music = music);

        if (setup.Autopilot)
        {
            var line = course.LinePoints;
            var speeds = course.LineSpeeds;
            var stops = course.LineStops;
            new GameObject("Racing Line Driver").AddComponent<RacingLineDriver>(d =>
            {
                d.points = line;
                d.speeds = speeds;
                d.stops = stops;
            });
        }

        managerObject.SetActive(true);
    }

    /// <summary>The scene's sound manager: the music on the follow camera, the interface clips at the camera.</summary>
    private static void SoundManager(Camera camera, AudioSource music, SoundBank? sounds)
    {
        var go = new GameObject("Sound Manager");
        go.AddComponent<AudioSetting>();
        AudioSource? boost = null;
        if (sounds != null)
        {
            var clip = sounds.BoostLoop;
            boost = go.AddComponent<AudioSource>(a =>
            {
                a.Clip = clip;
                a.Loop = true;
                a.Volume = 0f;
                a.Fade = BoostFade;
                a.Bus = AudioBus.Engine;
            });
        }
        go.AddComponent<PlaySound>(p =>
        {
            p.audio_listner_camera = camera;
            p.awakeAudioSources = [music];
            p.awakeSoundSources = boost != null ? [boost] : [];
            p.buttonClickSound = sounds?.Click;
            p.buttonOneSound = sounds?.LightBeep;
            p.buttonTwoSound = sounds?.LightReady;
            p.buttonThreeSound = sounds?.LightGo;
            p.buttonWhooshSound = sounds?.Whoosh;
            p.buttonWrongWaySound = sounds?.WrongWay;
            p.buttonStatAnimationSound = sounds?.StatSweep;
            p.buttonNosPickUpSound = sounds?.PickUp;
            p.checkpointSound = sounds?.CheckpointSting;
            p.finishSound = sounds?.FinishSting;
        });
    }

    /// <summary>Seconds the boost's roar takes to swell to full, and to die away.</summary>
    public const float BoostFade = 0.3f;


    private static SoundBank? LoadSounds()
    {
        try
        {
            return SoundBank.Shared;
        }
        catch (Exception e)
        {
            Log.Warning("The level runs without sound: the sound bank could not be made (" + e.Message + ").");
            return null;
        }
    }
}

/// <summary>What shows in place of a level whose file could not be read: what went wrong, and the way back to the menu.</summary>
public static class LevelNotice
{
    public static void Build(string name)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var canvas = UiFactory.Canvas("Notice", 10);
        var (root, card) = LevelUiParts.Dialog(canvas.Transform, "Level Notice", "LEVEL UNAVAILABLE", name, GamePalette.TextWarning, 330f);
        LevelUiParts.Line(card, "Hint", "This level's file is damaged or missing; the log names what is wrong. Your progress is safe.", 22, GamePalette.TextHint, 146f, 80f);
        LevelUiParts.Buttons(card, ("Menu Button", "MENU", GamePalette.ButtonConfirm, () => SceneManager.LoadScene(Game_Manager.MenuSceneName)));
        root.SetActive(true);
    }
}
