/*
 * Checks what a throwing sequence does to itself, to its neighbours and to the frame, in both
 * exception modes of the host. Setup picks the mode through its rethrow argument and runs frame 1,
 * after which the tests start sequences around a breaking one and compare the marks in Events.
 * With rethrow off the failure ends up in the log, which Errors reads; with it on, the exception
 * leaves RunFrame.
 */
using System.Collections;

namespace Quorvex.Engine.Tests.Sequences;

/// <summary>A sequence that throws stops, is logged against its behaviour, and the sequences after it still resume.</summary>
public class SequenceExceptionTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Events = [];
        private void Mark(string what) => Events.Add($"{what}@{Time.FrameCount}");

        public IEnumerator Frames(string name) { while (true) { Mark(name); yield return null; } }

        public IEnumerator BreaksOnSecondResume(string name)
        {
            Mark(name);
            yield return null;
            Mark(name);
            throw new InvalidOperationException(name + " broke");
        }

        public IEnumerator StartsABreakingOne()
        {
            Mark("starter");
            yield return null;
            // The inner sequence throws before its first wait, so the failure happens inside this
            // call. With rethrow off the call still returns and the starter carries on.
            StartCoroutine(BreaksAtOnce());
            Mark("starter-on");
            yield return null;
            Mark("starter-again");
        }

        /// <summary>
        /// The unreachable yield makes this an iterator, so the throw waits until the sequence is
        /// stepped; without it the exception would come from the call itself, before StartCoroutine
        /// is reached.
        /// </summary>
        private IEnumerator BreaksAtOnce()
        {
            Mark("inner");
            throw new InvalidOperationException("inner broke");
#pragma warning disable CS0162 // an iterator needs a yield
            yield break;
#pragma warning restore CS0162
        }
    }

    private static (HeadlessHost, Runner) Setup(bool rethrow)
    {
        Runner r = null!;
        var host = HeadlessHost.ForScene("T", () => r = new GameObject("R").AddComponent<Runner>(), rethrow: rethrow);
        host.RunFrame(); // frame 1
        return (host, r);
    }

    /// <summary>
    /// Keeps just the first line of each error entry, so whatever text follows the message does not
    /// affect the comparison.
    /// </summary>
    private static string[] Errors(HeadlessHost host) =>
        [.. host.LogLines.Where(l => l.StartsWith("Error:")).Select(l => l.Split(Environment.NewLine)[0])];

    [Fact]
    public void InTheGame_TheThrowingSequenceStops_AndTheOthersResumeInTheSameFrame()
    {
        var (host, r) = Setup(rethrow: false);
        using var _ = host;
        r.StartCoroutine(r.Frames("a"));
        r.StartCoroutine(r.BreaksOnSecondResume("b"));
        r.StartCoroutine(r.BreaksOnSecondResume("c"));
        r.StartCoroutine(r.Frames("d"));
        r.StartCoroutine(r.StartsABreakingOne());
        host.RunFrames(3);
        Assert.Equal([
            "a@1", "b@1", "c@1", "d@1", "starter@1",
            "a@2", "b@2", "c@2", "d@2", "inner@2", "starter-on@2",
            "a@3", "d@3", "starter-again@3",
            "a@4", "d@4",
        ], r.Events);
        Assert.Equal([
            "Error: InvalidOperationException in Runner on 'R': b broke",
            "Error: InvalidOperationException in Runner on 'R': c broke",
            "Error: InvalidOperationException in Runner on 'R': inner broke",
        ], Errors(host));
    }

    [Fact]
    public void WithExceptionsLetThrough_TheFrameFails_TheSequenceIsStopped_AndTheRestGoOnNextFrame()
    {
        var (host, r) = Setup(rethrow: true);
        using var _ = host;
        r.StartCoroutine(r.Frames("a"));
        var broken = r.StartCoroutine(r.BreaksOnSecondResume("b"));
        r.StartCoroutine(r.Frames("c"));
        // The exception cuts frame 2 short at b, so c, which comes later in start order, is not
        // resumed in that frame.
        var ex = Assert.Throws<InvalidOperationException>(host.RunFrame);
        Assert.Equal("b broke", ex.Message);
        Assert.False(broken.IsRunning);
        host.RunFrame();
        // There is no c@2, and c continues at frame 3: the failed frame still counted, and c's
        // wait was not lost.
        Assert.Equal(["a@1", "b@1", "c@1", "a@2", "b@2", "a@3", "c@3"], r.Events);
    }
}
