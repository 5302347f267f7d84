/*
 * Checks, frame by frame, how coroutines begun by name behave when they are stopped by name,
 * stopped all together or left to run. ReviveWait runs the captions and the re-arm as two
 * independent sequences, and Bystander runs one on another behaviour to show how far a stop-all
 * reaches. Open builds the scene, the FrameScript calls the methods at chosen frames, and the
 * tests compare the frame-stamped lines noted in Story with the ones Captions computes.
 */
using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Engine.Tests.Acceptance;

/// <summary>
/// The revive dialog's waiting shape: progress captions that step once per frame (waits of 0 s of
/// scaled time) and end by stopping every sequence of the manager, and a re-arm of 50 one-frame waits;
/// both begun by their names.
/// </summary>
public sealed class ReviveWait : Behaviour
{
    /// <summary>
    /// Set at the end of isRespawnDelay, so a stop-all that comes before its last wait is over
    /// leaves it unchanged.
    /// </summary>
    public bool isRespawn;
    public Text loading_text = null!;

    /// <summary>
    /// The stop must come before the two starts, or it would end the sequences just begun. After
    /// it, a second press cannot leave two caption loops writing to the same text.
    /// </summary>
    public void watch_videoTo_Revive()
    {
        StopAllCoroutines();
        StartCoroutine("loadingVideo_text");
        StartCoroutine("isRespawnDelay");
        Story.Note("watch");
    }

    /// <summary>
    /// Restarts the captions alone. Stopping by name works because they were begun by name, and the
    /// re-arm keeps the waits it has already done.
    /// </summary>
    public void watch_videoTo_Reposition()
    {
        StopCoroutine("loadingVideo_text");
        StartCoroutine("loadingVideo_text");
        Story.Note("reposition");
    }

    private IEnumerator loadingVideo_text()
    {
        // Local to the enumerator, so every start by name counts from one again.
        int counter = 0;
        while (true)
        {
            counter++;
            // The dots grow every third step in a cycle of 12, run three times from steps 1, 13
            // and 25. On the steps between, null leaves the caption as it is.
            string? caption = counter switch
            {
                1 or 13 or 25 => "Loading",
                4 or 16 or 28 => "Loading.",
                7 or 19 or 31 => "Loading..",
                10 or 22 or 34 => "Loading...",
                37 => "Video Not Found!",
                50 => "",
                _ => null,
            };
            // Only the write is skipped while the text is hidden; the count goes on, so captions
            // due in that time are lost and not delayed.
            if (caption != null && loading_text.GameObject.ActiveInHierarchy)
            {
                loading_text.Content = caption;
                Story.Note($"caption '{caption}'");
            }
            // Hands control back once per pass. A wait of zero seconds ends on the next frame,
            // which makes the counter a count of frames.
            yield return new WaitForSeconds(0f);
            // Tested after the wait, so step 50 still passes and step 51 is the last: begun at
            // frame 30, that step falls on frame 80 and the stop on frame 81.
            if (counter > 50)
            {
                Story.Note("stop-all-by-captions");
                // Ends this loop too, which has no other exit. The current pass still runs on to
                // its next yield, where step 52 has no caption to write.
                StopAllCoroutines();
            }
        }
    }

    private IEnumerator isRespawnDelay()
    {
        // Halves add up exactly in a float, so 50 additions give 25 and the loop makes exactly 50
        // waits.
        float counter = 0f;
        do
        {
            counter += 0.5f;
            yield return new WaitForSeconds(0f);
        }
        while (counter < 25f);
        isRespawn = true;
        Story.Note("re-armed");
    }

    /// <summary>Another of the manager's sequences (a failure overlay, say), ticking once per frame.</summary>
    public IEnumerator Ticker()
    {
        while (true)
        {
            Story.Note("manager-tick");
            yield return null;
        }
    }
}

/// <summary>A sequence on another behaviour, which the manager's stop-all must leave alone.</summary>
public sealed class Bystander : Behaviour
{
    public IEnumerator Ticker()
    {
        while (true)
        {
            Story.Note("bystander-tick");
            yield return null;
        }
    }
}

