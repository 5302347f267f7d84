/*
 * Checks the timing of sequences and delayed calls: scaled and real waits, nesting, stopping by
 * name or all at once, cancelling, and deactivation. Setup attaches a Timeline and runs frame 1,
 * so a wait of s seconds started there ends at frame 1 + 60 × s. Expected values are marks of the
 * form name@frame, which check both order and schedule.
 */
using System.Collections;

namespace Quorvex.Engine.Tests.Sequences;

public class SequenceTests
{
    /// <summary>Notes the frame at which each of its sequences reaches each point.</summary>
    public sealed class Timeline : Behaviour
    {
        public readonly List<string> Events = [];
        private void Mark(string what) => Events.Add($"{what}@{Time.FrameCount}");

        public IEnumerator Scaled(float s) { Mark("scaled-start"); yield return new WaitForSeconds(s); Mark("scaled-end"); }
        public IEnumerator Real(float s) { Mark("real-start"); yield return new WaitForSecondsRealtime(s); Mark("real-end"); }
        /// <summary>
        /// Ticks n times and ends on the resume after the last tick: 3 ticks from frame 1 fall on
        /// frames 1 to 3 and the end on frame 4.
        /// </summary>
        public IEnumerator Frames(int n) { for (int i = 0; i < n; i++) { Mark("tick"); yield return null; } Mark("frames-end"); }
        public IEnumerator Ticker() { while (true) { Mark("ticker"); yield return null; } }
        public IEnumerator Other() { while (true) { Mark("other"); yield return null; } }
        public IEnumerator Outer() { Mark("outer"); yield return StartCoroutine(Scaled(0.1f)); Mark("outer-end"); }
        /// <summary>
        /// Stops everything on its third pass, while it is itself running. The body still goes on
        /// to the yield, but is not resumed from there.
        /// </summary>
        public IEnumerator SelfStopping() { int n = 0; while (true) { n++; Mark("self"); if (n > 2) StopAllCoroutines(); yield return null; } }
        /// <summary>
        /// Marks only once a physics step has been made, so it hangs while the time scale is 0.
        /// </summary>
        public IEnumerator Physics() { yield return WaitForFixedUpdate.Instance; Mark("after-step"); }
        public void Ping() => Mark("ping");
    }

    private static (HeadlessHost host, Timeline t) Setup()
    {
        Timeline t = null!;
        var host = Hosts.WithScene(() => t = new GameObject("T").AddComponent<Timeline>());
        host.RunFrame(); // frame 1
        return (host, t);
    }

    /// <summary>
    /// A second is 60 frames, so waits started at frame 1 end at frame 61.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, new[] { "scaled-start@1" }, new[] { "real-start@1", "real-end@61" })]  // frozen: scaled waits never end
    [InlineData(1f, 1f, new[] { "scaled-start@1", "scaled-end@61" }, new[] { "real-start@1", "real-end@61" })]
    [InlineData(0f, 0f, new[] { "scaled-start@1", "scaled-end@2" }, new[] { "real-start@1", "real-end@2" })] // wait 0 = next frame, even frozen
    public void ScaledAndRealWaitsAtTimeScale0_And1(float seconds, float timeScale, string[] scaled, string[] real)
    {
        var (host, t) = Setup();
        using var _ = host;
        // Set before the sequences start, so that the whole of each wait runs at the scale under
        // test.
        Time.TimeScale = timeScale;
        t.StartCoroutine(t.Scaled(seconds));
        var scaledEvents = t.Events.ToList();
        t.Events.Clear();
        t.StartCoroutine(t.Real(seconds));
        var realStart = t.Events.ToList();
        t.Events.Clear();
        host.RunFrames(100);
        var all = scaledEvents.Concat(realStart).Concat(t.Events).ToList();
        Assert.Equal(scaled, all.Where(e => e.StartsWith("scaled")).ToArray());
        Assert.Equal(real, all.Where(e => e.StartsWith("real")).ToArray());
    }

