/*
 * Checks the order and the frame in which waiting sequences and delayed calls resume. Setup runs
 * one frame, so sequences start at frame 1, and each mark carries the frame number. Starting a
 * sequence runs it to its first wait at once, so the tests clear Events after the starts to leave
 * just the resumes. Frames last 1/60 s: a wait of 0.05 s takes 3 frames and one of 0.1 s takes 6.
 */
using System.Collections;

namespace Quorvex.Engine.Tests.Sequences;

/// <summary>Sequences that come due in the same frame resume in the order they were started, whatever they wait on.</summary>
public class ResumeOrderTests
{
    private sealed class Waits : Behaviour
    {
        public readonly List<string> Events = [];
        public bool Flag;
        public void Mark(string what) => Events.Add($"{what}@{Time.FrameCount}");

        public IEnumerator Scaled(string name, float s) { while (true) { Mark(name); yield return new WaitForSeconds(s); } }
        public IEnumerator Real(string name, float s) { while (true) { Mark(name); yield return new WaitForSecondsRealtime(s); } }
        public IEnumerator Frames(string name) { while (true) { Mark(name); yield return null; } }
        /// <summary>
        /// Once Flag is true the condition holds on every check, so the loop then marks each frame.
        /// </summary>
        public IEnumerator Until(string name) { while (true) { Mark(name); yield return new WaitUntil(() => Flag); } }
        public IEnumerator Once(string name, float s) { Mark(name); yield return new WaitForSeconds(s); Mark(name + "-end"); }
        public void Call() => Mark("call");

        /// <summary>
        /// Waits one frame before spawning, so that the new sequences are started from inside the
        /// resume phase while the list is being walked.
        /// </summary>
        public IEnumerator Spawner(int count)
        {
            Mark("spawner");
            yield return null;
            for (int i = 0; i < count; i++) StartCoroutine(Frames("n" + i));
            Mark("spawned");
        }
    }

    private static (HeadlessHost, Waits) Setup()
    {
        Waits w = null!;
        var host = Hosts.WithScene(() => w = new GameObject("W").AddComponent<Waits>());
        host.RunFrame(); // frame 1
        return (host, w);
    }

    [Fact]
    public void ScaledRealFrameConditionAndCallWaits_ResumeInStartOrder_EachOnItsOwnSchedule()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartCoroutine(w.Scaled("scaled", 0.05f));   // every 3 frames
        w.StartCoroutine(w.Frames("frame"));
        // The repeating call takes its place in the same order as the sequences, which is why it
        // shows up between frame and real below.
        w.InvokeRepeating(nameof(Waits.Call), 0.05f, 0.05f);
        w.StartCoroutine(w.Real("real", 0.05f));
        w.StartCoroutine(w.Until("until"));
        w.StartCoroutine(w.Scaled("slow", 0.1f));      // every 6 frames
        w.Events.Clear();
        host.RunFrames(6);                              // frames 2..7
        // Set after frame 7 has run, so frame 8 is the first whose check can see it. The 0.05 s
        // waits are next due at frame 10 and stay silent.
        w.Flag = true;
        host.RunFrames(1);                              // frame 8
        Assert.Equal([
            "frame@2", "frame@3",
            "scaled@4", "frame@4", "call@4", "real@4",
            "frame@5", "frame@6",
            "scaled@7", "frame@7", "call@7", "real@7", "slow@7",
            "frame@8", "until@8",
        ], w.Events);
    }

    [Fact]
    public void AtTimeScale0_ScaledWaitsAndCallsHold_WhileRealWaitsAndFramesGoOn_ThenPickUpWhereTheyWere()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartCoroutine(w.Scaled("scaled", 0.05f));
        w.StartCoroutine(w.Real("real", 0.05f));
        w.Invoke(nameof(Waits.Call), 0.05f);
        w.Events.Clear();
        host.RunFrame();                                // frame 2: a third of the wait passed
        Time.TimeScale = 0f;
        host.RunFrames(6);                              // frames 3..8
        Time.TimeScale = 1f;
        host.RunFrames(3);                              // frames 9..11
        // The scaled wait has used 1 of its 3 frames before the freeze, so the other 2 are frames
        // 9 and 10. The real wait keeps its 3-frame rhythm throughout. All three meet at frame 10
        // and fall back into start order.
        Assert.Equal(["real@4", "real@7", "scaled@10", "real@10", "call@10"], w.Events);
    }

    [Fact]
    public void WhenSequencesEndAroundThem_TheWaitingOnesStillResumeOnTime_InStartOrder()
    {
        var (host, w) = Setup();
        using var _ = host;
        // 150 sequences, more than fit one word of the scheduler's marks: every third waits 0.1 s and
        // ends, the others wait 0.05 s or a frame and go on, so the list closes its gaps under them.
        var expected4 = new List<string>();
        var expected7 = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            string name = "s" + i;
            switch (i % 3)
            {
                // Due at frame 4 and finished there, so 50 of the 150 entries leave the list
                // before the resumes at frame 7.
                case 0: w.StartCoroutine(w.Once(name, 0.05f)); expected4.Add($"{name}-end@4"); break;
                case 1: w.StartCoroutine(w.Scaled(name, 0.05f)); expected4.Add($"{name}@4"); expected7.Add($"{name}@7"); break;
                // First due at frame 7, together with the second round of the case above. Both add
                // to expected7 inside the one loop, which interleaves them in start order.
                default: w.StartCoroutine(w.Real(name, 0.1f)); expected7.Add($"{name}@7"); break;
            }
        }
        w.Events.Clear();
        host.RunFrames(6);                              // frames 2..7
        Assert.Equal([.. expected4, .. expected7], w.Events);
    }

    [Fact]
    public void SequencesStartedDuringThePhase_RunToTheirFirstWaitAtOnce_AndResumeFromTheNextFrame_AsTheListGrows()
    {
        var (host, w) = Setup();
        using var _ = host;
        w.StartCoroutine(w.Frames("before"));
        w.StartCoroutine(w.Spawner(200));       // far more than the list holds at first
        w.StartCoroutine(w.Frames("after"));
        w.Events.Clear();
        host.RunFrames(2);                      // frames 2 and 3
        var spawned = Enumerable.Range(0, 200).Select(i => $"n{i}@2").ToList();
        var resumed = Enumerable.Range(0, 200).Select(i => $"n{i}@3").ToList();
        // In frame 2 each new sequence marks inside StartCoroutine, hence between the spawner's
        // resume and "spawned", and is not resumed again in that frame. In frame 3 they come
        // behind "after", having been started later, and the spawner itself has ended.
        Assert.Equal(["before@2", .. spawned, "spawned@2", "after@2", "before@3", "after@3", .. resumed], w.Events);
    }

    [Fact]
    public void ASequenceStoppedWhileItWaits_AndStartedAgain_KeepsOnlyTheNewWait()
    {
        var (host, w) = Setup();
        using var _ = host;
        var first = w.StartCoroutine(w.Scaled("a", 0.05f));
        w.StartCoroutine(w.Scaled("b", 0.05f));
        host.RunFrame();                                // frame 2
        w.StopCoroutine(first);
        w.StartCoroutine(w.Scaled("a2", 0.1f));         // started at frame 2: due at frame 8
        w.Events.Clear();
        host.RunFrames(7);                              // frames 3..9
        // The stopped wait would have come due at frame 4, so an "a@4" here would mean it outlived
        // the stop. The new one is next due at frame 14, past the end of the run.
        Assert.Equal(["b@4", "b@7", "a2@8"], w.Events);
    }
}
