/*
 * Drives a LevelSession through its status changes and checks which transitions it refuses, which
 * it takes and which events it raises. The first three tests use a bare session, brought to a
 * starting status by the In helper or by direct calls. The last boots a whole level through
 * PlayRig and lets a FrameScript place the car and ask for completion at fixed frames, so the
 * frames of the events can be compared exactly.
 */
using System.Numerics;
using Quorvex.Engine;
using GameStatus = Quorvex.Game.Game_Manager.GameStatus;

namespace Quorvex.Game.Tests.Play;

public class LevelSessionTests
{
    /// <summary>A session brought into <paramref name="status"/> by the transition that leads there.</summary>
    private static LevelSession In(GameStatus status)
    {
        var s = new LevelSession();
        switch (status)
        {
            case GameStatus.Game_Play: s.Play(); break;
            case GameStatus.Game_Pause: s.Pause(); break;
            case GameStatus.Game_Failed: s.RequestFailure(); break;
            case GameStatus.Game_Complete: s.RequestCompletion(); break;
            case GameStatus.Game_Revive: s.OpenRevive(); break;
            // Halt lands here, and so would a status without a case of its own; the theory
            // compares the final status with the one asked for, so such a row would fail.
            default: s.Hold(); break;
        }
        return s;
    }

    public static TheoryData<string, GameStatus> Refusals => new()
    {
        { "begin again", GameStatus.Game_Play },
        { "begin again", GameStatus.Halt },
        { "take failure", GameStatus.Game_Play },
        { "take failure", GameStatus.Game_Pause },
        { "take failure", GameStatus.Game_Complete },
        { "take failure", GameStatus.Game_Revive },
        { "take failure", GameStatus.Halt },
        { "take completion", GameStatus.Game_Play },
        { "take completion", GameStatus.Game_Pause },
        { "take completion", GameStatus.Game_Failed },
        { "take completion", GameStatus.Game_Revive },
        { "take completion", GameStatus.Halt },
    };

    /// <summary>
    /// The transition switch sends a name it does not know to TakeCompletion, so a misspelt row
    /// would quietly test that instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void ATransitionInTheWrongStateIsRefused_TheStatusStaysAndNoEventIsRaised(string transition, GameStatus from)
    {
        using var host = new HeadlessHost();
        var s = In(from);
        int events = 0;
        // Subscribed after In has moved the session, so an event raised on the way to the starting
        // status is not counted.
        s.Completed += () => events++;
        s.Failed += () => events++;
        bool taken = transition switch
        {
            "begin again" => s.Begin(GameStatus.Halt),
            "take failure" => s.TakeFailure(),
            _ => s.TakeCompletion(),
        };
        Assert.Equal((false, from, 0), (taken, s.Status, events));
    }

    [Theory]
    [InlineData(GameStatus.Game_Failed)]
    [InlineData(GameStatus.Game_Complete)]
    public void ALevelCannotBeginInAFinishedState_AndSaysSo(GameStatus initial)
    {
        using var host = new HeadlessHost();
        var s = new LevelSession();
        Assert.False(s.Begin(initial));
        Assert.Equal(GameStatus.Game_Play, s.Status);
        Assert.Contains($"Level: begin refused: a level cannot start in {initial}", host.LogLines);
        Assert.True(s.Begin(GameStatus.Halt));   // the refused start left the level free to begin
        Assert.Equal(GameStatus.Halt, s.Status);
    }

    /// <summary>
    /// PutBack ends in Game_Play both times, but the count stays 0 after Hold and becomes 1 after
    /// OpenRevive: the event depends on the status being left, not on the call.
    /// </summary>
    [Fact]
    public void AReviveIsRaisedOnlyForACarPutBackFromTheReviveDialog()
    {
        var s = new LevelSession();
        int revived = 0;
        s.Revived += () => revived++;
        s.Hold();
        s.PutBack();                        // the reposition button while driving
        Assert.Equal((0, GameStatus.Game_Play), (revived, s.Status));
        s.OpenRevive();
        s.PutBack();
        Assert.Equal((1, GameStatus.Game_Play), (revived, s.Status));
    }

    [Fact]
    public void AFinishRaisesOneCompletion_AtTheFrameTheManagerHandlesIt_AndEveryRequestAfterItOneMore()
    {
        var completed = new List<long>();
        var finishes = new List<long>();
        FrameScript script = null!;
        using var host = PlayRig.Boot(out var level, new PlayOptions
        {
            Extra = l =>
            {
                // The zone spans y from -1 to 3 and z from -44 to -36, so a car placed at z -40 is
                // inside it while the start point at z 0 is well outside.
                var zone = new GameObject("Finish") { Tag = GameTags.Finish };
                zone.Transform.Position = new Vector3(0f, 1f, -40f);
                zone.AddComponent<BoxCollider>(c =>
                {
                    c.Size = new Vector3(8f, 4f, 8f);
                    c.IsTrigger = true;
                });
                l.Manager.Session.Completed += () => completed.Add(Time.FrameCount);
                l.Manager.Session.FinishReached += _ => finishes.Add(Time.FrameCount);
                script = new GameObject("Script").AddComponent<FrameScript>();
            },
        });
        var car = level.Car;
        script.At(220, () => car.PlaceAt(new Vector3(0f, 0.4f, -40f), Quaternion.Identity));   // the step of 221 finds it
        script.At(300, () =>
        {
            level.Manager.LevelCompleteTesting();
            level.Manager.LevelCompleteTesting();   // two requests before the step: one completion
        });
        host.RunThrough(500);
        Assert.Equal([221L], finishes);
        // The shortcut's (asked after the manager's step of 300, so handled at 301), then the finish's, 180 frames after the entry.
        Assert.Equal([301L, 402L], completed);
        // Three requests were made, yet 5000 was credited only twice: the doubled shortcut request
        // paid once.
        Assert.Equal(2 * 5000, data_utility.instance!.total_cash);
    }
}
