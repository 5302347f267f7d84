using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The countdown of a timed level. It counts whole minutes and seconds down while the level manager
/// lets it (<see cref="Game_Manager.isCount_Down"/>), shows them as "minutes:seconds" in the scene's
/// "timer_text", speeds the camera's sound up at forty seconds left and fails the level at zero.
/// </summary>
public class Timer : Behaviour
{
    public const string TimerTextName = "timer_text";

    /// <summary>The pitch of the camera's sound from 0:40 left until the time is up.</summary>
    public const float HurryPitch = 1.5f;

    /// <summary>The running level's timer; set when it starts.</summary>
    public static Timer? timer_instance;

    static Timer() => ClassWideState.Register(typeof(Timer), () => timer_instance = null);

    /// <summary>The text of the scene object "timer_text"; looked up when the timer starts.</summary>
    public Text? timer_text;

    /// <summary>Whole minutes left; the level's limit until the countdown starts.</summary>
    public float minutes = 5f;

    /// <summary>Whole seconds left within the minute (0–59).</summary>
    public float seconds;

    /// <summary>Hundredths of a second left in the current second; at zero a second is taken off.</summary>
    private float miliseconds;

    private AudioSource? main_camera;

    /// <summary>"{0}:{1}": whole minutes and seconds, without leading zeros (one minute five seconds is "1:5").</summary>
    public static readonly TextFormat Clock = TextFormat.Parse("{0}:{1}");

    /// <summary>A float sum of frame times falls a hair short of a whole second; this much short still counts, so a second is 60 frames at 60 fps.</summary>
    private const float SecondTolerance = 1e-3f;

    protected override void Start()
    {
        timer_instance = this;
        if (Game_Manager.instance != null) Game_Manager.instance.isTimeBased = true;
        timer_text = FindTimerText();
        main_camera = GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        var manager = Game_Manager.instance;
        if (manager == null || !manager.isCount_Down) return;
        if (miliseconds <= SecondTolerance)
        {
            if (seconds > 0f)
            {
                seconds -= 1f;
                if (main_camera != null && minutes == 0f && seconds == 40f) main_camera.Pitch = HurryPitch;
            }
            else if (minutes > 0f)
            {
                minutes -= 1f;
                seconds = 59f;
            }
            else
            {
                manager.isCount_Down = false;
                manager.Session.RequestFailure();
                if (main_camera != null) main_camera.Pitch = 1f;
                return;
            }
            miliseconds = 100f;
        }
        miliseconds -= 100f * Time.DeltaTime;
        if (timer_text != null) timer_text.SetFormat(Clock, minutes, seconds);
        else manager.isCount_Down = false;
    }

    /// <summary>
    /// The text of "timer_text". The start lights may already have hidden the in-play panel that holds
    /// it when the timer starts, so a hidden one counts too.
    /// </summary>
    private static Text? FindTimerText()
    {
        var text = GameObject.Find(TimerTextName)?.GetComponent<Text>();
        if (text != null) return text;
        foreach (var candidate in Objects.FindObjectsOfType<Text>(includeInactive: true))
            if (candidate.GameObject.Name == TimerTextName) return candidate;
        return null;
    }
}
