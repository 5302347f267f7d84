using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level's status machine: the per-frame step handles a failure or a completion once (leaving
/// <see cref="GameStatus.Halt"/> behind), and the pause, failure and completion dialogs' buttons.
/// </summary>
public partial class Game_Manager
{
    public const string MenuSceneName = "Store";
    public const string StartCheckPointName = "StartCheckPoint";

    private RedYellowGreen? startLights;

    protected override void Awake() => enable_car();

    protected override void OnEnable()
    {
        instance = this;
        App.SleepTimeout = AppServices.NeverSleep;
        isRespawnCheckPoint = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        tutorial?.SetActive(Prefs.GetInt(PrefsManager.TUTORIAL, PrefsManager.TUTORIAL_DEFAULT) == 0);
        OnFirstFrameControls();
        Invoke(nameof(find_player_car), 0.1f);
        Time.TimeScale = 1f;
        ClearRunFlags();
        pauseDialogue?.SetActive(false);
        completeDialogue?.SetActive(false);
        failedDialogue?.SetActive(false);
        startLights = Objects.FindObjectOfType<RedYellowGreen>(includeInactive: true);
    }

    /// <summary>Applies the control scheme chosen in the menu; the control half fills it in.</summary>
    partial void OnFirstFrameControls();

    private static void ClearRunFlags()
    {
        isPause = false;
        SceneEntries.Menu = MenuEntry.None;
    }

    protected override void Update()
    {
        if (Session.TakeFailure()) Fail();
        else if (Session.TakeCompletion()) Complete();
    }

    private void Fail()
    {
        Log.Write("Game failed***");
        isGameFailed = true;
        loading_panel?.SetActive(true);
        StartCoroutine(popUpAd_failed());
        isCount_Down = false;
        gamePlayDialogue?.SetActive(false);
        StartCoroutine(displayPanel(failedDialogue));
        Time.TimeScale = 0f;
    }

    private void Complete()
    {
        isCount_Down = false;
        level_completed();
        level_reward();
    }

    /// <summary>Unlocks the next level and shows the complete dialog (or, after some levels, the rate-us dialog first).</summary>
    public void level_completed()
    {
        isLoadingADShow = true;
        string level = SceneManager.ActiveSceneName;
        data_utility.instance?.Unlock_Nextlevel(level);
        gamePlayDialogue?.SetActive(false);
        if (LevelCatalogue.OffersRateUs(level) && Prefs.GetInt(PrefsManager.RATEUS, PrefsManager.RATEUS_DEFAULT) != 1)
            rateUsDialog?.SetActive(true);
        else
            completeDialogue?.SetActive(true);
    }

    private void level_reward()
    {
        var record = data_utility.instance;
        if (record == null)
        {
            Log.Warning("Level reward: no progress record to pay into");
            return;
        }
        record.AddCash(LevelCatalogue.RewardOf(SceneManager.ActiveSceneName));
        record.save_data();
        record.load_file();
    }

    /// <summary>Closes the loading overlay of a failure about a second later (real time).</summary>
    private IEnumerator popUpAd_failed()
    {
        yield return new WaitForSecondsRealtime(0f);
        yield return new WaitForSecondsRealtime(1f);
        loading_panel?.SetActive(false);
    }

    /// <summary>Shows <paramref name="panel"/> half a second (real time) after the loading overlay went up.</summary>
    private IEnumerator displayPanel(GameObject? panel)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        loading_panel?.SetActive(false);
        panel?.SetActive(true);
    }

    public void LevelCompleteTesting() => Session.RequestCompletion();

    public void onPauseClick()
    {
        isCount_Down = false;
        Session.Pause();
        isPause = !isPause;
        if (isPause)
        {
            pauseDialogue?.SetActive(true);
            gamePlayDialogue?.SetActive(false);
            completeDialogue?.SetActive(false);
            failedDialogue?.SetActive(false);
            Time.TimeScale = 0f;
        }
        ButtonSound();
    }

    public void onResumeClick()
    {
        isCount_Down = true;
        Session.Play();
        Time.TimeScale = 1f;
        isPause = false;
        pauseDialogue?.SetActive(false);
        gamePlayDialogue?.SetActive(true);
        completeDialogue?.SetActive(false);
        failedDialogue?.SetActive(false);
        ButtonSound();
    }

    public void onMenuClick()
    {
        StopAllCoroutines();
        Time.TimeScale = 1f;
        loading_panel?.SetActive(true);
        ButtonSound();
        SceneEntries.EnterMenu(SceneEntries.Menu with { LevelList = false, NextLevel = "" });
    }

    public void onNextClick()
    {
        StopAllCoroutines();
        Time.TimeScale = 1f;
        isLevelShow = true;
        loading_panel?.SetActive(true);
        StartCoroutine(start_loadingCoroutine());
        ButtonSound();
    }

    /// <summary>Leaves for the menu scene, which opens on its level list, three seconds (real time) after next.</summary>
    private IEnumerator start_loadingCoroutine()
    {
        yield return new WaitForSecondsRealtime(3f);
        SceneEntries.EnterMenu(SceneEntries.Menu);
    }

    public void onRestartClick()
    {
        StopAllCoroutines();
        Time.TimeScale = 1f;
        if (isPause || isGameFailed)
        {
            reset_all();
            startLights?.StartLights();
            Log.Write("Inside here****");
        }
        else
        {
            loading_panel?.SetActive(true);
            Log.Write("Inside here****");
            StartCoroutine(resetLevel());
        }
        ButtonSound();
    }

    /// <summary>The restart from the complete dialog: behind the loading overlay for half a second (real time).</summary>
    private IEnumerator resetLevel()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        reset_all();
        startLights?.StartLights();
        loading_panel?.SetActive(false);
        Log.Write("Inside here******");
    }

    public void onReloadLevel()
    {
        Time.TimeScale = 1f;
        ClearRunFlags();
        SceneManager.LoadScene(SceneManager.ActiveSceneIndex);
    }

    /// <summary>Restarts the level in place: the car back at "StartCheckPoint", the dialogs closed, the clock refilled.</summary>
    private void reset_all()
    {
        Time.TimeScale = 1f;
        ClearRunFlags();
        gamePlayDialogue?.SetActive(true);
        pauseDialogue?.SetActive(false);
        completeDialogue?.SetActive(false);
        failedDialogue?.SetActive(false);
        respawnDialogue?.SetActive(false);
        repositionDialogue?.SetActive(false);
        var car = CarController;
        if (car != null)
        {
            car.spawn_point = StartCheckPoint;
            car.resetCar_at_CheckPoint();
        }
        StartCoroutine(nameof(isRespawnDelay));
        reset_time();
        Session.Restart();
    }

    /// <summary>Refills a timed level's countdown from the limit taken when the car was made ready, and lets it run.</summary>
    private void reset_time()
    {
        if (!isTimeBased) return;
        take_limit();
        var timer = Timer.timer_instance;
        if (timer != null)
        {
            timer.minutes = start_min;
            timer.seconds = start_Sec;
        }
        isCount_Down = true;
    }

    private static void ButtonSound() => PlaySound.instance?.PlayButtonSound();
}
