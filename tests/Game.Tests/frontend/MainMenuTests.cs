/*
 * Tests the main menu on a headless host through MenuRig, which opens the scene and can claim the
 * welcome bonus beforehand. Tests press buttons by object name or call the menu's methods
 * directly, then compare the panels, the player's record, the stored preferences and the saved
 * file. Opening the menu takes the first frame, so 120 further frames of 1/60 s end two seconds
 * later. ReturnToMenu builds the scene again, which shows what outlives it. Two smaller classes
 * check that idle frames allocate nothing and that panel transitions end in the right state.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The main menu's opening, welcome bonus, back key, guarded buttons and settings.</summary>
public sealed class MainMenuTests
{
    [Fact]
    public void Opening_ShowsTheCash_RegistersTheMenuAndWritesTheStoredScheme()
    {
        using var rig = new MenuRig(r => r.total_cash = 4321);
        Assert.Same(rig.Menu, Menu_Manager.instance);
        Assert.Equal("4321", rig.Menu.cashText!.Content);
        // The fallback of 0 differs from the expected 1, so this passes only if the menu really
        // wrote the preference.
        Assert.Equal(1, rig.Host.Engine.Prefs.GetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, 0));
        Assert.True(rig.Shown(rig.Menu.menu));
        Assert.False(rig.Shown(rig.Menu.levelsDialogue));
        Assert.True(rig.Host.LogContains("initialRewardGiven: False"));
        Assert.Equal(AppServices.NeverSleep, App.SleepTimeout);
    }

    [Fact]
    public void WelcomeBonus_ShowsAfterTwoRealSeconds_PaysExactly10000OnceAndNeverReturns()
    {
        using var rig = new MenuRig(r => r.total_cash = 500);
        Time.TimeScale = 0f; // the wait is in real time
        rig.Host.RunFrames(119); // frame 120
        Assert.False(rig.Shown(rig.Menu.initialBonusPanel));
        rig.Host.RunFrame(); // frame 121: two seconds after the opening
        Assert.True(rig.Shown(rig.Menu.initialBonusPanel));
        Assert.False(rig.Shown(rig.Menu.menu));
        Time.TimeScale = 1f;

        Assert.True(rig.Click("ClaimButton"));
        Assert.Equal(10500, rig.Record.total_cash);
        Assert.True(rig.Record.initialBonusGiven);
        Assert.Equal("10500", rig.Menu.cashText!.Content);
        Assert.True(rig.Shown(rig.Menu.menu));
        Assert.False(rig.Shown(rig.Menu.initialBonusPanel));
        Assert.True(rig.Host.LogContains("initialRewardGiven: True"));
        Assert.True(rig.Host.LogContains("MEddddd"));
        // The file is read back from disk, because the record in memory would look right even if
        // claiming had not saved it.
        Assert.True(PlayerDataFormat.TryRead(File.ReadAllBytes(data_utility.FilePath), out var saved, out _));
        Assert.True(saved.irg);
        Assert.Equal(10500, saved.t_C);

        rig.ReturnToMenu();
        // 300 frames are five seconds, well past the two after which an unclaimed bonus would
        // show.
        rig.Host.RunFrames(300);
        Assert.False(rig.Shown(rig.Menu.initialBonusPanel));
        Assert.Equal(10500, rig.Record.total_cash);
    }

    [Fact]
    public void MenuOpeningOnTheLevelList_WithTheBonusUnclaimed_ShowsTheBonusOverTheListAndClaimLeavesBothShown()
    {
        // The flag is set in the rig's callback so that it is up when the menu opens. The bonus is
        // left unclaimed, unlike in most tests here.
        using var rig = new MenuRig(_ => Game_Manager.isLevelShow = true);
        Assert.True(rig.Shown(rig.Menu.levelsDialogue));
        Assert.False(rig.Shown(rig.Menu.menu));
        rig.Host.RunFrames(120);
        Assert.True(rig.Shown(rig.Menu.initialBonusPanel));
        Assert.True(rig.Shown(rig.Menu.levelsDialogue));
        Assert.True(rig.Click("ClaimButton"));
        // Claiming switches the main panel on but does not hide the list, so both are shown
        // afterwards.
        Assert.True(rig.Shown(rig.Menu.menu));
        Assert.True(rig.Shown(rig.Menu.levelsDialogue));
    }

    [Fact]
    public void BackKey_FromEachPanel_ReturnsToTheMainPanelOpensTheQuitDialogFromItAndNeverClosesTheBonus()
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        // The key toggles between the main panel and the quit dialog: the first press opens the
        // dialog and the second closes it.
        rig.Back();
        Assert.True(rig.Shown(m.quitDialogue));
        Assert.False(rig.Shown(m.menu));
        rig.Back();
        Assert.True(rig.Shown(m.menu));
        Assert.False(rig.Shown(m.quitDialogue));

        m.setting();
        rig.Back();
        Assert.True(rig.Shown(m.menu));
        Assert.False(rig.Shown(m.settingDialogue));

        m.play();
        rig.Back();
        Assert.True(rig.Shown(m.menu));
        Assert.False(rig.Shown(m.levelsDialogue));
        // Four presses have been made so far, and each has left its line in the log.
        Assert.Equal(4, rig.LogCount("showMeddd"));

        // The rig has already claimed the bonus, so its panel would not come up by itself and is
        // put in place by hand.
        m.menu!.SetActive(false);
        m.initialBonusPanel!.SetActive(true);
        rig.Back();
        Assert.True(rig.Shown(m.initialBonusPanel));
        Assert.False(rig.Shown(m.menu));
        Assert.False(rig.Shown(m.quitDialogue));
    }

    [Fact]
    public void BackKey_IsIgnoredWhileTheLoadingOverlayShows()
    {
        using var rig = new MenuRig(claimBonus: true);
        rig.Menu.play();
        // Switched on by hand, so the overlay stays up without a level being chosen and no timed
        // swap interferes.
        rig.Menu.loading_panel!.SetActive(true);
        rig.Back();
        // A back press that is acted on writes this line, so a count of 0 shows the press was
        // dropped and not merely without visible effect.
        Assert.Equal(0, rig.LogCount("showMeddd"));
        Assert.True(rig.Shown(rig.Menu.levelsDialogue));
    }

    [Fact]
    public void GuardedButtons_DoNothingInTheFirstSecond_AndFor1Point9SecondsAfterPlay()
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        rig.Host.RunFrames(58); // frame 59: the first second is not over
        m.rateUs();
        m.share();
        m.more();
        // The dialog is shown first so that its being hidden cannot be the reason why the yes
        // button does nothing.
        m.quitDialogue!.SetActive(true);
        m.yesButton();
        Assert.Empty(rig.Host.UrlLauncher.Opened);
        Assert.Null(rig.Clipboard.Text);
        Assert.False(rig.Host.Engine.App.QuitRequested);
        m.quitDialogue.SetActive(false);

        rig.Host.RunFrames(2); // frame 61: one second after the opening
        Assert.True(m.isClickable);
        m.rateUs();
        // Exactly one address was opened, so the press refused earlier was dropped and not kept
        // for later.
        Assert.Equal(StorePage.Address, Assert.Single(rig.Host.UrlLauncher.Opened).AbsoluteUri);

        m.play();
        Assert.False(m.isClickable);
        // 1.9 s are 114 frames: after 113 the guard still holds, and the next frame lifts it.
        rig.Host.RunFrames(113);
        m.share();
        Assert.Null(rig.Clipboard.Text);
        rig.Host.RunFrames(1); // 1.9 s after play
        Assert.True(m.isClickable);
        m.share();
        Assert.Equal("Quorvex\n" + StorePage.Address, rig.Clipboard.Text);
    }

    [Fact]
    public void Share_PutsTheTitleAndAddressOnTheClipboard_WithANoticeForTwoSeconds()
    {
        using var rig = new MenuRig(claimBonus: true);
        // The share button is guarded for the first second, so an earlier click would copy
        // nothing.
        rig.Host.RunFrames(60);
        Assert.True(rig.Click("ShareButton"));
        Assert.Equal(SocialNetworks.ShareText(StorePage.ShareTitle, StorePage.Address), rig.Clipboard.Text);
        var notice = GameObject.Find("ShareNotice")!;
        Assert.Equal(SocialNetworks.CopiedNotice, notice.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);
        // 120 frames are the two seconds the notice stays up.
        rig.Host.RunFrames(120);
        Assert.False(notice.ActiveSelf);
        Assert.StartsWith("https://", StorePage.Address);
    }

    [Fact]
    public void QuitDialogsYes_QuitsOnceClickable_AndNoReturnsToTheMainPanel()
    {
        using var rig = new MenuRig(claimBonus: true);
        // The yes button is under the same one-second guard, so that time has to pass before the
        // dialog is tried.
        rig.Host.RunFrames(60);
        rig.Back();
        Assert.True(rig.Click("NoButton"));
        Assert.True(rig.Shown(rig.Menu.menu));
        rig.Back();
        Assert.True(rig.Click("YesButton"));
        Assert.True(rig.Host.Engine.App.QuitRequested);
    }

    /// <summary>
    /// 0 and 4 are the nearest values on either side of the valid schemes 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AStoredSchemeOutsideOneToThree_StaysStored_AndNoControlButtonChanges(int scheme)
    {
        using var rig = new MenuRig(claimBonus: true);
        // Selects the steering button first, so the checks at the end can tell a freshly built
        // scene from one that kept the earlier choice.
        rig.Menu.switch_control(3);
        // Written straight to the preferences, past switch_control, as a bad stored value would be
        // found at the next opening.
        rig.Host.Engine.Prefs.SetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, scheme);
        rig.ReturnToMenu();
        var m = rig.Menu;
        Assert.Equal(scheme, Menu_Manager.vehicle_control_number);
        // The menu neither corrects nor removes the value. The fallback of -1 keeps a missing key
        // from passing as scheme 0.
        Assert.Equal(scheme, rig.Host.Engine.Prefs.GetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, -1));
        // The scene was built anew: the buttons keep their built look, the arrow button's Off shown.
        Assert.True(m.arrowCtrlBtnOff!.ActiveSelf);
        Assert.False(m.arrowCtrlBtnOn!.ActiveSelf);
        Assert.False(m.steeringCtrlBtnOn!.ActiveSelf);
    }

    [Fact]
    public void SwitchControl_SelectsOneSchemeButton_AndRemembersIt()
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        Assert.True(m.arrowCtrlBtnOn!.ActiveSelf);
        m.switch_control(3);
        Assert.True(m.steeringCtrlBtnOn!.ActiveSelf);
        Assert.False(m.steeringCtrlBtnOff!.ActiveSelf);
        Assert.False(m.arrowCtrlBtnOn.ActiveSelf);
        Assert.True(m.arrowCtrlBtnOff!.ActiveSelf);
        Assert.Equal(3, rig.Host.Engine.Prefs.GetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, 0));
        // The buttons are built anew here, so the steering button can be on only because the
        // stored scheme was read again.
        rig.ReturnToMenu();
        Assert.True(rig.Menu.steeringCtrlBtnOn!.ActiveSelf);
    }

    /// <summary>
    /// Each row puts both values outside 0 and 1, one pair above and below and one the other way
    /// round.
    /// </summary>
    [Theory]
    [InlineData(2, -1)]
    [InlineData(-1, 7)]
    public void MusicOrSoundValuesOtherThan0And1_LeaveBothObjectsOfThePairAsBuilt(int music, int sound)
    {
        using var rig = new MenuRig(r =>
        {
            r.music = music;
            r.sound = sound;
        }, claimBonus: true);
        var m = rig.Menu;
        // The on and off objects are both built active and only a value of 0 or 1 hides one, so
        // any other value leaves the two showing together.
        Assert.True(m.musicOn!.ActiveSelf && m.musicOff!.ActiveSelf);
        Assert.True(m.soundOn!.ActiveSelf && m.soundOff!.ActiveSelf);
    }

    [Fact]
    public void SoundAndMusicSwitches_SaveTheRecord_AndShowTheirState()
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        Assert.True(m.soundOn!.ActiveSelf);
        Assert.False(m.soundOff!.ActiveSelf);
        // The switches sit in the settings panel, which has to be open before they can be clicked.
        m.setting();
        // The button shown is the one for the present state, and pressing it changes to the other:
        // soundOn sets sound to 0 and brings up soundOff.
        Assert.True(rig.Click("soundOn"));
        Assert.Equal(0, rig.Record.sound);
        Assert.True(m.soundOff.ActiveSelf);
        Assert.False(m.soundOn.ActiveSelf);
        Assert.True(rig.Click("musicOn"));
        Assert.Equal(0, rig.Record.music);
        // Both switches have been pressed by now, so one read of the file covers the two saves.
        Assert.True(PlayerDataFormat.TryRead(File.ReadAllBytes(data_utility.FilePath), out var saved, out _));
        Assert.Equal(0, saved.sou);
        Assert.Equal(0, saved.mus);
        Assert.True(rig.Click("musicOff"));
        Assert.Equal(1, rig.Record.music);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryQualityIndex_IsTheEnginesLevel_AndIsSaved(int index)
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        // Starts from a different level so that choosing the index is a real change: index 2
        // starts from 4, the others from 2.
        int other = index == 2 ? 4 : 2;
        m.quality_dropdown!.Value = other;
        Assert.Equal(other, App.QualityLevel);

        m.quality_dropdown.Value = index;
        Assert.Equal(index, App.QualityLevel);
        Assert.Equal(index, m.current_quality_value);
        Assert.Equal(index, rig.Record.quality_value);
        Assert.True(PlayerDataFormat.TryRead(File.ReadAllBytes(data_utility.FilePath), out var saved, out _));
        Assert.Equal(index, saved.qs);
    }

    [Fact]
    public void QualityIndex_0To5_SetsTheEngineLevelAnd6IsStoredWithoutChangingIt()
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        // Starting from 0 gives a known engine level, which must still be in force after 6 is
        // chosen.
        m.quality_dropdown!.Value = 0;
        Assert.Equal(0, App.QualityLevel);
        Assert.Equal(0, rig.Record.quality_value);
        // The option is added before 6 is chosen, an index beyond the 0 to 5 that have an engine
        // level.
        m.quality_dropdown.AddOptions(["Custom"]);
        m.quality_dropdown.Value = 6;
        Assert.Equal(0, App.QualityLevel);
        Assert.Equal(6, m.current_quality_value);
        Assert.True(PlayerDataFormat.TryRead(File.ReadAllBytes(data_utility.FilePath), out var saved, out _));
        Assert.Equal(6, saved.qs);
    }

    [Fact]
    public void Reset_LocksLevels_TurnsSoundAndMusicOnDeletesPreferencesAndKeepsCashCarsAndBonusInANewFile()
    {
        // The values are picked so that kept and reset fields can be told apart: level7 must fall
        // to 0 and sound rise to 1, while cash, car, current vehicle and quality must come through
        // unchanged.
        using var rig = new MenuRig(r =>
        {
            r.total_cash = 777;
            r.yellowCar = 1;
            r.current_vehicle = 1;
            r.level7 = 1;
            r.sound = 0;
            r.quality_value = 4;
        }, claimBonus: true);
        var record = rig.Record;
        rig.Host.Engine.Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        // The file is dated back so that the later check on the year proves a new write, even if
        // both writes fall within the same clock tick.
        File.SetLastWriteTimeUtc(data_utility.FilePath, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        rig.Menu.ResetAll();
        // The reset changes the record in place, so references taken before it stay valid.
        Assert.Same(record, data_utility.instance);
        Assert.Equal(0, record.level7);
        Assert.Equal(1, record.sound);
        Assert.Equal(1, record.music);
        Assert.Equal(777, record.total_cash);
        Assert.Equal(1, record.yellowCar);
        Assert.Equal(1, record.current_vehicle);
        Assert.Equal(4, record.quality_value);
        Assert.True(record.initialBonusGiven);
        // The key was set above, so its absence shows that the stored preferences were cleared and
        // not only the record.
        Assert.False(rig.Host.Engine.Prefs.HasKey(PrefsManager.TUTORIAL));
        Assert.True(File.GetLastWriteTimeUtc(data_utility.FilePath).Year > 2020);
        Assert.True(PlayerDataFormat.TryRead(File.ReadAllBytes(data_utility.FilePath), out var saved, out _));
        Assert.Equal(777, saved.t_C);
        Assert.Equal(0, saved.l7);
        Assert.Equal("777", rig.Menu.cashText!.Content);
    }

    [Fact]
    public void GameOpen_IsLoggedOnceARun_TwoSecondsAfterTheFirstOpening()
    {
        using var rig = new MenuRig(claimBonus: true);
        rig.Host.RunFrames(119);
        Assert.DoesNotContain("game_open", rig.Analytics.Events);
        rig.Host.RunFrame(); // frame 121
        Assert.Single(rig.Analytics.Events, e => e == "game_open");
        // Each round rebuilds the menu and waits three seconds, longer than the two after which
        // the event was first logged, so a repeat would show up.
        for (int i = 0; i < 3; i++)
        {
            rig.ReturnToMenu();
            rig.Host.RunFrames(180);
        }
        Assert.Single(rig.Analytics.Events, e => e == "game_open");
    }

    [Fact]
    public void GetCash_TheDevelopersCheat_SetsTheCashTo9900000AndSavesIt()
    {
        using var rig = new MenuRig(r => r.total_cash = 50, claimBonus: true);
        rig.Menu.getCash();
        // The amount replaces the cash and is not added to it: from 50 the result is 9900000, not
        // 9900050.
        Assert.Equal(9_900_000, rig.Record.total_cash);
        Assert.Equal("9900000", rig.Menu.cashText!.Content);
        Assert.True(PlayerDataFormat.TryRead(File.ReadAllBytes(data_utility.FilePath), out var saved, out _));
        Assert.Equal(9_900_000, saved.t_C);
    }
}

/// <summary>The menu scene in steady state allocates nothing per frame.</summary>
public sealed class MenuSteadyFrameTests
{
    [Fact]
    public void TheMenuAndTheLevelList_AllocateNothingPerFrame()
    {
        using var rig = new MenuRig(claimBonus: true);
        // 200 frames let the timed work of the opening finish, the latest of it at two seconds or
        // 120 frames, so that only idle frames are measured.
        rig.Host.RunFrames(200);
        Assert.Equal(0, SteadyFrames.CleanestWindow(rig.Host));
        rig.Menu.play();
        // The list refreshes its locks and scrolls shortly after opening, so it too is given time
        // to settle before the second measurement.
        rig.Host.RunFrames(200);
        Assert.Equal(0, SteadyFrames.CleanestWindow(rig.Host));
    }
}

/// <summary>The three panel transitions.</summary>
public sealed class PanelAnimationTests
{
    [Fact]
    public void Backward_PlaysTheClipInReverse_ThenHidesThePanelAfterItsLength()
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        var state = m.menu!.GetComponent<Animation>()![Menu_Manager.MenuClip]!;
        // False asks for the way out. The speed and playing state change within the call, before
        // any frame runs.
        m.menu_animation(false);
        Assert.Equal(-1f, state.Speed);
        Assert.True(state.IsPlaying);
        // 20 frames are 0.33 s, just short of the clip's 0.35 s, so the panel must still be there;
        // 22 frames are 0.37 s and it must be gone.
        rig.Host.RunFrames(20);
        Assert.True(m.menu.ActiveSelf);
        rig.Host.RunFrames(2); // 0.35 s
        Assert.False(m.menu.ActiveSelf);
    }

    [Fact]
    public void Forward_ShowsThePanelAndPlaysFromTheStart_AndDisableQuitBringsTheMainPanelBack()
    {
        using var rig = new MenuRig(claimBonus: true);
        var m = rig.Menu;
        // Shows the panel at once, so the state can be read without running a frame.
        m.levels_animation(true);
        var levels = m.levelsDialogue!.GetComponent<Animation>()![Menu_Manager.LevelsClip]!;
        Assert.True(m.levelsDialogue.ActiveSelf);
        Assert.Equal(1f, levels.Speed);
        Assert.True(levels.IsPlaying);

        // Sets up by hand what an open quit dialog looks like: main panel hidden, dialog shown.
        m.menu!.SetActive(false);
        m.quitDialogue!.SetActive(true);
        m.disable_quit();
        Assert.False(m.quitDialogue.ActiveSelf);
        Assert.True(m.menu.ActiveSelf);
        // The main panel is not just switched on but comes back with its opening clip playing.
        Assert.True(m.menu.GetComponent<Animation>()!.IsPlayingClip(Menu_Manager.MenuClip));
    }
}
