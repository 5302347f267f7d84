/*
 * Drives a booted level through failure, completion, pause, restart and leaving, and checks
 * status, dialogs, time scale, cash and scene at exact frames. A failure or completion requested
 * between frames is handled in the next frame, while the button methods change most of their state
 * during the call. Delays run on real time at 60 frames a second, so half a second is 30 frames
 * even when Time.TimeScale is 0. Game_Manager's flags and the time scale are static and outlast a
 * level, which is why several tests set them to telling values first.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Play;

/// <summary>The level's status machine: failure, completion with unlock and reward, and the dialogs' buttons.</summary>
public class LevelOutcomeTests
{
    /// <summary>
    /// The save file, which tests compare byte for byte, or delete, to tell whether an outcome
    /// saved.
    /// </summary>
    private static string DataFile(HeadlessHost host) => Path.Combine(host.DataPath, "DataFile.dat");

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the failure comes while the level is already frozen: the real-time dialog still shows
    public void Failure_FreezesTheLevelAtOnce_ShowsTheFailedDialog30FramesLaterAndSavesNothing(float timeScale)
    {
        using var host = PlayRig.Boot(out var level);
        host.RunThrough(9);
        // Taken just before the request. The file must already exist at this point, or the read
        // would throw.
        var saved = File.ReadAllBytes(DataFile(host));
        Time.TimeScale = timeScale;
        // Switched on by hand, so that finding it off after frame 10 is the failure's doing.
        level.Manager.isCount_Down = true;
        level.Manager.Session.RequestFailure();

        host.RunThrough(10);
        Assert.Equal(["Game failed***"], host.LogLines.Where(l => l.StartsWith("Game failed", StringComparison.Ordinal)));
        Assert.Equal(Game_Manager.GameStatus.Halt, level.Manager.current_Status);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(level.Manager.isCount_Down);
        Assert.True(level.Loading.ActiveSelf);
        Assert.False(level.InPlay.ActiveSelf);

        host.RunThrough(39);
        Assert.False(level.Failed.ActiveSelf);
        host.RunThrough(40);                       // 0.5 s of real time: 30 frames
        Assert.True(level.Failed.ActiveSelf);
        Assert.False(level.Loading.ActiveSelf);
        // The dialog closed the overlay at frame 40, so it is switched on again to make its
        // separate close visible. The failure was handled in frame 10, and one frame plus 60 more
        // gives 71.
        level.Loading.SetActive(true);
        host.RunThrough(70);
        Assert.True(level.Loading.ActiveSelf);
        host.RunThrough(71);                       // the overlay's own close: a frame, then 1 s of real time
        Assert.False(level.Loading.ActiveSelf);

        host.RunThrough(200);
        Assert.Single(host.LogLines, l => l == "Game failed***");   // handled once: Halt is left behind
        Assert.Equal(saved, File.ReadAllBytes(DataFile(host)));
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The columns are the scene, whether it was rated already, whether the rating dialog comes
    /// first, the reward and the next level. Level2 unrated, for example, shows the rating dialog,
    /// takes the cash from 1000 to 9000 and unlocks Level3.
    /// </summary>
    [Theory]
    [InlineData("Level1", 0, false, 5000, "Level2")]
    [InlineData("Level2", 0, true, 8000, "Level3")]
    [InlineData("Level2", 1, false, 8000, "Level3")]   // rated already: the complete dialog at once
    [InlineData("Level3", 0, false, 12000, "Level4")]
    [InlineData("Level11", 0, true, 40000, "Level12")]
    [InlineData("Level19", 0, false, 80000, "Level20")]
    [InlineData("Level20", 0, true, 85000, "Level21")]
    [InlineData("Level21", 0, false, 0, "")]           // pays nothing and unlocks nothing; the save still happens
    public void ACompletionUnlocksTheNextLevelShowsItsDialogPaysTheReward_AndSaves(string scene, int rated, bool rateUs, int reward, string next)
    {
        using var host = PlayRig.Boot(out var level, new PlayOptions { LevelName = scene });
        if (rated == 1) Prefs.SetInt("rateus", 1);
        var record = data_utility.instance!;
        record.total_cash = 1000;
        host.RunThrough(20);
        // Deleted so that the load further down can find only what this completion wrote.
        File.Delete(DataFile(host));
        level.Manager.LevelCompleteTesting();
        host.RunThrough(21);

        Assert.Equal(Game_Manager.GameStatus.Halt, level.Manager.current_Status);
        Assert.False(level.Manager.isCount_Down);
        Assert.True(Game_Manager.isLoadingADShow);
        Assert.Equal(next, Game_Manager.next_level);
        Assert.Equal(rateUs, level.RateUs.ActiveSelf);
        Assert.Equal(!rateUs, level.Complete.ActiveSelf);
        Assert.False(level.InPlay.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);            // completion neither freezes nor shows the overlay
        Assert.False(level.Loading.ActiveSelf);
        Assert.Equal(1000 + reward, record.total_cash);
        // After the last level next_level is empty, so there is no flag to look up.
        if (next != "") Assert.Equal(1, record.LevelFlag(LevelCatalogue.NumberOf(next)));
        // Wiped in memory, so the total checked next has to come from the file.
        record.total_cash = 0;
        record.load_file();                          // the file holds the reward
        Assert.Equal(1000 + reward, record.total_cash);

        host.RunThrough(100);
        Assert.Equal(1000 + reward, record.total_cash); // once per request
    }

    [Fact]
    public void EveryCompletionPaysAgain_AndTheCashNeverWrapsRound()
    {
        using var host = PlayRig.Boot(out var level, new PlayOptions { LevelName = "Level4" });
        var record = data_utility.instance!;
        host.RunThrough(5);
        level.Manager.LevelCompleteTesting();
        host.RunThrough(6);
        level.Manager.LevelCompleteTesting();
        host.RunThrough(7);
        // The cash starts at zero and Level4 pays 15000 for each of the two completions.
        Assert.Equal(30000, record.total_cash);
        // Adding 15000 to a total 10 below the limit would overflow an int, so the sum must stop
        // at int.MaxValue.
        record.total_cash = int.MaxValue - 10;
        level.Manager.LevelCompleteTesting();
        host.RunThrough(8);
        Assert.Equal(int.MaxValue, record.total_cash);
    }

    [Fact]
    public void Completion_AfterAHandledFailure_IsHandledTooBesideTheFailedDialog()
    {
        using var host = PlayRig.Boot(out var level, new PlayOptions { LevelName = "Level1" });
        host.RunThrough(9);
        level.Manager.Session.RequestFailure();
        // Frame 60 lies well past the failed dialog's appearance at frame 40, so the completion
        // meets a failure that is already fully handled.
        host.RunThrough(60);
        level.Manager.Session.RequestCompletion();
        host.RunThrough(61);
        Assert.True(level.Failed.ActiveSelf);
        Assert.True(level.Complete.ActiveSelf);
        Assert.Equal(5000, data_utility.instance!.total_cash);
        Assert.Equal(1, data_utility.instance!.level2);
        // The completion pays and unlocks but does not undo the failure's freeze.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheFirstFrameShowsTheTutorial_UntilItWasSkipped_AndClearsTheFlagsTheMenuLeft()
    {
        using (var host = PlayRig.Boot(out var level))
        {
            // Boot has not yet run the manager's first frame, so these values stand for leftovers
            // from the menu. Without them the checks below would pass even if nothing were
            // cleared.
            Game_Manager.isLevelShow = Game_Manager.isLoadingADShow = Game_Manager.isPause = true;
            Game_Manager.next_level = "Level5";
            level.Pause.SetActive(true);
            Time.TimeScale = 0f;
            host.RunThrough(1);
            Assert.True(level.Tutorial.ActiveSelf);
            Assert.False(Game_Manager.isLevelShow || Game_Manager.isLoadingADShow || Game_Manager.isPause);
            Assert.Equal("", Game_Manager.next_level);
            Assert.False(level.Pause.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Same(level.Manager, Game_Manager.instance);
            Assert.Equal(AppServices.NeverSleep, App.SleepTimeout);
            // Stored before the reload, because the rebuilt level decides on its first frame
            // whether to show the overlay.
            Prefs.SetInt("Tutorial", 1);
            level.Manager.onReloadLevel();
            host.RunThrough(3);
            Assert.False(level.Tutorial.ActiveSelf);   // the rebuilt level's overlay
        }
    }

    [Fact]
    public void PauseToggles_AndASecondPressOnlyPlaysTheSound()
    {
        using var host = PlayRig.Boot(out var level);
        host.RunThrough(10);
        level.Manager.isCount_Down = true;
        // Shown on purpose, so the check below proves that pausing hides an open dialog. The
        // countdown is set beforehand for the same reason.
        level.Complete.SetActive(true);
        level.Manager.onPauseClick();
        Assert.True(Game_Manager.isPause);
        Assert.Equal(Game_Manager.GameStatus.Game_Pause, level.Manager.current_Status);
        Assert.False(level.Manager.isCount_Down);
        Assert.True(level.Pause.ActiveSelf);
        Assert.False(level.InPlay.ActiveSelf || level.Complete.ActiveSelf || level.Failed.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, PlayRig.OneShots());

        // The second press flips isPause back to false but leaves the game frozen. Leaving the
        // pause takes onResumeClick, which restores the time scale, the status and the countdown.
        level.Manager.onPauseClick();
        Assert.False(Game_Manager.isPause);
        Assert.True(level.Pause.ActiveSelf);          // nothing but the toggle and the sound
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(Game_Manager.GameStatus.Game_Pause, level.Manager.current_Status);
        Assert.Equal(2, PlayRig.OneShots());

        level.Manager.onResumeClick();
        Assert.Equal((1f, Game_Manager.GameStatus.Game_Play, true), (Time.TimeScale, level.Manager.current_Status, level.Manager.isCount_Down));
        Assert.False(level.Pause.ActiveSelf);
        Assert.True(level.InPlay.ActiveSelf);
    }

    /// <summary>
    /// The overlay column says whether the restart waits. Only a completion with no failure before
    /// it does; the other three cases restart within the call.
    /// </summary>
    [Theory]
    [InlineData("pause", false)]
    [InlineData("failed", false)]
    [InlineData("complete", true)]
    [InlineData("complete after a failure", false)]   // a level that failed once restarts at once from the complete dialog too
    public void Restart_PutsTheCarBackAtTheStartCheckpoint_AtOnceOrBehindTheOverlayFromTheCompleteDialog(string from, bool overlay)
    {
        using var host = PlayRig.Boot(out var level);
        host.RunThrough(60);
        var car = level.Car;
        switch (from)
        {
            case "pause": level.Manager.onPauseClick(); break;
            case "failed": level.Manager.Session.RequestFailure(); break;
            case "complete": level.Manager.LevelCompleteTesting(); break;
            case "complete after a failure":
                level.Manager.Session.RequestFailure();
                // Lets frame 61 handle the failure before the completion is requested, so the two
                // are dealt with in separate frames.
                host.RunThrough(61);
                level.Manager.LevelCompleteTesting();
                break;
        }
        host.RunThrough(100);   // the failed dialog is up, its overlay gone
        level.Manager.onRestartClick();
        Assert.Equal(1f, Time.TimeScale);
        // The shorter line is logged once on every route, while the one with six asterisks marks
        // the delayed restart. The comparison is exact, so the two are not confused.
        Assert.Equal(1, host.LogLines.Count(l => l == "Inside here****"));
        if (overlay)
        {
            Assert.True(level.Loading.ActiveSelf);
            Assert.True(level.Complete.ActiveSelf);
            // The click came after frame 100, so half a second of waiting ends at frame 130, and
            // until then the complete dialog stays up behind the overlay.
            host.RunThrough(129);
            Assert.True(level.Loading.ActiveSelf);
            host.RunThrough(130);   // 0.5 s of real time
            Assert.Contains("Inside here******", host.LogLines);
        }
        else Assert.DoesNotContain("Inside here******", host.LogLines);

        Assert.False(level.Loading.ActiveSelf);
        Assert.False(level.Pause.ActiveSelf || level.Complete.ActiveSelf || level.Failed.ActiveSelf || level.Respawn.ActiveSelf || level.Reposition.ActiveSelf);
        Assert.Same(level.StartCheckPoint, car.spawn_point);
        Assert.Equal(PlayRig.CheckPointPosition, car.Transform.Position);
        // The car is kinematic straight after the restart, while the start lights have yet to run.
        Assert.True(car.Body!.IsKinematic);
        Assert.Equal(Game_Manager.GameStatus.Game_Play, level.Manager.current_Status);
        Assert.False(Game_Manager.isPause);
        Assert.False(level.InPlay.ActiveSelf);        // the start lights run again and hide it ...
        host.RunFrames(180);
        Assert.False(level.InPlay.ActiveSelf);
        host.RunFrame();
        Assert.True(level.InPlay.ActiveSelf);         // ... for three seconds and a frame
    }

    /// <summary>
    /// The columns are the frame of the menu click (0 for none), the frame in which the load is
    /// asked for, and whether the level list should open. Next is clicked after frame 50, and 180
    /// frames of waiting give 230.
    /// </summary>
    [Theory]
    [InlineData(0, 230, true)]      // next: 3 s of real time, even frozen behind the failed dialog
    [InlineData(120, 120, false)]   // menu during the wait: the menu scene at once, the pending load cancelled
    public void NextWaits3SOfRealTime_BeforeTheMenuScene_AndMenuCancelsIt(int menuAt, int loadAsked, bool levelList)
    {
        using var host = PlayRig.Boot(out var level);
        host.RunThrough(9);
        level.Manager.Session.RequestFailure();
        host.RunThrough(50);
        level.Manager.onNextClick();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Game_Manager.isLevelShow);
        Assert.True(level.Loading.ActiveSelf);
        if (menuAt > 0)
        {
            host.RunThrough(menuAt - 1);
            // Given a value so that the menu click has something to clear.
            Game_Manager.next_level = "Level2";
            host.RunThrough(menuAt);
            level.Manager.onMenuClick();
        }
        host.RunThrough(loadAsked);
        // The old scene is still active in the frame that asks for the load, and the change shows
        // one frame later, at 231 or 121.
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        host.RunThrough(loadAsked + 1);
        Assert.Equal("Store", SceneManager.ActiveSceneName);
        Assert.Equal(levelList, Game_Manager.isLevelShow);
        if (!levelList) Assert.Equal("", Game_Manager.next_level);
    }

    [Fact]
    public void ReloadBuildsTheLevelAgain_AndClearsTheLevelListScroll()
    {
        using var host = PlayRig.Boot(out var level);
        host.RunThrough(10);
        // The completion sets isLoadingADShow and next_level, giving the reload something to
        // clear. Both are checked before another frame runs, so the call itself must reset them.
        level.Manager.LevelCompleteTesting();
        host.RunThrough(11);
        Assert.True(Game_Manager.isLoadingADShow);
        var first = level.Manager;
        level.Manager.onReloadLevel();
        Assert.False(Game_Manager.isLoadingADShow);
        Assert.Equal("", Game_Manager.next_level);
        host.RunThrough(13);
        // The scene name is the same before and after, so a different manager instance is what
        // proves the level was rebuilt.
        Assert.NotSame(first, Game_Manager.instance);
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
    }
}
