using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The start lights' housing and sounds: a beep as red and as yellow light, a higher tone at green; the
/// housing goes two seconds after green, or sooner when a dialog takes the in-play panel's place (so it
/// does not stand half over the pause dialog), and comes back when a restart lights red again.
/// </summary>
public sealed class StartLightsFade : Behaviour
{
    public const float ShowAfterGreen = 2f;

    public GameObject? green, yellow, red, housing;

    /// <summary>The in-play panel, shown again at green.</summary>
    public GameObject? inPlay;

    private float greenFor;
    private bool redWas, yellowWas, greenWas, playShownSinceGreen;

    protected override void Update()
    {
        if (green == null || housing == null) return;
        Sound(red, ref redWas, 1);
        Sound(yellow, ref yellowWas, 2);
        Sound(green, ref greenWas, 3);
        if (green.ActiveSelf)
        {
            greenFor += Time.DeltaTime;
            bool playing = inPlay == null || inPlay.ActiveSelf;
            if (playing) playShownSinceGreen = true;
            if ((greenFor >= ShowAfterGreen || (playShownSinceGreen && !playing)) && housing.ActiveSelf) housing.SetActive(false);
        }
        else
        {
            greenFor = 0f;
            playShownSinceGreen = false;
            if (!housing.ActiveSelf) housing.SetActive(true);
        }
    }

    /// <summary>Plays lamp <paramref name="which"/>'s sound in the frame it lights.</summary>
    private static void Sound(GameObject? lamp, ref bool was, int which)
    {
        bool lit = lamp != null && lamp.ActiveSelf;
        if (lit && !was)
        {
            var sounds = PlaySound.instance;
            if (which == 1) sounds?.PlayOneSound();
            else if (which == 2) sounds?.PlayTwoSound();
            else sounds?.PlayThreeSound();
        }
        was = lit;
    }
}

/// <summary>
/// Shows the tutorial's rings and arrow only while the in-play controls they point at show: the start
/// lights hide those for their first three seconds, and a ring round nothing tells the player nothing.
/// </summary>
public sealed class TutorialMarks : Behaviour
{
    public GameObject? marks, controls;

    protected override void LateUpdate()
    {
        if (marks == null || controls == null) return;
        bool show = controls.ActiveSelf;
        if (marks.ActiveSelf != show) marks.SetActive(show);
    }
}

/// <summary>Sweeps the loading overlay's bar from empty to full over a second of real time, again and again while it shows.</summary>
public sealed class LoadingBarSweep : Behaviour
{
    public Slider? bar;

    protected override void OnEnable()
    {
        if (bar != null) bar.Value = 0f;
    }

    protected override void Update()
    {
        if (bar == null) return;
        float v = bar.Value + Time.UnscaledDeltaTime;
        bar.Value = v > 1f ? v - 1f : v;
    }
}

/// <summary>Shows the level car's speed on the speed panel once the level manager has made the car ready.</summary>
public sealed class LevelSpeedLink : Behaviour
{
    public SpeedPanel? panel;

    protected override void Update()
    {
        if (panel == null || panel.car != null) return;
        var manager = Game_Manager.instance;
        if (manager?.CarController is { } car && car.GameObject.ActiveInHierarchy) panel.car = car;
    }
}

/// <summary>The player's cash on the complete dialog, "TOTAL CASH 13,000", kept up to date while the dialog shows (the reward lands the frame it opens).</summary>
public sealed class LevelCashLine : Behaviour
{
    public const string Caption = "TOTAL CASH  ";

    /// <summary>The caption's words, the key of its text in the player's language.</summary>
    public const string CaptionText = "TOTAL CASH";

    public Text? text;

    private int shown = int.MinValue;

    protected override void LateUpdate()
    {
        var record = data_utility.instance;
        if (text == null || record == null || record.total_cash == shown) return;
        shown = record.total_cash;
        // Made only when the cash changes, in the player's language and with its thousands separator.
        text.Content = Texts.Get(CaptionText) + "  " + Texts.Number(shown);
    }
}
