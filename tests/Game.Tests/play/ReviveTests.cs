/*
 * Checks the ways out of a lost car: the revive dialog with its video, captions and re-arm, the
 * reposition dialog, and the plain reposition button. A scripted video service either has nothing
 * to offer or completes after set numbers of frames, so each outcome falls in a known frame.
 * OpenRevive boots the level with a CaptionWatch on the revive caption, and OpenReviveAsked goes
 * on to frame 199 and asks for the revive. Captions builds the expected list from
 * Game_Manager.CaptionAt, with step 1 in the frame of the press. The re-arm is a separate wait of
 * 50 frames that sets isRespawn again.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Play;

/// <summary>Notes each change of a caption, as "text@frame", after every frame.</summary>
public sealed class CaptionWatch : Behaviour
{
    public Text? Caption;
    public readonly List<string> Changes = [];
    private string last = "";

    protected override void LateUpdate()
    {
        if (Caption == null) return;
        string now = Caption.Content;
        if (now != last) Changes.Add($"{now}@{Time.FrameCount}");
        last = now;
    }
}

public class ReviveTests
{
    /// <summary>The caption changes expected when the captions' first step runs in frame <paramref name="first"/>.</summary>
    private static List<string> Captions(long first, int upToStep = 50)
    {
        // Step n falls in frame first + n - 1, so step 37 after a press in frame 201 is expected
        // at 237. Steps without a caption of their own are left out, and a lower upToStep
        // describes captions that were cut off early.
        var list = new List<string>();
        for (int step = 1; step <= upToStep; step++)
            if (Game_Manager.CaptionAt(step) is { } text) list.Add($"{text}@{first + step - 1}");
        // "Loading" at step 13 follows "Loading..." and so on: every listed step is a change.
        return list;
    }

    /// <summary>
    /// Takes only the level name, time limit and extra content from the options; the other settings
    /// keep their PlayOptions defaults whatever the caller passed. The watch is built after the
    /// caller's content, and the caller must dispose of the host.
    /// </summary>
    private static HeadlessHost OpenRevive(out PlayLevel level, out CaptionWatch watch, PlayOptions? options = null, ScriptedRewardedVideo? video = null)
    {
        CaptionWatch w = null!;
        var extra = options?.Extra;
        var host = PlayRig.Boot(out level, new PlayOptions
        {
            LevelName = options?.LevelName ?? "Level1",
            TimeLimit = options?.TimeLimit,
            Extra = l =>
            {
                extra?.Invoke(l);
                w = new GameObject("CaptionWatch").AddComponent<CaptionWatch>(c => c.Caption = l.LoadingText);
            },
        }, video);
        watch = w;
        return host;
    }

    /// <summary>
    /// A level with no video to be had, run through frame 199, where the car asks for a revive;
    /// the script is there for the frames after.
    /// </summary>
    private static HeadlessHost OpenReviveAsked(out PlayLevel level, out CaptionWatch watch, out FrameScript script)
    {
        // Without a fill the video cannot be shown, so the captions run on to the not-found text.
        var video = new ScriptedRewardedVideo { Fill = false };
        var host = OpenRevive(out level, out watch, video: video);
        // The caller's using statement takes over only once this method returns, so a failure
        // while running up to frame 199 has to release the host here.
        try
        {
            script = new GameObject("Script").AddComponent<FrameScript>();
            host.RunThrough(199);
            level.Manager.respawn_vehicle();
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The press in frame 201 puts step 37 at 237, the clearing step 50 at 250 and the re-arm at
    /// 251, after 50 waits of one frame each. The same frames are expected at time scale 0, so a
    /// paused game does not hold up the dialog.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // waits of 0 s of scaled time still end on the next frame while frozen
    public void WithNoVideoTheCaptionsRunToVideoNotFoundOnStep37ClearOnStep50_AndTheRespawnReArms_After50Frames(float timeScale)
    {
        var video = new ScriptedRewardedVideo { LoadFrames = 1, Fill = false };
        using var host = OpenRevive(out var level, out var watch, video: video);
        host.RunThrough(199);
        level.Manager.respawn_vehicle();
        Assert.True(level.Respawn.ActiveSelf);
        // The granted ask uses up the flag; until the re-arm sets it again, further asks do
        // nothing.
        Assert.False(level.Manager.isRespawn);
        // Set after the ask, so the chosen scale is the one in force when the captions and the
        // re-arm run.
        Time.TimeScale = timeScale;
        var script = new GameObject("Script").AddComponent<FrameScript>();
        script.At(201, level.Manager.watch_videoTo_Revive);
        host.RunThrough(250);
        // Checked one frame before the re-arm is due, so that a wait that is too short fails the
        // test as well as one that is too long.
        Assert.False(level.Manager.isRespawn);
        host.RunThrough(251);                        // 50 one-frame waits from the press in 201
        Assert.True(level.Manager.isRespawn);
        host.RunThrough(320);

        Assert.Equal(Captions(201), watch.Changes);
        Assert.Contains(Game_Manager.VideoNotFound + "@237", watch.Changes);
        Assert.Equal("revive", Menu_Manager.currentReward);
        Assert.True(level.Respawn.ActiveSelf);      // the dialog stays: the player may press again
        Assert.Equal(Game_Manager.GameStatus.Game_Revive, level.Manager.current_Status);
    }

    /// <summary>
    /// The press in 200 re-arms the respawn in 250, so the ask in 251 is the first to be granted.
    /// It uses the flag up again, which is why the asks of 252 through 260 change nothing and
    /// isRespawn is false at the end.
    /// </summary>
    [Fact]
    public void ARespawnAskedEveryFrameIsIgnored_UntilTheReArm50Frames_AfterWatchVideoThenReopensTheDialog()
    {
        using var host = OpenReviveAsked(out var level, out var watch, out var script);
        script.At(200, level.Manager.watch_videoTo_Revive);
        // The car's hook asks every step it lingers; the asks before the re-arm are ignored.
        for (long f = 201; f <= 260; f++) script.At(f, level.Manager.respawn_vehicle);
        // Queued after the asks, so in frame 220 the ask runs first and the hiding second.
        script.At(220, () => level.Respawn.SetActive(false));         // hidden by hand: only a granted ask shows it again
        host.RunThrough(250);
        Assert.False(level.Respawn.ActiveSelf);
        host.RunThrough(251);
        Assert.True(level.Respawn.ActiveSelf);
        host.RunThrough(300);
        // Re-armed in the sequence phase of 250 (after its 50 waits); the ask of 251 reopens the dialog.
        // The captions kept counting while their dialog was hidden, writing nothing.
        Assert.Equal(Captions(200).Where(c => int.Parse(c[(c.LastIndexOf('@') + 1)..], provider: null) < 220), watch.Changes);
        Assert.False(level.Manager.isRespawn);
        Assert.True(level.Respawn.ActiveSelf);
    }

    /// <summary>
    /// The second press drops both sequences begun at 200. Had the first re-arm gone on, isRespawn
    /// would be true from frame 250; instead it turns true at 230 + 50 = 280.
    /// </summary>
    [Fact]
    public void WatchVideoPressedAgainBeginsTheCaptions_AndTheReArmAfresh()
    {
        using var host = OpenReviveAsked(out var level, out var watch, out var script);
        script.At(200, level.Manager.watch_videoTo_Revive);
        script.At(230, level.Manager.watch_videoTo_Revive);
        host.RunThrough(279);
        Assert.False(level.Manager.isRespawn);
        host.RunThrough(280);                           // 50 waits from the second press
        Assert.True(level.Manager.isRespawn);
        host.RunThrough(330);
        // The first run of captions gets through steps 1 to 30, in frames 200 to 229, before the
        // press in 230 starts again at step 1.
        var expected = Captions(200, upToStep: 30);
        expected.AddRange(Captions(230));
        Assert.Equal(expected, watch.Changes);
    }

    /// <summary>
    /// Both dialogs share one caption sequence, while the re-arm is a sequence of its own. The
    /// press in 210 therefore ends the revive captions after step 10, in frame 209, and leaves the
    /// re-arm of 250 in place.
    /// </summary>
    [Fact]
    public void TheRepositionVideoStopsOnlyTheCaptions_SoTheRevivesReArmRunsOn()
    {
        using var host = OpenReviveAsked(out var level, out var watch, out var script);
        level.Reposition.SetActive(true);
        script.At(200, level.Manager.watch_videoTo_Revive);
        script.At(210, level.Manager.watch_videoTo_Reposition);
        host.RunThrough(250);
        Assert.True(level.Manager.isRespawn);           // the re-arm begun at 200 ended at 250
        Assert.Equal(Captions(200, upToStep: 10).Append("@210"), watch.Changes);   // the revive caption is cleared, its captions stop
        // The run already stands at 250, so this adds no frames. The not-found text written at
        // step 37, in 210 + 36 = 246, is still there, as the clearing step 50 would come only in
        // 259.
        host.RunThrough(246);
        Assert.Equal(Game_Manager.VideoNotFound, level.LoadingTextRepo.Content);   // begun again from step 1 at 210
    }

    /// <summary>
    /// Follows a successful revive from the ask to play: the ask stops the countdown, the finished
    /// video moves the car, closes the dialog and clears its caption, and the clock is filled up
    /// and starts again.
    /// </summary>
    [Fact]
    public void AWatchedVideoPutsTheCarAtItsRepositionPointBackInPlayWithTheFullTimeLimit()
    {
        var video = new ScriptedRewardedVideo { LoadFrames = 5, WatchFrames = 30 };
        using var host = OpenRevive(out var level, out _, new PlayOptions { TimeLimit = (1f, 30f) }, video);
        // The clock has ticked at 152, 212, 272, 332 and 392, so it stands at 1:25, far enough
        // from 1:30 for the refill to be noticed.
        host.RunThrough(400);                         // counting since 152: 1:30 less 4 s and more
        Assert.Equal(1f, level.Timer!.minutes);
        Assert.True(level.Timer.seconds < 27f);
        // A point unlike both the start and the checkpoint, so the final position can only have
        // come from reposition_point.
        var point = new GameObject("RepositionPoint").Transform;
        point.Position = new Vector3(5f, 2f, -30f);
        level.Car.reposition_point = point;
        level.Manager.respawn_vehicle();
        Assert.False(level.Manager.isCount_Down);
        level.Manager.watch_videoTo_Revive();
        Assert.Equal("revive", Menu_Manager.currentReward);
        // The video needs 5 frames to load and 30 to watch, so 200 leaves ample room for the
        // grant.
        host.RunUntil(() => level.Manager.current_Status == Game_Manager.GameStatus.Game_Play, 200);

        Assert.Equal(new Vector3(5f, 2f, -30f), level.Car.Transform.Position);
        Assert.True(level.Car.Body!.IsKinematic);
        Assert.False(level.Respawn.ActiveSelf);
        Assert.True(level.InPlay.ActiveSelf);
        Assert.Equal("", level.LoadingText.Content);
        Assert.Equal((1f, 30f), (level.Timer.minutes, level.Timer.seconds));   // refilled
        Assert.True(level.Manager.isCount_Down);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheRepositionDialogsVideoAsksForAReviveToo_AndItsCaptionsGoToItsOwnText()
    {
        var video = new ScriptedRewardedVideo { Fill = false };
        using var host = OpenRevive(out var level, out var watch, video: video);
        host.RunThrough(200);
        level.Reposition.SetActive(true);
        // Pressed between frames, with the frame count still at 200, so step 1 counts as frame 200
        // and the not-found text of step 37 is there after 236.
        level.Manager.watch_videoTo_Reposition();
        Assert.Equal("revive", Menu_Manager.currentReward);
        host.RunThrough(236);
        Assert.Equal(Game_Manager.VideoNotFound, level.LoadingTextRepo.Content);
        Assert.Empty(watch.Changes);                   // the revive caption is left alone
        // Without a flag from the revive dialog, the in-play grant is the full one.
        level.Manager.grant_Reward_InGamePlay();
        Assert.False(level.Reposition.ActiveSelf);
        Assert.Equal("", level.LoadingTextRepo.Content);
    }

    [Fact]
    public void ClosingTheReviveDialogFailsTheLevel_AndClearsItsCaption()
    {
        using var host = OpenRevive(out var level, out _);
        host.RunThrough(200);
        level.Manager.respawn_vehicle();
        // Written by hand, as no video was asked for, so that the closing has a caption to clear.
        level.LoadingText.Content = "Loading..";
        level.Manager.Respawn_dialogue(false);
        Assert.Equal(Game_Manager.GameStatus.Game_Failed, level.Manager.current_Status);
        Assert.False(level.Respawn.ActiveSelf);
        Assert.Equal("", level.LoadingText.Content);
        // The status changes during the call itself, but the log line and the stopped time come
        // only when the next frame handles the failure.
        host.RunThrough(201);
        Assert.Contains("Game failed***", host.LogLines);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The button does not go through the revive flag, so three uses 20 frames apart all work, with
    /// no re-arm between them.
    /// </summary>
    [Fact]
    public void RepositionButton_WorksAtOnceAnyNumberOfTimes_AndLeavesTheCountdownRunning()
    {
        using var host = OpenRevive(out var level, out _, new PlayOptions { TimeLimit = (0f, 50f) });
        host.RunThrough(400);
        var point = new GameObject("RepositionPoint").Transform;
        point.Position = new Vector3(-3f, 1f, -10f);
        level.Car.reposition_point = point;
        float before = level.Timer!.seconds;
        for (int i = 0; i < 3; i++)
        {
            level.Manager.Reposition_Vehicle();
            Assert.Equal(new Vector3(-3f, 1f, -10f), level.Car.Transform.Position);
            // Three rounds make 60 frames, from 400 to 460, which contain exactly one tick, at
            // 452. That is enough to show that the clock went on and was not refilled.
            host.RunFrames(20);
        }
        Assert.True(level.Manager.isCount_Down);
        Assert.True(level.Timer.seconds < before);     // not refilled
        Assert.Equal(Game_Manager.GameStatus.Game_Play, level.Manager.current_Status);
    }

    /// <summary>
    /// The two ways of closing lead to opposite results, so the one that returns to play is tried
    /// first, while the level can still go on.
    /// </summary>
    [Fact]
    public void TheRepositionDialogClosesBackToPlay_OrFailsTheLevel()
    {
        using var host = OpenRevive(out var level, out _);
        host.RunThrough(200);
        level.Reposition.SetActive(true);
        // Stops time first, so the check for a scale of 1 shows that closing the dialog restores
        // it.
        Time.TimeScale = 0f;
        level.Manager.closeReposition();
        Assert.Equal((false, true, 1f), (level.Reposition.ActiveSelf, level.InPlay.ActiveSelf, Time.TimeScale));
        Assert.Equal(Game_Manager.GameStatus.Game_Play, level.Manager.current_Status);

        level.Reposition.SetActive(true);
        level.Manager.hide_RepositionDialogue();
        Assert.False(level.Reposition.ActiveSelf);
        host.RunThrough(201);
        Assert.Contains("Game failed***", host.LogLines);
    }
}
