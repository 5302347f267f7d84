/*
 * Drives the store through StoreRig and checks what a purchase, a cash video, a reward or a level
 * start does to the record, the labels and the panels. OpenOn sets the cash, opens the store and
 * steps to a car; the tests then press buttons by name or call Store_Manager directly. Changes to
 * cash are also read back through Reloaded, which shows that they reached the progress file.
 * Timing is counted in frames, so the number of frames run before each assertion is part of the
 * test.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Store;

/// <summary>Buying the car shown, the rewarded dialog's cash video and its loading message, grant_reward, and the level start.</summary>
public sealed class StoreBuyingTests
{
    /// <summary>
    /// The cash goes into the record before the menu opens. The store opens on car 0, so pressing
    /// next as many times as the index reaches that car: car 3 takes three presses. The caller owns
    /// the rig and must dispose it.
    /// </summary>
    private static StoreRig OpenOn(int car, int cash)
    {
        var rig = new StoreRig(r => r.total_cash = cash).Open();
        for (int i = 0; i < car; i++) rig.Store.next_button();
        return rig;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void CashEqualToThePrice_BuysTheCar_LeavesNothing_AndTheFileKeepsIt(int car)
    {
        // The cash is taken from the catalogue price itself, so this stays the exact boundary,
        // where cash equals price, if the price list changes.
        int price = CarCatalogue.Shared[car].Price;
        using var rig = OpenOn(car, price);
        var store = rig.Store;
        Assert.Equal(price, store.PriceOf(car));
        Assert.True(rig.Shown(store.buy));

        var stage = store.all_vehicles[car]!.GetComponent<ShowroomStage>()!;
        Assert.False(stage.ShowsOwned);
        Assert.True(rig.Click("BuyButton"));
        Assert.Equal(0, rig.Record.total_cash);
        Assert.True(rig.Record.IsCarOwned(car));
        Assert.Equal(car, rig.Record.current_vehicle);
        Assert.False(rig.Shown(store.buy));
        Assert.True(rig.Shown(store.start));
        Assert.False(rig.PriceTag.ActiveSelf);
        Assert.Equal("", store.vehicle_price!.Content);
        Assert.Equal("0", store.total_cash!.Content);
        Assert.False(store.notEnough_cashPanel!.ActiveSelf);
        Assert.Equal(1, StoreRig.OneShots());
        Assert.Equal(car, Store_Manager.current_vehicle_no);
        // The ring is checked only after a frame, unlike the record and the labels above, which
        // must be right straight after the click.
        rig.Host.RunFrame();
        Assert.True(stage.ShowsOwned); // the stage's ring turns warm

        // Reloaded overwrites the live cash and current car with impossible values before it
        // loads, so the right ones can come only from the file.
        var saved = rig.Reloaded();
        Assert.Equal(0, saved.total_cash);
        Assert.Equal(car, saved.current_vehicle);
        Assert.Equal(1, saved.CarFlag(car));
    }

    /// <summary>Every car's price as the game's car list (content/cars.json) sets it.</summary>
    [Theory]
    [InlineData(1, 12000)]
    [InlineData(2, 22000)]
    [InlineData(3, 32000)]
    [InlineData(4, 44000)]
    [InlineData(5, 55000)]
    [InlineData(6, 75000)]
    [InlineData(7, 95000)]
    [InlineData(8, 115000)]
    [InlineData(9, 150000)]
    public void EveryLockedCar_ShowsItsOwnPrice_AndBuyingItChargesExactlyThat(int car, int price)
    {
        // A remainder other than zero tells an exact charge from one that merely empties the
        // purse: car 1 starts with 12007 and must end with 7.
        const int left = 7;
        using var rig = OpenOn(car, price + left);
        var store = rig.Store;
        Assert.Equal(car, Store_Manager.current_vehicle_no);
        Assert.True(rig.PriceTag.ActiveSelf);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), store.vehicle_price!.Content);

        Assert.True(rig.Click("BuyButton"));
        Assert.Equal(left, rig.Record.total_cash);
        Assert.True(rig.Record.IsCarOwned(car));
        Assert.Equal("7", store.total_cash!.Content);
        Assert.Equal(left, rig.Reloaded().total_cash);
    }

    [Fact]
    public void TheFirstCar_IsOwnedFromTheStart_WithNoPriceToShow()
    {
        using var rig = OpenOn(0, 500);
        Assert.False(rig.PriceTag.ActiveSelf);
        Assert.Equal("", rig.Store.vehicle_price!.Content);
        Assert.True(rig.Shown(rig.Store.start));
        Assert.False(rig.Shown(rig.Store.buy));
    }

    [Fact]
    public void CashOneBelowThePrice_ShowsTheNotEnoughCashPanel_AndChangesNothingElse()
    {
        // One unit short is the other side of the boundary: with the listed 22000 for car 2 the
        // player holds 21999.
        int price = CarCatalogue.Shared[2].Price;
        using var rig = OpenOn(2, price - 1);
        var store = rig.Store;
        Assert.True(rig.Click("BuyButton"));
        Assert.True(store.notEnough_cashPanel!.ActiveSelf);
        Assert.Equal(1, StoreRig.OneShots());
        Assert.Equal(price - 1, rig.Record.total_cash);
        Assert.False(rig.Record.IsCarOwned(2));
        // The showroom shows car 2, but the record still names car 0: looking at a car does not
        // make it the player's current one, buying it does.
        Assert.Equal(0, rig.Record.current_vehicle);
        Assert.True(rig.Shown(store.buy));
        Assert.False(rig.Shown(store.start));
        Assert.True(rig.PriceTag.ActiveSelf);

        Assert.True(rig.Click("NotEnoughOkButton"));
        Assert.False(store.notEnough_cashPanel.ActiveSelf);
        var saved = rig.Reloaded();
        Assert.Equal(price - 1, saved.total_cash);
        Assert.Equal(0, saved.CarFlag(2));
    }

    [Fact]
    public void BuyingCar0_OnlyPlaysTheButtonSound()
    {
        using var rig = OpenOn(0, 50000);
        var store = rig.Store;
        // The method is called directly because the buy button is not shown for car 0, which is
        // already owned.
        store.purchase_car();
        Assert.Equal(1, StoreRig.OneShots());
        Assert.Equal(50000, rig.Record.total_cash);
        Assert.False(store.notEnough_cashPanel!.ActiveSelf);
        Assert.True(rig.Shown(store.start));
        Assert.False(rig.Shown(store.buy));
    }

    /// <summary>
    /// A null means that the step leaves the label as it is, while an empty string clears it. The
    /// four loading texts change every three steps and repeat every twelve, so step 22 shows the
    /// same as step 10, and so does step 34. Step 37 gives the not-found text and step 50 clears
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1, "Loading")]
    [InlineData(3, null)]
    [InlineData(4, "Loading.")]
    [InlineData(7, "Loading..")]
    [InlineData(10, "Loading...")]
    [InlineData(13, "Loading")]
    [InlineData(22, "Loading...")]
    [InlineData(34, "Loading...")]
    [InlineData(35, null)]
    [InlineData(37, "Video Not Found!")]
    [InlineData(40, null)]
    [InlineData(50, "")]
    [InlineData(51, null)]
    public void TheLoadingMessage_ByStep(int step, string? text) => Assert.Equal(text, Store_Manager.LoadingMessage(step));

    [Fact]
    public void WatchingForCash_RunsTheLoadingMessageOneStepAFrame_AndAsksForACashVideo()
    {
        using var rig = OpenOn(0, 0);
        var store = rig.Store;
        rig.Video.Fill = false; // no video to show: the message runs to its end on its own
        // Another reward is set first, so the later check for "cash" proves that the watch button
        // replaced it.
        Menu_Manager.currentReward = "revive";
        Assert.True(rig.Click("AddCashButton"));
        Assert.True(store.rewarded_dialogue!.ActiveSelf);
        var label = store.loading_text_1!;

        Assert.True(rig.Click("WatchButton"));
        Assert.Equal("cash", Menu_Manager.currentReward);
        Assert.Same(label, store.loading_text);
        Assert.Equal("Loading", label.Content); // step 1, in the frame of the press
        // These two frames reach step 3, which has no text of its own, so the label must keep the
        // one from step 1.
        rig.Host.RunFrames(2);
        Assert.Equal("Loading", label.Content);
        rig.Host.RunFrame();
        Assert.Equal("Loading.", label.Content); // step 4, three frames later
        rig.Host.RunFrames(31);
        Assert.Equal("Loading...", label.Content); // step 35
        rig.Host.RunFrame();
        Assert.Equal("Loading...", label.Content);
        rig.Host.RunFrame();
        Assert.Equal(Store_Manager.VideoNotFound, label.Content); // step 37
        rig.Host.RunFrames(12);
        Assert.Equal(Store_Manager.VideoNotFound, label.Content); // step 49
        rig.Host.RunFrame();
        Assert.Equal("", label.Content); // step 50
        // Past step 50 nothing may write to the label again, and the end of the message must not
        // close the dialog.
        rig.Host.RunFrames(30);
        Assert.Equal("", label.Content);
        Assert.True(store.rewarded_dialogue.ActiveSelf);
    }

    [Fact]
    public void ClosingTheRewardedDialogEarly_StopsTheLoadingMessageAtOnce()
    {
        using var rig = OpenOn(0, 0);
        var store = rig.Store;
        store.add_cash();
        store.watch_rewardedVideo_forcash();
        rig.Host.RunFrames(9);
        var label = store.loading_text!;
        Assert.Equal("Loading...", label.Content); // step 10
        Assert.True(rig.Click("CloseRewardedButton"));
        Assert.False(store.rewarded_dialogue!.ActiveSelf);
        // Sixty more frames would take a running message past step 50, where it clears the label.
        // The unchanged "Loading..." therefore shows that closing the dialog stopped it.
        rig.Host.RunFrames(60);
        Assert.Equal("Loading...", label.Content);
    }

    [Fact]
    public void WatchingFromTheNotEnoughCashPanel_UsesItsOwnLabel_AndAWatchedVideoPays5000IntoTheStoresCash()
    {
        using var rig = OpenOn(3, 1000);
        var store = rig.Store;
        // The scripted video takes frames to load, so the test waits until one is ready; otherwise
        // the press on watch would have nothing to play.
        rig.Host.RunUntil(() => adsManager.Instance!.isRewardedVideoAdLoaded, 120);
        Assert.True(rig.Click("BuyButton"));
        Assert.True(rig.Click("NotEnoughWatchButton"));
        Assert.Same(store.loading_text_2, store.loading_text);
        Assert.Equal("Loading", store.loading_text_2!.Content);
        Assert.Equal("", store.loading_text_1!.Content);

        rig.Host.RunUntil(() => rig.Record.total_cash != 1000, 120);
        Assert.Equal(1000 + adsManager.CashVideoAmount, rig.Record.total_cash);
        // The payment reaches the record first; the store's label is only required to show it one
        // frame later.
        rig.Host.RunFrame();
        Assert.Equal("6000", store.total_cash!.Content);
        Assert.Equal(6000, rig.Reloaded().total_cash);
    }

    /// <summary>
    /// The video pays 5000. For car 1 at 12000, a start of 7000 ends exactly on the price and 9000
    /// ends at 14000, so the panel goes in both rows.
    /// </summary>
    [Theory]
    [InlineData(1, 12000 - adsManager.CashVideoAmount, false)]   // the video pays exactly the price
    [InlineData(1, 9000, false)]
    [InlineData(3, 1000, true)]                            // 6000 of 32000: still not enough
    public void AVideoFromTheNotEnoughCashPanel_TakesThePanelDown_OnceTheCarShownIsAffordable(int car, int cash, bool stillShown)
    {
        using var rig = OpenOn(car, cash);
        var store = rig.Store;
        rig.Host.RunUntil(() => adsManager.Instance!.isRewardedVideoAdLoaded, 120);
        Assert.True(rig.Click("BuyButton"));
        Assert.True(rig.Click("NotEnoughWatchButton"));
        // The press on watch alone must not close the panel; only the payment may, and only when
        // it covers the price.
        Assert.True(store.notEnough_cashPanel!.ActiveSelf);
        rig.Host.RunUntil(() => rig.Record.total_cash != cash, 120);
        rig.Host.RunFrame();
        Assert.Equal(stillShown, store.notEnough_cashPanel.ActiveSelf);
        Assert.True(rig.Shown(store.buy)); // nothing is bought for the player
        Assert.False(rig.Record.IsCarOwned(car));
        if (!stillShown)
        {
            Assert.True(rig.Click("BuyButton"));
            Assert.True(rig.Record.IsCarOwned(car));
        }
    }

    /// <summary>
    /// Two timed sequences overlap here, the loading message and the wait before the level loads,
    /// and neither may cancel the other. The two rows start the level at different points of the
    /// message.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(45)]   // a few frames before the message's last step
    public void Start_WhileTheVideosLoadingMessageRuns_StillLoadsTheLevel_AndTheMessageRunsToItsEnd(int framesBeforeStart)
    {
        using var rig = OpenOn(3, 1000);
        var store = rig.Store;
        rig.Video.Fill = false; // no video: the message under the watch button runs on its own
        Assert.True(rig.Click("BuyButton"));
        Assert.True(rig.Click("NotEnoughWatchButton"));
        Assert.True(rig.Click("NotEnoughOkButton"));
        for (int i = 0; i < 3; i++) Assert.True(rig.Click("PreviousButton")); // back to the owned car 0
        rig.Host.RunFrames(framesBeforeStart);
        Assert.True(rig.Click("StartButton"));
        Assert.True(store.loading_panel!.ActiveSelf);

        rig.Host.RunFrames(180); // 3 s of real time; the message's last step clears it on the way
        // The label is read before the next frame because that frame replaces the store scene. By
        // now the message has passed step 50 in both rows, so it must be empty.
        Assert.Equal("", store.loading_text_2!.Content);
        rig.Host.RunFrame();
        Assert.Equal(Store_Manager.FirstLevel, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void GrantReward_Adds1000_SavesAndClosesTheRewardedDialog()
    {
        using var rig = OpenOn(0, 2500);
        var store = rig.Store;
        store.add_cash();
        store.watch_rewardedVideo_forcash();
        rig.Host.RunFrame();
        store.grant_reward();
        Assert.Equal(3500, rig.Record.total_cash);
        Assert.Equal("3500", store.total_cash!.Content);
        Assert.False(store.rewarded_dialogue!.ActiveSelf);
        var label = store.loading_text!.Content;
        // The message was at step 2 when the dialog closed. Forty more frames would bring it to
        // step 42, past the not-found text of step 37, so an unchanged label proves that it
        // stopped.
        rig.Host.RunFrames(40);
        Assert.Equal(label, store.loading_text.Content); // the message stopped with the dialog
        Assert.Equal(3500, rig.Reloaded().total_cash);
    }

    [Theory]
    [InlineData("welcome bonus")]
    [InlineData("cash video")]
    [InlineData("grant_reward")]
    public void EveryPayer_NearTheTopOfTheCash_StopsAtTheTop_ShowsItAndSavesIt(string payer)
    {
        // With only 100 left below the top of int, the 1000 of grant_reward or the 5000 of a video
        // would overflow a plain addition. The total must stop at 2147483647 and not wrap to a
        // negative number.
        const int nearTop = int.MaxValue - 100;
        using var rig = new StoreRig(r => r.total_cash = nearTop).Open();
        var store = rig.Store;
        // Each payer is checked on one label: the menu's for the bonus and the video, the store's
        // for grant_reward. The menu's text must be right even though Open has switched the menu
        // canvas off.
        Text shown;
        switch (payer)
        {
            case "welcome bonus":
                rig.Menu.firstTimeBonusClaim();
                shown = rig.Menu.cashText!;
                break;
            case "cash video":
                rig.Host.RunUntil(() => adsManager.Instance!.isRewardedVideoAdLoaded, 120);
                Assert.True(rig.Click("AddCashButton"));
                Assert.True(rig.Click("WatchButton"));
                rig.Host.RunUntil(() => rig.Record.total_cash != nearTop, 120);
                shown = rig.Menu.cashText!;
                break;
            default:
                store.grant_reward();
                shown = store.total_cash!;
                break;
        }
        Assert.Equal(int.MaxValue, rig.Record.total_cash);
        rig.Host.RunFrame();
        Assert.Equal("2147483647", shown.Content);
        Assert.Equal(int.MaxValue, rig.Reloaded().total_cash);
    }

    /// <summary>
    /// With no level chosen, Level1 is loaded. A chosen level must be one of
    /// StoreRig.StandInLevels, since the rig's build list holds no other levels.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, "Level1")]
    [InlineData("Level7", 1f, "Level7")]
    [InlineData("Level7", 0f, "Level7")]
    public void Start_ShowsTheLoadingPanel_AndLoadsTheChosenLevelAfter3sOfRealTime(string? chosen, float timeScale, string loaded)
    {
        using var rig = OpenOn(0, 0);
        if (chosen != null) Store_Manager.selected_level = chosen;
        // A time scale of 0 stops scaled time, so that row passes only if the wait before loading
        // counts real time.
        Time.TimeScale = timeScale;
        Assert.True(rig.Click("StartButton"));
        Assert.True(rig.Store.loading_panel!.ActiveSelf);
        Assert.Equal(1, StoreRig.OneShots());
        rig.Host.RunFrames(180); // 3 s: the load is asked for in the 180th frame and happens at the start of the next
        Assert.Equal(StoreScene.Name, SceneManager.ActiveSceneName);
        rig.Host.RunFrame();
        Assert.Equal(loaded, SceneManager.ActiveSceneName);
        Assert.Equal(loaded, Store_Manager.selected_level);
        Assert.Equal(0, Store_Manager.current_vehicle_no);
    }
}
