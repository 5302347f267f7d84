/*
 * Tests the level list through MenuRig, which builds the menu on a headless host; play() or a
 * return to the menu then opens the list. Lock overlays and the twenty-first entry follow the
 * player's record, while the opening scroll follows the static fields of Game_Manager, which a
 * finished level sets and choosing a level partly clears. Waits are counted in frames of 1/60 s,
 * so 90 frames are 1.5 s. A last class checks the course titles on the cards against the level
 * files.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The level list: locks, choosing a level, the twenty-first entry, the scroll after a finished level.</summary>
public sealed class LevelListTests
{
    /// <summary>
    /// Opens the list with the welcome bonus already claimed, so its panel does not come up over
    /// the list. The optional action edits the player's record, for example to unlock levels; the
    /// caller disposes the rig.
    /// </summary>
    private static MenuRig OpenList(Action<data_utility>? before = null)
    {
        var rig = new MenuRig(before, claimBonus: true);
        rig.Menu.play();
        rig.Host.RunFrames(8); // the list's first frame, its lock refresh 0.1 s later and its scroll after 0.11 s
        return rig;
    }

    private static Level_Screen Screen => Level_Screen.instance!;

    [Fact]
    public void WithOnlyLevel1_TheOverlaysOfLevels2To20StayShown_AndOnlyLevel1OpensTheStore()
    {
        using var rig = OpenList();
        Assert.False(Screen.locked_level[0]!.ActiveSelf);
        // The array counts from 0, so index i is level i + 1 and indexes 1 to 19 are levels 2 to
        // 20.
        for (int i = 1; i < 20; i++) Assert.True(Screen.locked_level[i]!.ActiveSelf);
        Assert.True(rig.Host.LogContains("level 13 in data utility: 0"));

        Assert.True(rig.Click("LevelButton2"));
        // Choosing an open level swaps to the store after 90 frames, so 120 frames are enough to
        // show that no swap was started.
        rig.Host.RunFrames(120);
        Assert.Equal("", Store_Manager.selected_level);
        Assert.False(rig.Shown(rig.Menu.loading_panel));
        Assert.True(rig.Shown(rig.Menu.menuCanvas));
    }

    [Fact]
    public void UnlockedLevels_LoseTheirOverlay()
    {
        using var rig = OpenList(r => { r.level2 = 1; r.level3 = 1; r.level20 = 1; });
        Assert.False(Screen.locked_level[1]!.ActiveSelf);
        Assert.False(Screen.locked_level[2]!.ActiveSelf);
        Assert.True(Screen.locked_level[3]!.ActiveSelf);
        Assert.False(Screen.locked_level[19]!.ActiveSelf);
    }

    [Fact]
    public void ChoosingLevel1_ShowsTheLoadingOverlay_StoresTheNameAndSwapsToTheStoreCanvasAfter1Point5s()
    {
        using var rig = OpenList();
        // Raised by hand so that the check after the click can show that choosing a level lowers
        // it.
        Game_Manager.isLoadingADShow = true;
        Assert.True(rig.Click("LevelButton1"));
        Assert.Equal("Level1", Store_Manager.selected_level);
        Assert.True(rig.Shown(rig.Menu.loading_panel));
        Assert.False(Game_Manager.isLoadingADShow);
        // 89 frames fall one short of the 90 that make 1.5 s, which pins the swap to the very next
        // frame.
        rig.Host.RunFrames(89);
        Assert.True(rig.Shown(rig.Menu.menuCanvas));
        rig.Host.RunFrame(); // 1.5 s after the press
        Assert.False(rig.Shown(rig.Menu.menuCanvas));
        Assert.True(rig.Shown(rig.Menu.storeCanvas));
        Assert.False(rig.Menu.loading_panel!.ActiveSelf);
    }

    [Fact]
    public void Level21_ShowsItsNoteForOneSecondOnceUnlocked_AndNeverOpensTheStore()
    {
        using var rig = OpenList();
        var note = Screen.more_levels_text!;
        Assert.False(rig.Click("LevelButton21")); // below the list's view until it is scrolled to
        // A value of 1 is the end of the list, where the twenty-first entry comes into view and
        // can take a click.
        Screen.level_scrollbar!.Value = 1f;
        rig.Host.RunFrame();
        Assert.True(rig.Click("LevelButton21"));
        Assert.False(note.ActiveSelf); // level21 is 0: nothing

        // The record is changed while the list is open, and the next click already follows it
        // without the list being reopened.
        rig.Record.level21 = 1;
        Assert.True(rig.Click("LevelButton21"));
        Assert.True(note.ActiveSelf);
        // 59 frames and then one more make 60, exactly one second after the click.
        rig.Host.RunFrames(59);
        Assert.True(note.ActiveSelf);
        rig.Host.RunFrame();
        Assert.False(note.ActiveSelf);
        rig.Host.RunFrames(120);
        Assert.Equal("", Store_Manager.selected_level);
        Assert.True(rig.Shown(rig.Menu.menuCanvas));
    }

    /// <summary>
    /// Either sign is enough for the second text: a stored run of Level20, or level21 set in the
    /// player's record. With neither, the first text shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, nameof(MoreLevelsHint.Ahead))]
    [InlineData(true, false, nameof(MoreLevelsHint.Done))]  // level 20 finished in an earlier run: its record stays, the unlock does not
    [InlineData(false, true, nameof(MoreLevelsHint.Done))]  // finished this run
    public void TheMoreLevelsCard_SaysMoreAreComing_OnceLevel20IsFinished(bool level20Record, bool level21, string hintName)
    {
        // The rows carry only the member's name; the text is looked up here, so rewording a hint
        // does not break the test.
        string hint = hintName == nameof(MoreLevelsHint.Ahead) ? MoreLevelsHint.Ahead : MoreLevelsHint.Done;
        using var rig = new MenuRig(r => r.level21 = level21 ? 1 : 0, claimBonus: true);
        // The run has to be stored before play() opens the list, where the hint is read below.
        if (level20Record) Quorvex.Game.Records.Add("Level20", new RunRecord(0, 4000, 0.02f, []));
        rig.Menu.play();
        rig.Host.RunFrames(8);
        var text = GameObject.Find("LevelButton21")!.Transform.Find("Hint")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(hint, text.Content);
    }

    /// <summary>
    /// The value belongs to the page of four that holds the next level, not to the level itself.
    /// Level6 lies on the page of levels 5 to 8 and gets 0.2521381, Level16 on that of 13 to 16 and
    /// gets 0.7564447. Level4 is on the first page and stays at 0, and so does Level21, which has
    /// no page value of its own.
    /// </summary>
    [Theory]
    [InlineData("Level3", "Level4", 0f)]
    [InlineData("Level8", "Level9", 0.5049884f)]
    [InlineData("Level20", "Level21", 0f)]
    [InlineData("Level5", "Level6", 0.2521381f)]
    [InlineData("Level15", "Level16", 0.7564447f)]
    [InlineData("Level19", "Level20", 1f)]
    public void AfterFinishingALevelAndPressingNext_TheListOpensOnTheNextLevelsPage(string finished, string next, float value)
    {
        using var rig = new MenuRig(r => r.Unlock_Nextlevel(finished), claimBonus: true);
        Assert.Equal(next, Game_Manager.next_level);
        Game_Manager.isLoadingADShow = true;
        // This flag makes the menu open straight on the list, so play() is not called here;
        // isLoadingADShow above is the one that lets the list scroll.
        Game_Manager.isLevelShow = true;
        rig.ReturnToMenu();
        Assert.True(rig.Shown(rig.Menu.levelsDialogue));
        rig.Host.RunFrames(7);
        Assert.Equal(value, Screen.level_scrollbar!.Value, 1e-6f);
        Assert.True(rig.Host.LogContains("Game_Manager.next_level: " + next));
    }

    [Fact]
    public void BackThroughTheLevelsMenuButton_TheListDoesNotScroll()
    {
        using var rig = new MenuRig(claimBonus: true);
        Game_Manager.next_level = "";
        // Raised on purpose, so that the unmoved scrollbar cannot be put down to a lowered flag.
        Game_Manager.isLoadingADShow = true;
        rig.Menu.play();
        rig.Host.RunFrames(8);
        Assert.Equal(0f, Screen.level_scrollbar!.Value);
    }

    [Fact]
    public void ChoosingALevel_ClearsTheFinishedFlag_SoTheNextVisitDoesNotScroll()
    {
        using var rig = new MenuRig(r => r.Unlock_Nextlevel("Level8"), claimBonus: true);
        Game_Manager.isLoadingADShow = true;
        rig.Record.level1 = 1;
        rig.Menu.play();
        rig.Host.RunFrames(8);
        Assert.Equal(0.5049884f, Screen.level_scrollbar!.Value, 1e-6f);
        // Called directly, because the list now stands at the page of Level9 and a card outside
        // the view does not take a click.
        Screen.Load_level("Level1");
        Assert.False(Game_Manager.isLoadingADShow);
        rig.ReturnToMenu();
        rig.Menu.play();
        rig.Host.RunFrames(8);
        Assert.Equal(0f, Screen.level_scrollbar!.Value);
    }

    [Fact]
    public void TheScrollValues_PutEachPageOfFourAtTheTopOfTheList()
    {
        using var rig = OpenList();
        var scroll = Screen.level_scrollbar!;
        // The view is taken as the first child by position, so another child placed before it
        // would make the measurements below wrong.
        var view = GameObject.Find("LevelScroll")!.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        // Each pair is the first level of a page and its scroll value. For 5, card 5 must lie at
        // the top of the view and card 8 must end within it, give or take half a unit.
        foreach (var (level, value) in new[] { (5, 0.2521381f), (9, 0.5049884f), (13, 0.7564447f), (17, 1f) })
        {
            scroll.Value = value;
            rig.Host.RunFrame();
            var card = GameObject.Find("LevelButton" + level)!.GetComponent<RectTransform>()!.ScreenRect;
            var last = GameObject.Find("LevelButton" + (level + 3))!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.InRange(card.Y - view.ScreenRect.Y, -2f, 14f); // the page's row at the top
            Assert.True(last.YMax <= view.ScreenRect.YMax + 0.5f);
        }
        // Measured after the loop, so the scrollbar still stands at the last value, 1.
        var more = GameObject.Find("LevelButton21")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(more.YMax <= view.ScreenRect.YMax + 0.5f); // the last page shows the twenty-first entry too
    }
}

/// <summary>The course titles on the level cards.</summary>
public sealed class LevelTitleTests
{
    /// <summary>
    /// Checks levels 1 to 20 by whether each has a file, so adding a course file needs no change
    /// here.
    /// </summary>
    [Fact]
    public void ALevelWithAFile_ShowsItsCourseTitle_AndOnesWithoutShowOnlyTheirNumber()
    {
        using var rig = new MenuRig(claimBonus: true);
        rig.Menu.play();
        rig.Host.RunFrame();
        for (int n = 1; n <= 20; n++)
        {
            // A missing card or title gives null here, which fails a level with a file and passes
            // one without.
            var title = GameObject.Find("LevelButton" + n)?.Transform.Find("Title");
            if (LevelFiles.Exists("Level" + n))
                Assert.False(string.IsNullOrWhiteSpace(title?.GameObject.GetComponent<Text>()?.Content), $"level {n}");
            else
                Assert.Null(title);
        }
        // Without this the loop would pass even if no level file were found, since it would then
        // only look for missing titles.
        Assert.True(LevelFiles.Exists("Level1"));
    }
}
