/*
 * Checks that a press held on a button can be ended from code. Each test builds a HUD canvas in a
 * headless host, presses at a screen pixel, and then sends the release through SendPointerUp or
 * ExecuteEvents instead of lifting the pointer. HoldRecorder counts the events its object
 * receives, so the asserts can tell a release that arrived once from one repeated later.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.UI;

public class HeldButtonTests
{
    [Fact]
    public void APointerUpSentByCodeReleasesAHeldButton_AndTheLaterRealReleaseDoesNothingMore()
    {
        HoldRecorder race = null!, reverse = null!;
        Button look = null!;
        using var host = Ui.Host(() =>
        {
            var canvas = UiFactory.Canvas("Hud");
            var r = Ui.Box(canvas.Transform, "raceButton", new(1, 1), new(-40, -40), new(160, 160));
            race = r.GameObject.AddComponent<HoldRecorder>();
            look = r.GameObject.AddComponent<Button>();
            var v = Ui.Box(canvas.Transform, "reverseButton", new(0, 1), new(40, -40), new(160, 160));
            reverse = v.GameObject.AddComponent<HoldRecorder>();
        });
        var ui = host.Engine.Ui;
        // The button's far corner is 40 units in from the bottom right and its side is 160, so its
        // centre is 40 + 80 = 120 in from both edges, at (1160, 600).
        var onRace = new Vector2(1280 - 120, 720 - 120);

        ui.PointerDown(onRace);
        host.RunFrames(10);
        Assert.True(race.Held);
        Assert.Equal(SelectionState.Pressed, look.CurrentState);

        EventSystem.Current!.SendPointerUp(race.GameObject);
        EventSystem.Current.SendPointerUp(reverse.GameObject);   // not held: it is told anyway and stays released
        Assert.False(race.Held);
        Assert.Equal((1, 1), (race.Downs, race.Ups));
        Assert.Equal((0, 1), (reverse.Downs, reverse.Ups));
        Assert.NotEqual(SelectionState.Pressed, look.CurrentState);

        host.RunFrames(5);
        ui.PointerUp(onRace);                                   // the finger finally lifts
        // Still one up and no click: the release from code used up the press.
        Assert.Equal((1, 1, 0), (race.Downs, race.Ups, race.Clicks));
        Assert.False(ui.IsPointerDown(EventSystem.CodePointerId));

        ui.PointerDown(onRace);                                 // and the button works as before
        ui.PointerUp(onRace);
        Assert.Equal((2, 2, 1), (race.Downs, race.Ups, race.Clicks));
    }

    [Fact]
    public void PointerUpCanAlsoBeSentThroughExecuteEventsWithFreshEventData()
    {
        HoldRecorder race = null!;
        using var host = Ui.Host(() =>
        {
            var canvas = UiFactory.Canvas("Hud");
            race = Ui.Box(canvas.Transform, "raceButton", new(0.5f, 0.5f), Vector2.Zero, new(100, 100)).GameObject.AddComponent<HoldRecorder>();
        });
        host.Engine.Ui.PointerDown(new Vector2(640, 360));
        bool sent = ExecuteEvents.Execute(race.GameObject, new PointerEventData(EventSystem.Current!), ExecuteEvents.PointerUpHandler);
        Assert.True(sent);
        Assert.False(race.Held);

        // A disabled component takes no events, so Execute finds no handler and returns false, and
        // Held stays as it was.
        race.Enabled = false;
        Assert.False(ExecuteEvents.Execute(race.GameObject, new PointerEventData(EventSystem.Current!), ExecuteEvents.PointerDownHandler));
        Assert.False(race.Held);
    }
}
