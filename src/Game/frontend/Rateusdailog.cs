using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The rate-us dialog a level shows in place of its complete dialog after some levels: the stars
/// fill to the chosen rating, a low rating offers the thank-you button and a high one the rate
/// button; either button goes on to the complete dialog, and rating opens the game's store page.
/// The back key (Escape or pad B) closes it as its LATER button does: on to the complete dialog,
/// nothing rated.
/// </summary>
public class Rateusdailog : Behaviour
{
    /// <summary>The image whose fill shows the chosen stars (0 to 1).</summary>
    public Image? starstofill;

    /// <summary>Offered after a low rating.</summary>
    public GameObject? thankyoubtn;

    /// <summary>Offered after a high rating.</summary>
    public GameObject? rateusbtn;

    protected override void Update()
    {
        if (Input.BackKeyDown) t_rateus("thankyou");
    }

    /// <summary>Bound to the dialog's seven buttons, each passing its own name: "star1" … "star5", "thankyou", "rateus".</summary>
    public void t_rateus(string btnno)
    {
        switch (btnno)
        {
            case "star1": Stars(0.2f, thankYou: true); break;
            case "star2": Stars(0.4f, thankYou: true); break;
            case "star3": Stars(0.6f, thankYou: true); break;
            case "star4": Stars(0.8f, thankYou: false); break;
            case "star5":
                // Five stars leave the thank-you button as it was.
                if (starstofill != null) starstofill.FillAmount = 1f;
                rateusbtn?.SetActive(true);
                break;
            case "thankyou":
                rateusbtn?.SetActive(false);
                OnToCompleteDialog();
                break;
            case "rateus":
                rateusbtn?.SetActive(false);
                OnToCompleteDialog();
                Prefs.SetInt(PrefsManager.RATEUS, 1);
                // The menu's rate action: the store page, and the click.
                StorePage.OpenForRating();
                PlaySound.instance?.PlayButtonSound();
                break;
        }
    }

    private void Stars(float fill, bool thankYou)
    {
        if (starstofill != null) starstofill.FillAmount = fill;
        thankyoubtn?.SetActive(thankYou);
        rateusbtn?.SetActive(!thankYou);
    }

    private static void OnToCompleteDialog()
    {
        var manager = Game_Manager.instance;
        if (manager == null) return;
        manager.completeDialogue?.SetActive(true);
        manager.rateUsDialog?.SetActive(false);
    }
}
