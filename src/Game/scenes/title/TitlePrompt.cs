using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The title's hand-over to the menu when a player is at the window: once the loading bar has had the
/// loader's own pause it gives way to the prompt, which pulses until Enter, a click or the pad's A opens
/// the menu scene (build index 1). Runs without a window carry the timed loader instead.
/// </summary>
public sealed class TitlePrompt : Behaviour
{
    public const string Caption = "Press Enter or click to start   (A on a pad)";

    public GameObject? prompt;
    public Text? promptText;
    public GameObject[] loading = [];

    /// <summary>Whether the prompt is up and a press is taken.</summary>
    public bool Ready { get; private set; }

    private bool leaving;
    private float pulse;

    protected override void Start()
    {
        prompt?.SetActive(false);
        StartCoroutine(WaitForLoading());
    }

    private IEnumerator WaitForLoading()
    {
        yield return new WaitForSecondsRealtime(LoadNextScene.WaitSeconds);
        Ready = true;
        foreach (var shown in loading) shown.SetActive(false);
        prompt?.SetActive(true);
    }

    protected override void Update()
    {
        if (!Ready || leaving) return;
        if (promptText != null)
        {
            pulse = (pulse + Time.UnscaledDeltaTime * 3f) % MathF.Tau;
            var c = promptText.Color;
            promptText.Color = new Color(c.R, c.G, c.B, 0.65f + 0.35f * MathF.Cos(pulse));
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetMouseButtonDown(0)
            || Input.GetGamepadButtonDown(GamepadButton.A))
        {
            leaving = true;
            SceneManager.LoadScene(1);
        }
    }
}
