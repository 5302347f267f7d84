using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The start lights: red, yellow and green one second apart while the in-play controls are hidden,
/// then the controls come back and, once the tutorial was skipped in some earlier level, play begins.
/// </summary>
public class RedYellowGreen : Behaviour
{
    public GameObject? gamePlayUi;
    public GameObject? red, yellow, green;
    public GameObject? redOff, yelloOff, greenOff;

    private Coroutine? running;

    /// <summary>The lights are counting down (from a start or a restart until green).</summary>
    public bool IsRunning => running != null;

    protected override void Start() => StartLights();

    /// <summary>Runs the lights from the dark lamps; a restart in place runs them again.</summary>
    public void StartLights()
    {
        if (running != null) StopCoroutine(running);
        red?.SetActive(false);
        yellow?.SetActive(false);
        green?.SetActive(false);
        redOff?.SetActive(true);
        yelloOff?.SetActive(true);
        greenOff?.SetActive(true);
        running = StartCoroutine(Lights());
    }

    // The lamps' waits hold nothing but their length: made once, so the lights allocate nothing as they change.
    private static readonly WaitForSeconds LampTime = new(1f), UntilNextFrame = new(0f);

    private IEnumerator Lights()
    {
        Game_Manager.instance?.gamePlayDialogue?.SetActive(false);
        yield return LampTime;
        redOff?.SetActive(false);
        red?.SetActive(true);
        green?.SetActive(false);
        greenOff?.SetActive(true);
        yield return LampTime;
        red?.SetActive(false);
        redOff?.SetActive(true);
        yelloOff?.SetActive(false);
        yellow?.SetActive(true);
        yield return LampTime;
        yelloOff?.SetActive(true);
        yellow?.SetActive(false);
        greenOff?.SetActive(false);
        green?.SetActive(true);
        yield return UntilNextFrame;
        gamePlayUi?.SetActive(true);
        running = null;
        var manager = Game_Manager.instance;
        if (manager != null && Prefs.GetInt(PrefsManager.TUTORIAL, PrefsManager.TUTORIAL_DEFAULT) == 1)
            manager.Session.Play();
    }
}
