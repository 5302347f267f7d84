/*
 * Checks that the medal times a player sees before a start match the level file, and that they
 * give way to whatever else needs their place. Times reads the texts on screen and Expected
 * formats the limits from the level file; both walk MedalTargets.Order, so the two arrays line up
 * by medal. The holder object stays while its "Targets" child is switched on and off, which is why
 * visibility is asserted on the child. The last test covers the drawn medal alone, in a scene of
 * its own.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The medal times shown before a start: on the store's start strip and under the start lights; the medals drawn as medals.</summary>
public sealed class MedalTargetsTests
{
    /// <summary>
    /// A missing holder child or text ends in a null reference here, so a renamed object fails the
    /// test before any times are compared.
    /// </summary>
    private static string[] Times(GameObject holder) =>
        MedalTargets.Order.Select(m => holder.Transform.Find("Targets")!.Find(m + " Time")!.GameObject.GetComponent<Text>()!.Content).ToArray();

    private static string[] Expected(string level)
    {
        var medals = LevelFiles.Load(level)!.Medals!.Value;
        return MedalTargets.Order.Select(m => RunClock.Text(medals.Limit(m))).ToArray();
    }

    [Fact]
    public void TheStoresStartStrip_ShowsTheChosenLevelsMedalTimes_AndMakesWayForThePriceTag()
    {
        using var rig = new Store.StoreRig();
        Store_Manager.selected_level = "Level7"; // as the level list leaves it
        rig.Open();
        var holder = GameObject.Find("StoreMedalTargets")!;
        Assert.Equal(Expected("Level7"), Times(holder));
        Assert.True(holder.Transform.Find("Targets")!.GameObject.ActiveSelf);

        rig.Store.next_button(); // a car not owned: BUY and its price tag
        rig.Host.RunFrame();
        Assert.True(rig.Shown(rig.Store.buy));
        Assert.False(holder.Transform.Find("Targets")!.GameObject.ActiveSelf);
        rig.Store.previous_button();
        rig.Host.RunFrame();
        Assert.True(holder.Transform.Find("Targets")!.GameObject.ActiveSelf);

        // Changed while the store is open: one frame later the strip must show the new level's
        // times without being opened again.
        Store_Manager.selected_level = "Level1";
        rig.Host.RunFrame();
        Assert.Equal(Expected("Level1"), Times(holder));
    }

    [Fact]
    public void UnderTheStartLights_TheMedalTimesShow_AndGoWithTheLights()
    {
        using var host = Controls.RetryKeysTests.DrivingLevel1(out _, drive: false);
        var holder = GameObject.Find("Medal Targets")!;
        Assert.Equal(Expected("Level1"), Times(holder));
        // Three seconds at 60 frames a second.
        host.RunFrames(60 * 3);
        Assert.Null(GameObject.Find("Medal Targets")); // the lights' housing is gone a while after green
    }

    [Fact]
    public void UnderTheStartLights_TheMedalTimesMakeWayForTheTutorialsCard_AndShowOnceItCloses()
    {
        using var host = new HeadlessHost(buildList: GameScenes.BuildList);
        // Set between creating the host and booting the level, so the tutorial finds it when the
        // scene starts.
        Prefs.SetInt(PrefsManager.TUTORIAL, 0); // a first-time player
        host.Boot("Level1");
        host.RunFrames(30);
        // Found through its parent, because the row is inactive while the card is up. The
        // reference is kept to watch the same object come back after skip().
        var row = GameObject.Find("Medal Targets")!.Transform.Find("Targets")!.GameObject;
        var card = GameObject.Find("Tutorial Dialog")!;
        Assert.True(card.ActiveInHierarchy);
        Assert.False(row.ActiveSelf);

        Objects.FindObjectOfType<Tutorial>()!.skip();
        host.RunFrame();
        Assert.False(card.ActiveInHierarchy);
        Assert.True(row.ActiveSelf);
    }

    [Theory]
    [InlineData(Medal.Gold, true)]
    [InlineData(Medal.Silver, true)]
    [InlineData(Medal.Bronze, true)]
    [InlineData(Medal.None, false)]
    public void AMedal_IsDrawnInItsMetal_WithARibbonAndAStar_OnlyWhenWon(Medal medal, bool won)
    {
        // The disc starts white, so its colour below has to come from Show.
        using var host = HeadlessHost.ForScene(new SceneDefinition("Medal", () =>
        {
            var canvas = UiFactory.Canvas("Medal Canvas", 0);
            var disc = UiFactory.Image("Disc", canvas.Transform, Color.White, UiFactory.DiscSprite);
            MedalArt.Dress(disc);
        }));
        var art = Objects.FindObjectOfType<MedalArt>()!;
        art.Show(medal);
        Assert.Equal(CompleteResult.ColourOf(medal), art.disc!.Color);
        Assert.Equal(won, art.ribbon!.ActiveSelf);
        Assert.Equal(won, art.star!.GameObject.ActiveSelf);
        // With no medal won the ribbon is off, so its colours and the rim are left unchecked.
        if (won)
        {
            Assert.All(art.tails, t => Assert.Equal(MedalArt.RibbonOf(medal), t.Color));
            Assert.NotEqual(art.disc.Color, art.rim!.Color); // a rim of its own, darker
        }
    }
}
