using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Puts the world's and the front end's behaviours on the objects of a level's screens.</summary>
public static class LevelWiring
{
    /// <summary>The tutorial behaviour on the overlay, with its buttons bound: continue, skip, watch again.</summary>
    public static Tutorial AddTutorial(LevelTutorialParts parts)
    {
        var tutorial = parts.Root.AddComponent<Tutorial>(t =>
        {
            t.continueBtn = parts.ContinueButton;
            t.skipBtn = parts.SkipButton;
            t.watchAgainBtn = parts.WatchAgainButton;
            t.instDialog = parts.Dialog;
            t.instructions = parts.Instructions;
            t.controlImages = parts.ControlImages;
            t.instructionsPositions = parts.Positions;
            t.targetPositionAndRotation = parts.Positions[0];
            t.instructionPointer = parts.Pointer;
        });
        parts.Continue.OnClick.AddListener(tutorial.continueBtnMethod);
        parts.Skip.OnClick.AddListener(tutorial.skip);
        parts.WatchAgain.OnClick.AddListener(tutorial.watchAgain);
        return tutorial;
    }

    /// <summary>The rate-us behaviour on its dialog: each star rates, then rate or thank-you (or later) goes on to the complete dialog.</summary>
    public static Rateusdailog AddRateUs(GameObject dialog, LevelRateUs parts)
    {
        var rate = dialog.AddComponent<Rateusdailog>(r =>
        {
            r.starstofill = parts.Stars;
            r.thankyoubtn = parts.ThankYouButton;
            r.rateusbtn = parts.RateButton;
        });
        for (int i = 0; i < parts.StarButtons.Length; i++)
        {
            string name = "star" + (i + 1);
            parts.StarButtons[i].OnClick.AddListener(() => rate.t_rateus(name));
        }
        Bind(parts.RateButton, () => rate.t_rateus("rateus"));
        Bind(parts.ThankYouButton, () => rate.t_rateus("thankyou"));
        parts.LaterButton.OnClick.AddListener(() => rate.t_rateus("thankyou"));
        return rate;
    }

    private static void Bind(GameObject button, Action click)
    {
        var b = button.GetComponent<Button>()!;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(click);
    }
}
