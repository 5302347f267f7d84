using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Shows an object <see cref="delay"/> seconds of play after the scene starts.</summary>
public class ActivateWithDelay : Behaviour
{
    public float delay = 0.5f;
    public GameObject? objectToBeActivated;

    protected override void Start() => StartCoroutine(ShowLater());

    private IEnumerator ShowLater()
    {
        yield return new WaitForSeconds(delay);
        if (objectToBeActivated != null) objectToBeActivated.SetActive(true);
    }
}