    [Fact]
    public void ANewSequenceRunsToItsFirstWaitAt_OnceAndThen_OncePerFrame()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.StartCoroutine(t.Frames(3));
        Assert.Equal(["tick@1"], t.Events);
        host.RunFrames(3);
        Assert.Equal(["tick@1", "tick@2", "tick@3", "frames-end@4"], t.Events);
    }

    [Fact]
    public void StopByNameStopsOnlyThatOne_AndStopAllStopsEveryOne()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.StartCoroutine(nameof(Timeline.Ticker));
        t.StartCoroutine(nameof(Timeline.Other));
        // Due 6 frames after frame 1, at frame 7, so it is still pending when everything is
        // stopped below.
        t.Invoke(nameof(Timeline.Ping), 0.1f);
        host.RunFrame();
        t.StopCoroutine(nameof(Timeline.Ticker));
        t.Events.Clear();
        host.RunFrame();
        Assert.Equal(["other@3"], t.Events);

        t.StartCoroutine(nameof(Timeline.Ticker));
        t.StopAllCoroutines();
        t.Events.Clear();
        host.RunFrames(10);
        Assert.Equal(["ping@7"], t.Events); // delayed calls are not sequences: stopping all leaves them
    }

    [Fact]
    public void ASequenceMayStopAllSequencesIncludingItself()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.StartCoroutine(nameof(Timeline.Ticker));
        t.StartCoroutine(t.SelfStopping());
        host.RunFrames(5);
        // The ticker has no mark at frame 4, although 5 frames ran: the stop reached the other
        // sequence as well as the caller.
        Assert.Equal(["ticker@1", "self@1", "ticker@2", "self@2", "ticker@3", "self@3"], t.Events);
    }

    [Fact]
    public void WaitingOnAnotherSequenceResumes_WhenItEnds()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.StartCoroutine(t.Outer());
        host.RunFrames(10);
        // The inner wait of 0.1 s ends at frame 7, and the outer sequence resumes in that same
        // frame, not one later.
        Assert.Equal(["outer@1", "scaled-start@1", "scaled-end@7", "outer-end@7"], t.Events);
    }

    [Fact]
    public void DelayedAndRepeatedCalls_AndTheirCancel()
    {
        var (host, t) = Setup();
        using var _ = host;
        var once = t.Invoke(nameof(Timeline.Ping), 0.5f);
        // Reaches frame 30, one short of the call's due frame of 31.
        host.RunFrames(29);
        Assert.Empty(t.Events);
        Assert.True(t.IsInvoking(nameof(Timeline.Ping)));
        host.RunFrame();
        Assert.Equal(["ping@31"], t.Events);
        Assert.False(once.IsPending);

        t.Events.Clear();
        t.InvokeRepeating(nameof(Timeline.Ping), 0f, 0.25f);
        host.RunFrames(31);
        // the first call comes next frame; repeats keep to the schedule (every 15 frames from frame 31)
        Assert.Equal(["ping@32", "ping@46", "ping@61"], t.Events);
        t.CancelInvoke(nameof(Timeline.Ping));
        // Long enough for four more repeats, at frames 76, 91, 106 and 121, if the cancel had not
        // taken hold.
        host.RunFrames(60);
        Assert.Equal(3, t.Events.Count);

        var cancelled = t.Invoke(nameof(Timeline.Ping), 0.1f);
        cancelled.Cancel();
        host.RunFrames(20);
        Assert.Equal(3, t.Events.Count);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsSequences_AndTimeScale0MakesNoPhysicsStep()
    {
        var (host, t) = Setup();
        using var _ = host;
        t.StartCoroutine(nameof(Timeline.Ticker));
        // Off and on again with no frame between: the stop happens at deactivation itself, and
        // reactivating does not bring the sequence back.
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(["ticker@1"], t.Events);

        Time.TimeScale = 0f;
        long steps = Time.PhysicsStepCount;
        t.StartCoroutine(t.Physics());
        host.RunFrames(30);
        Assert.Equal(steps, Time.PhysicsStepCount);
        Time.TimeScale = 1f;
        // Two frames give 1/30 s of scaled time, enough for a step of 0.02 s, where a single frame
        // of 1/60 s might not be.
        host.RunFrames(2);
        Assert.Contains(t.Events, e => e.StartsWith("after-step"));
    }

    [Fact]
    public void StartingAnUnknownSequenceByNameFailsClearly()
    {
        var (host, t) = Setup();
        using var _ = host;
        // The name is resolved when the call is made, so the mistake surfaces at the caller and
        // not in a later frame.
        var ex = Assert.Throws<InvalidOperationException>(() => t.StartCoroutine("Missing"));
        Assert.Contains("Missing", ex.Message);
    }
}
