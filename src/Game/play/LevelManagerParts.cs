using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The scene objects a level manager works with (its dialogs, buttons, captions, the car templates and
/// the start point) and the status the level begins in, handed over in one piece by whoever builds a
/// level: the level scene from its screens, a test from its own small scene. A part left unset is
/// skipped by the manager, as its fields say.
/// </summary>
public sealed record LevelManagerParts
{
    public GameObject? RaceButton { get; init; }
    public GameObject? ReverseButton { get; init; }
    public GameObject? Tutorial { get; init; }
    public GameObject? GamePlay { get; init; }
    public GameObject? Pause { get; init; }
    public GameObject? RateUs { get; init; }
    public GameObject? Complete { get; init; }
    public GameObject? Failed { get; init; }
    public GameObject? Revive { get; init; }
    public GameObject? Reposition { get; init; }
    public GameObject? RespawnButton { get; init; }
    public GameObject? WatchVideoButton { get; init; }
    public Text? WatchVideoText { get; init; }
    public GameObject? SchemeBackground { get; init; }
    public Image? SchemeIcon { get; init; }
    public Sprite?[] SchemeSprites { get; init; } = [];
    public GameObject? Loading { get; init; }
    public GameObject?[] CarTemplates { get; init; } = [];
    public Transform? StartPoint { get; init; }
    public Text? LoadingText { get; init; }
    public Text? LoadingTextRepo { get; init; }

    /// <summary>The status the level begins in: <see cref="Game_Manager.GameStatus.Halt"/> while start lights (and a first-time tutorial) come first.</summary>
    public Game_Manager.GameStatus InitialStatus { get; init; } = Game_Manager.GameStatus.Game_Play;

    /// <summary>Adds the level manager to <paramref name="holder"/> (the object "Game_Manager"), given these parts before it wakes.</summary>
    public Game_Manager AddTo(GameObject holder) => holder.AddComponent<Game_Manager>(ApplyTo);

    /// <summary>Gives <paramref name="m"/> these parts and begins its level; before the manager wakes (its object still inactive).</summary>
    public void ApplyTo(Game_Manager m)
    {
        m.raceButton = RaceButton;
        m.reverseButton = ReverseButton;
        m.tutorial = Tutorial;
        m.gamePlayDialogue = GamePlay;
        m.pauseDialogue = Pause;
        m.rateUsDialog = RateUs;
        m.completeDialogue = Complete;
        m.failedDialogue = Failed;
        m.respawnDialogue = Revive;
        m.repositionDialogue = Reposition;
        m.respawn_Button = RespawnButton;
        m.watchVideo_Button = WatchVideoButton;
        m.watch_video_text = WatchVideoText;
        m.button_bg_image = SchemeBackground;
        m.control_switch_Button = SchemeIcon;
        m.control_switch_sprites = SchemeSprites;
        m.loading_panel = Loading;
        m.all_vehicles = CarTemplates;
        m.startPoint = StartPoint;
        m.loading_text = LoadingText;
        m.loading_text_repo = LoadingTextRepo;
        m.Session.Begin(InitialStatus);
    }
}
