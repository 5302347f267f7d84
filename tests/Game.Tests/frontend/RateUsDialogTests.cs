using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The rate-us dialog of a real level (level 2 offers it) for a desktop player: the back key, the focus, the words.</summary>
public sealed class RateUsDialogTests
{
    /// <summary>Level 2 on the real build list, its tutorial seen, finished: the rate-us dialog shows.</summary>
    private static HeadlessHost FinishedLevel2(out Game_Manager manager, bool gamepad = false)
    {
        ClassWideState.ResetAll();
        var host = new HeadlessHost(buildList: GameScenes.BuildList);
        host.Boot();
        if (gamepad) host.Input.ConnectGamepad();
        Prefs.SetInt(PrefsManager.TUTORIAL, 1);
        SceneManager.LoadScene("Level2");
        host.RunFrame();
        var m = Game_Manager.instance!;
        host.RunUntil(() => m.current_Status == Game_Manager.GameStatus.Game_Play, 600);
        m.LevelCompleteTesting();
        host.RunUntil(() => m.rateUsDialog!.ActiveInHierarchy, 30);
        Assert.True(m.rateUsDialog!.ActiveInHierarchy);
        manager = m;
        return host;
    }

    private static void TapPadB(HeadlessHost host)
    {
        host.Input.SetGamepadButton(GamepadButton.B, true);
        host.Input.At(Time.FrameCount + 2, i => i.SetGamepadButton(GamepadButton.B, false));
    }

    public static readonly TheoryData<string> Closers = new() { "later button", "escape", "pad B" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void TheBackKeyAndPadB_CloseTheDialog_AsItsLaterButtonDoes(string closer)
    {
        using var host = FinishedLevel2(out var m, gamepad: closer == "pad B");
        host.RunFrames(5);
        switch (closer)
        {
            case "later button": Assert.True(host.Engine.Ui.Click(GameObject.Find("Later Button")!)); break;
            case "escape": host.Input.TapKey(Key.Escape); break;
            default: TapPadB(host); break;
        }
        host.RunFrames(3);

        Assert.False(m.rateUsDialog!.ActiveInHierarchy);
        Assert.True(m.completeDialogue!.ActiveInHierarchy);
        Assert.False(m.pauseDialogue!.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Prefs.HasKey(PrefsManager.RATEUS)); // closing is no rating: the dialog comes back after a later level
        Assert.Empty(host.UrlLauncher.Opened);

        // The complete dialog is not closed by the same press, and the back key there changes nothing.
        host.Input.TapKey(Key.Escape);
        host.RunFrames(3);
        Assert.True(m.completeDialogue.ActiveInHierarchy);
    }

    [Fact]
    public void OnTheKeys_TheDialogOpensWithTheFocusOnLater_NotOnARating()
    {
        using var host = FinishedLevel2(out var m);
        var stars = m.rateUsDialog!.GetComponent<Rateusdailog>()!.starstofill!;
        host.Input.TapKey(Key.Down); // the player turns to the keys
        host.RunFrames(2);
        Assert.Equal("Later Button", host.Engine.Ui.Focused?.GameObject.Name);

        // Enter at once goes on, and rates nothing.
        host.Input.TapKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(0f, stars.FillAmount);
        Assert.True(m.completeDialogue!.ActiveInHierarchy);
        Assert.False(Prefs.HasKey(PrefsManager.RATEUS));
    }

    [Fact]
    public void FromLater_UpReachesTheStars_AndEnterThereRatesWithFiveStars()
    {
        using var host = FinishedLevel2(out var m);
        var stars = m.rateUsDialog!.GetComponent<Rateusdailog>()!.starstofill!;
        host.Input.TapKey(Key.Down);
        host.RunFrames(2);
        host.Input.TapKey(Key.Up);
        host.RunFrames(2);
        Assert.Equal("Star 5", host.Engine.Ui.Focused?.GameObject.Name); // the one above it
        host.Input.TapKey(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(1f, stars.FillAmount);
        Assert.True(m.rateUsDialog.ActiveInHierarchy);
    }

    [Fact]
    public void TheHint_SpeaksToADesktopPlayer()
    {
        using var host = FinishedLevel2(out var m);
        string hint = m.rateUsDialog!.Transform.Find("Card")!.Find("Hint")!.GetComponent<Text>()!.Content;
        Assert.Equal("Click a star to rate the game.", hint);
    }
}
