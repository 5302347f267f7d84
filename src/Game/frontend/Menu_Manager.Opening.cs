using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The menu's opening, the welcome bonus and the back key.</summary>
public partial class Menu_Manager
{
    public const int WelcomeBonus = 10000;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        var record = data_utility.instance!;
        record.load_file();
        Log.Write("initialRewardGiven: " + Bool(record.initialBonusGiven));
        if (!record.initialBonusGiven) StartCoroutine(initialBonus());
        show_cash();
        switch_control(Prefs.GetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, PrefsManager.VEHICLE_CONTROL_NUMBER_DEFAULT));
        instance = this;
        ShowPair(record.music, musicOn, musicOff);
        ShowPair(record.sound, soundOn, soundOff);

        if (Game_Manager.isLevelShow)
        {
            levelsDialogue?.SetActive(true);
            menu?.SetActive(false);
            ButtonSound();
        }
        else
        {
            menu?.SetActive(true);
            levelsDialogue?.SetActive(false);
            settingDialogue?.SetActive(false);
            quitDialogue?.SetActive(false);
        }

        Invoke(nameof(isClickable_setTrue), 1f);
        App.SleepTimeout = AppServices.NeverSleep;
        Invoke(nameof(CheckUserEnterInGame), 2f);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The frame the canvas last came back (from the store): the back key that brought it back is not the menu's.</summary>
    private long enabledFrame = -1;

    protected override void OnEnable()
    {
        enabledFrame = Time.FrameCount;
        // Back from the store: a purchase there changed the cash while this canvas slept.
        if (cashShown) show_cash();
    }

    protected override void Update()
    {
        // Whatever paid or charged the record (the store, a video, a level), the menu shows what is true.
        if (cashShown && data_utility.instance is { } record && record.total_cash != shownCash) show_cash();
        if (Input.BackKeyDown && Time.FrameCount != enabledFrame && !(loading_panel != null && loading_panel.ActiveInHierarchy) && !PlayerSettingsPanel.IsCapturing)
            backToMenu();
    }

    /// <summary>Shows the welcome bonus two real seconds after the menu opens, until it is claimed.</summary>
    private IEnumerator initialBonus()
    {
        yield return new WaitForSecondsRealtime(2f);
        menu?.SetActive(false);
        initialBonusPanel?.SetActive(true);
    }

    /// <summary>The bonus panel's claim button.</summary>
    public void firstTimeBonusClaim()
    {
        initialBonusPanel?.SetActive(false);
        menu?.SetActive(true);
        var record = data_utility.instance!;
        record.AddCash(WelcomeBonus);
        record.initialBonusGiven = true;
        record.save_data();
        record.load_file();
        show_cash();
        Log.Write("initialRewardGiven: " + Bool(record.initialBonusGiven));
        Log.Write("MEddddd");
    }

    /// <summary>The back key: from a sub-panel back to the main panel, from the main panel to the quit dialog, never past the bonus.</summary>
    public void backToMenu()
    {
        Log.Write("showMeddd");
        bool mainShown = menu != null && menu.ActiveInHierarchy;
        bool bonusShown = initialBonusPanel != null && initialBonusPanel.ActiveInHierarchy;
        if (!mainShown && !bonusShown)
        {
            levelsDialogue?.SetActive(false);
            menu?.SetActive(true);
            settingDialogue?.SetActive(false);
            quitDialogue?.SetActive(false);
            ButtonSound();
        }
        else if (mainShown)
        {
            quitDialogue?.SetActive(true);
            menu?.SetActive(false);
        }
    }

    /// <summary>Logs "game_open" once a run, on the first visit to the menu.</summary>
    public void CheckUserEnterInGame()
    {
        if (checkUserStatus) return;
        checkUserStatus = true;
        adsManager.Instance?.LogEvent("game_open");
    }

    public void isClickable_setTrue() => isClickable = true;
    public void isClickable_setFalse() => isClickable = false;

    /// <summary>The cash <see cref="cashText"/> shows, once the opening has shown it.</summary>
    private int shownCash;
    private bool cashShown;

    /// <summary>Shows the record's cash as a plain decimal number; from then on the text follows the record.</summary>
    public void show_cash()
    {
        if (cashText == null || data_utility.instance == null) return;
        shownCash = data_utility.instance.total_cash;
        cashShown = true;
        cashText.SetNumber(shownCash);
    }

    /// <summary>1 shows the on object and hides the off one, 0 the reverse; any other value leaves both as they are.</summary>
    private static void ShowPair(int value, GameObject? on, GameObject? off)
    {
        if (value == 1)
        {
            on?.SetActive(true);
            off?.SetActive(false);
        }
        else if (value == 0)
        {
            on?.SetActive(false);
            off?.SetActive(true);
        }
    }

    private static string Bool(bool b) => b ? "True" : "False";

    private static void ButtonSound() => PlaySound.instance?.PlayButtonSound();
}
