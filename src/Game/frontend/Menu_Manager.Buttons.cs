using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The menu's buttons and settings.</summary>
public partial class Menu_Manager
{
    public const int CheatCash = 9_900_000;

    public void play()
    {
        isClickable = false;
        menu?.SetActive(false);
        levelsDialogue?.SetActive(true);
        Invoke(nameof(isClickable_setTrue), 1.9f);
        ButtonSound();
    }

    public void setting()
    {
        settingDialogue?.SetActive(true);
        menu?.SetActive(false);
        ButtonSound();
    }

    public void noButton()
    {
        menu?.SetActive(true);
        quitDialogue?.SetActive(false);
        ButtonSound();
    }

    public void yesButton()
    {
        if (!isClickable) return;
        App.Quit();
        ButtonSound();
    }

    /// <summary>Opens the game's store page, where the player can rate it.</summary>
    public void rateUs()
    {
        if (!isClickable) return;
        StorePage.OpenForRating();
        ButtonSound();
    }

    public void share()
    {
        if (!isClickable) return;
        SocialNetworks.ShareURL(StorePage.ShareTitle, StorePage.Address);
        ButtonSound();
    }

    /// <summary>Asks the URL opener for the empty address, which it refuses: there is no page behind this button.</summary>
    public void fbShare()
    {
        App.OpenUrl("");
        ButtonSound();
    }

    public void more()
    {
        if (!isClickable) return;
        ButtonSound();
    }

    public void sound(bool status)
    {
        var record = data_utility.instance!;
        record.sound = status ? 1 : 0;
        record.save_data();
        record.load_file();
        soundOn?.SetActive(status);
        soundOff?.SetActive(!status);
        PlaySound.instance?.soundCheck();
        ButtonSound();
    }

    public void music(bool status)
    {
        var record = data_utility.instance!;
        record.music = status ? 1 : 0;
        record.save_data();
        record.load_file();
        PlaySound.instance?.BgMusicCheck();
        musicOn?.SetActive(status);
        musicOff?.SetActive(!status);
        ButtonSound();
    }

    /// <summary>The dropdown's value changed: indices 0 to 5 are the engine's quality levels; any index is stored.</summary>
    public void quality_Setting()
    {
        int index = quality_dropdown?.Value ?? 0;
        if (index >= 0 && index <= 5) App.QualityLevel = index;
        current_quality_value = index;
        var record = data_utility.instance!;
        record.quality_value = index;
        record.save_data();
        record.load_file();
        ButtonSound();
    }

    /// <summary>Selects control scheme <paramref name="number"/> (1 buttons, 2 tilt, 3 wheel) and remembers it; other numbers are stored and change no button.</summary>
    public void switch_control(int number)
    {
        vehicle_control_number = number;
        Prefs.SetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, number);
        switch (vehicle_control_number)
        {
            case 3: Select(steeringCtrlBtnOn, steeringCtrlBtnOff); break;
            case 2: Select(tiltCtrlBtnOn, tiltCtrlBtnOff); break;
            case 1: Select(arrowCtrlBtnOn, arrowCtrlBtnOff); break;
        }
    }

    private void Select(GameObject? on, GameObject? off)
    {
        resetControlButtons();
        on?.SetActive(true);
        off?.SetActive(false);
    }

    public void resetControlButtons()
    {
        arrowCtrlBtnOff?.SetActive(true);
        steeringCtrlBtnOff?.SetActive(true);
        tiltCtrlBtnOff?.SetActive(true);
        arrowCtrlBtnOn?.SetActive(false);
        steeringCtrlBtnOn?.SetActive(false);
        tiltCtrlBtnOn?.SetActive(false);
    }

    /// <summary>
    /// Deletes the progress file and every preference, locks every level but the first and turns sound and music on;
    /// cash, cars, quality and the bonus stay. The keys, pad buttons, settings and control scheme, whose
    /// preferences are gone with the rest, go back to their defaults at once, as the next start would
    /// read them.
    /// </summary>
    public void ResetAll()
    {
        var record = data_utility.instance!;
        record.deleteData();
        Prefs.DeleteAll();
        PlayerSettingsLoader.ReadStored();
        record.CreationStep();
        show_cash();
        switch_control(PrefsManager.VEHICLE_CONTROL_NUMBER_DEFAULT);
    }

    /// <summary>A developer's cheat, on no player's screen: sets the cash to 9,900,000 and saves.</summary>
    public void getCash()
    {
        var record = data_utility.instance!;
        record.total_cash = CheatCash;
        record.save_data();
        if (cashText != null) cashText.Content = record.total_cash.ToString(CultureInfo.InvariantCulture);
    }
}
