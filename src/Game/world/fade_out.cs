using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// An image that drains from full to empty each time it is shown: 0.003 of its fill a frame, so it
/// empties in 334 frames whatever the frame rate.
/// </summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class fade_out : Behaviour
#pragma warning restore IDE1006
{
    public const float Step = 0.003f;

    private Image? img;
    private float fill_amount = 1f;

    protected override void OnEnable()
    {
        fill_amount = 1f;
        img = GetComponent<Image>();
        if (img == null) return;
        img.FillAmount = 1f;
        StartCoroutine(Drain());
    }

    private IEnumerator Drain()
    {
        while (fill_amount > 0f)
        {
            fill_amount -= Step;
            if (img != null) img.FillAmount = fill_amount;
            yield return null;
        }
    }
}
