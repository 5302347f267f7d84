using Quorvex.Engine;

namespace Quorvex.Game;

public partial class Game_Manager
{
    /// <summary>The level status. Only the per-frame step reads it, and acts on <see cref="Game_Failed"/> and <see cref="Game_Complete"/> alone.</summary>
    public enum GameStatus
    {
        Game_Play = 0,
        Game_Pause = 1,
        Game_Failed = 2,
        Game_Complete = 3,
        Game_Revive = 4,
        Halt = 5,
    }

    // ---- set by the level's builder (the scene's editor data); a missing one is skipped ----------

    /// <summary>The on-screen throttle and reverse buttons; the finish zone releases them.</summary>
    public GameObject? raceButton, reverseButton;

    /// <summary>Root of the tutorial overlay.</summary>
    public GameObject? tutorial;

    /// <summary>The in-play panel: shown while the level is played, hidden while a dialog is up.</summary>
    public GameObject? gamePlayDialogue;

    public GameObject? pauseDialogue;
    public GameObject? rateUsDialog;
    public GameObject? completeDialogue;
    public GameObject? failedDialogue;

    /// <summary>The revive dialog.</summary>
    public GameObject? respawnDialogue;

    /// <summary>The reposition dialog; the level itself never opens it.</summary>
    public GameObject? repositionDialogue;

    /// <summary>Buttons of the revive dialog: the respawn step hides the first and shows the second.</summary>
    public GameObject? respawn_Button, watchVideo_Button;

    /// <summary>Caption of the revive dialog's watch-video button.</summary>
    public Text? watch_video_text;

    /// <summary>Background of the control-scheme button, shown for the touch-screen scheme only.</summary>
    public GameObject? button_bg_image;

    /// <summary>Icon of the control-scheme button.</summary>
    public Image? control_switch_Button;

    /// <summary>Icons of the three control schemes: buttons, tilt, steering wheel.</summary>
    public Sprite?[] control_switch_sprites = [];

    /// <summary>The loading overlay, shown while a dialog or a scene is on its way.</summary>
    public GameObject? loading_panel;

    /// <summary>The car templates, indexed by car index (0–9).</summary>
    public GameObject?[] all_vehicles = [];

    /// <summary>Where the player's car is placed when the level starts.</summary>
    public Transform? startPoint;

    /// <summary>Progress captions while a video for the revive or the reposition dialog is on its way.</summary>
    public Text? loading_text, loading_text_repo;

    // ---- run-time state ----------------------------------------------------------------------

    /// <summary>The level's state machine: its status, its transitions and the events of its end.</summary>
    public LevelSession Session { get; } = new();

    /// <summary>The level status, as <see cref="Session"/> holds it; a level starts in <see cref="GameStatus.Game_Play"/> unless its builder says otherwise.</summary>
    public GameStatus current_Status => Session.Status;

    /// <summary>The player's car, placed when the manager is created.</summary>
    public GameObject? current_car;

    /// <summary>The level has a countdown; the timer sets it when it starts.</summary>
    public bool isTimeBased;

    /// <summary>The countdown runs; the timer counts only while this is true.</summary>
    public bool isCount_Down;

    /// <summary>A respawn may be offered now.</summary>
    public bool isRespawn = true;

    /// <summary>The countdown as taken when the car was made ready; what a restart or a revive refills it with.</summary>
    private float start_min, start_Sec;

    /// <summary>Whether <see cref="start_min"/> and <see cref="start_Sec"/> hold the level's limit yet (see <see cref="take_limit"/>).</summary>
    private bool limitTaken;

    /// <summary>The pending rewarded video was asked for from the revive dialog (not the reposition dialog).</summary>
    private bool isRespawnCheckPoint;

    /// <summary>The caption the video progress sequence writes to.</summary>
    private Text? loading_;

    /// <summary>Set at the first failure of this scene and never cleared while it lives.</summary>
    private bool isGameFailed;
}