public class VideoWaitTimelineTests
{
    private static HeadlessHost Open(out ReviveWait revive, out Bystander bystander, out FrameScript script)
    {
        // Lambdas cannot capture out parameters, so the scene callback fills locals that are
        // copied out once Boot has returned.
        ReviveWait r = null!;
        Bystander b = null!;
        FrameScript f = null!;
        var host = Rig.Boot(() =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            var caption = UiFactory.Text("loading_text", canvas.Transform, "", 24, Color.White);
            r = new GameObject("Game_Manager").AddComponent<ReviveWait>(m => m.loading_text = caption);
            b = new GameObject("Other").AddComponent<Bystander>();
            f = new GameObject("Script").AddComponent<FrameScript>();
        });
        revive = r;
        bystander = b;
        script = f;
        return host;
    }

    /// <summary>The caption lines expected when the captions begin at <paramref name="first"/> (the step with counter 1).</summary>
    private static IEnumerable<string> Captions(long first, int upToCounter = 51)
    {
        (int Counter, string Text)[] table =
        [
            (1, "Loading"), (4, "Loading."), (7, "Loading.."), (10, "Loading..."),
            (13, "Loading"), (16, "Loading."), (19, "Loading.."), (22, "Loading..."),
            (25, "Loading"), (28, "Loading."), (31, "Loading.."), (34, "Loading..."),
            (37, "Video Not Found!"), (50, ""),
        ];
        // Step 1 falls on the first frame itself, hence the minus one: from frame 30, step 37 is
        // expected at 30 + 37 - 1 = 66.
        foreach (var (counter, text) in table)
            if (counter <= upToCounter) yield return $"caption '{text}'@{first + counter - 1}";
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // waits of 0 s of scaled time still end on the next frame while frozen
    public void Captions_make_51_steps_one_per_frame_then_stop_every_sequence_of_the_manager_after_the_re_arm_has_ended(float timeScale)
    {
        using var host = Open(out var revive, out var bystander, out var script);
        script.At(30, revive.watch_videoTo_Revive);
        script.At(31, () => revive.StartCoroutine(revive.Ticker()));
        script.At(31, () => bystander.StartCoroutine(bystander.Ticker()));
        // The time scale changes only after frame 29, so the scene starts up at normal speed and
        // the whole wait runs under the scale being tested.
        host.RunThrough(29);
        Time.TimeScale = timeScale;
        host.RunThrough(120);

        Assert.Equal(Captions(30), Story.Of("caption"));
        Assert.Equal("", revive.loading_text.Content);
        // 50 one-frame waits from frame 30: armed again at 80; the captions' 51st step is at 80, their stop-all at 81.
        Assert.Equal(["re-armed@80"], Story.Of("re-armed"));
        Assert.True(revive.isRespawn);
        Assert.Equal(["stop-all-by-captions@81"], Story.Of("stop-all-by-captions"));
        // 50 ticks from 31 end at 80. With none at 81, the stop-all must reach the ticker before
        // its turn in that frame.
        Assert.Equal(Enumerable.Range(31, 50).Select(f => $"manager-tick@{f}"), Story.Of("manager-tick")); // stopped at 81
        Assert.Equal(90, Story.Of("bystander-tick").Count);                                             // 31 .. 120
    }

    [Fact]
    public void Stopping_the_captions_by_name_leaves_the_re_arm_running_and_the_captions_begun_again_count_from_one()
    {
        using var host = Open(out var revive, out _, out var script);
        script.At(30, revive.watch_videoTo_Revive);
        script.At(40, revive.watch_videoTo_Reposition);
        host.RunThrough(120);

        // The first run gets as far as step 10 at frame 39. The second begins at 40, takes step 51
        // at 90 and stops all at 91, when the re-arm has long ended.
        var expected = Captions(30, upToCounter: 10).Concat(Captions(40)).ToList();
        Assert.Equal(expected, Story.Of("caption"));
        Assert.Equal(["re-armed@80"], Story.Of("re-armed"));
        Assert.Equal(["stop-all-by-captions@91"], Story.Of("stop-all-by-captions"));
    }

    [Fact]
    public void Watch_video_pressed_again_stops_the_running_captions_and_re_arm_and_begins_both_afresh()
    {
        using var host = Open(out var revive, out _, out var script);
        script.At(30, revive.watch_videoTo_Revive);
        script.At(60, revive.watch_videoTo_Revive);
        host.RunThrough(150);

        // Step 31 of the first run would write a caption at frame 60. Its absence shows that the
        // press stops the old captions before their turn in that frame.
        Assert.Equal(Captions(30, upToCounter: 30).Concat(Captions(60)), Story.Of("caption"));
        Assert.Equal(["re-armed@110"], Story.Of("re-armed"));
        Assert.Equal(["stop-all-by-captions@111"], Story.Of("stop-all-by-captions"));
    }

    [Fact]
    public void Captions_skip_their_writes_while_the_caption_object_is_hidden_but_keep_their_count()
    {
        using var host = Open(out var revive, out _, out var script);
        script.At(30, revive.watch_videoTo_Revive);
        script.At(40, () => revive.loading_text.GameObject.SetActive(false));
        script.At(70, () => revive.loading_text.GameObject.SetActive(true));
        host.RunThrough(100);

        // Hidden from frame 40 up to 69, the captions lose steps 13 to 37 (frames 42 to 66). Steps
        // 1, 4, 7 and 10 are written before that, and step 50 at frame 79 after it.
        var expected = Captions(30).Where(l => int.Parse(l[(l.LastIndexOf('@') + 1)..], provider: null) is < 40 or >= 70);
        Assert.Equal(expected, Story.Of("caption"));
        Assert.Equal(["stop-all-by-captions@81"], Story.Of("stop-all-by-captions"));
    }
}
