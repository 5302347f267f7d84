using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The start scene's loader: 1.5 s of real time after its first frame, the menu scene (build index 1).</summary>
public class LoadNextScene : Behaviour
{
    public const float WaitSeconds = 1.5f;

    protected override void Start() => StartCoroutine(LoadMenu());

    private IEnumerator LoadMenu()
    {
        yield return new WaitForSecondsRealtime(WaitSeconds);
        SceneManager.LoadScene(1);
    }
}

/// <summary>The start scene's other loader: the menu scene 3 s of scaled time after its first frame.</summary>
public class AAA : Behaviour
{
    public const float WaitSeconds = 3f;

    protected override void Start() => Invoke(nameof(Up), WaitSeconds);

    public void Up() => SceneManager.LoadScene(1);
}

/// <summary>
/// A loading bar: each time its object is enabled it starts from 0 and adds <see cref="addition"/>
/// every frame (frames, not real progress; it moves while the game is frozen) until it is full.
/// </summary>
public class Load_level : Behaviour
{
    public float addition = 0.01f;
    public Slider? loading_slider;

    /// <summary>The bar's running value.</summary>
    public float value;

    protected override void OnEnable() => StartCoroutine(loading_animation());

    public IEnumerator loading_animation()
    {
        value = 0f;
        do
        {
            value += addition;
            if (loading_slider != null) loading_slider.Value = value;
            yield return new WaitForSecondsRealtime(0f);
        }
        while (value < 1f);
    }
}
