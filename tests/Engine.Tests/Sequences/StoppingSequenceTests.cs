/*
 * Drives sequences on a behaviour in a headless host and checks in which frame or physics step
 * each part of them runs. Boot builds the scene and runs frame 1, so a test starts its sequences
 * while the frame count is 1, and frames it runs afterwards count up from 2. Lights logs what it
 * reaches, and the expected logs hold exact frame numbers, so one extra frame in Boot would shift
 * them.
 */
using System.Collections;

namespace Quorvex.Engine.Tests.Sequences;

/// <summary>Stopping sequences by name, what waits on them, and physics waits yielded inside a physics step.</summary>
public class StoppingSequenceTests
{
    /// <summary>Notes "what@frame" for each point its sequences and calls reach.</summary>
    private sealed class Lights : Behaviour
    {
        public readonly List<string> Events = [];
        public readonly List<long> ResumedAtStep = [];
        public long StartedAtStep = -1;
        public bool StartInFixedUpdate;

        private void Mark(string what) => Events.Add($"{what}@{Time.FrameCount}");

        /// <summary>Blinks every frame until stopped; <paramref name="label"/> names the copy.</summary>
        public IEnumerator Blink(string label)
        {
            while (true)
            {
                // The mark comes before the yield, so starting the sequence logs once at once, in
                // the caller's frame.
                Mark(label);
                yield return null;
            }
        }

        /// <summary>A delayed call with the same name as the sequence.</summary>
        public void Blink() => Mark("call");

        public IEnumerator Show()
        {
            Mark("show");
            // Blink never ends by itself, so "show-end" is reached when the inner sequence is
            // stopped.
            yield return StartCoroutine(nameof(Blink), "inner");
            Mark("show-end");
        }

        protected internal override void FixedUpdate()
        {
            if (!StartInFixedUpdate) return;
            // Cleared first, so later steps neither start a second copy nor overwrite
            // StartedAtStep.
            StartInFixedUpdate = false;
            StartedAtStep = Time.PhysicsStepCount;
            StartCoroutine(AfterStep());
        }

        private IEnumerator AfterStep()
        {
            yield return WaitForFixedUpdate.Instance;
            ResumedAtStep.Add(Time.PhysicsStepCount);
            yield return WaitForFixedUpdate.Instance;
            ResumedAtStep.Add(Time.PhysicsStepCount);
        }
    }

    private static (HeadlessHost Host, Lights Lights) Boot()
    {
        Lights lights = null!;
        var host = Hosts.WithScene(() => lights = new GameObject("Lights").AddComponent<Lights>());
        host.RunFrame(); // frame 1
        return (host, lights);
    }

    [Fact]
    public void StopByName_StopsEverySequenceStartedUnderThatName_ButNotADelayedCallOfIt()
    {
        var (host, lights) = Boot();
        using var _ = host;
        lights.StartCoroutine(nameof(Lights.Blink), "a");
        lights.StartCoroutine(nameof(Lights.Blink), "b");
        // 0.1 s is 6 frames at 60 a second, counted from frame 1.
        lights.Invoke(nameof(Lights.Blink), 0.1f);   // due in frame 7
        host.RunFrame();
        Assert.Equal(["a@1", "b@1", "a@2", "b@2"], lights.Events);

        lights.StopCoroutine(nameof(Lights.Blink));
        lights.Events.Clear();
        // Covers frames 3 to 10, so the call in frame 7 is heard, and a surviving sequence would
        // add marks beside it.
        host.RunFrames(8);
        Assert.Equal(["call@7"], lights.Events);
        Assert.False(lights.IsInvoking(nameof(Lights.Blink)));
    }

    [Fact]
    public void ASequenceWaitingOnAStoppedOne_ResumesTheNextFrame()
    {
        var (host, lights) = Boot();
        using var _ = host;
        lights.StartCoroutine(nameof(Lights.Show));
        host.RunFrames(2);                                // frames 2, 3
        lights.StopCoroutine(nameof(Lights.Blink));       // after frame 3
        host.RunFrames(3);
        Assert.Equal(["show@1", "inner@1", "inner@2", "inner@3", "show-end@4"], lights.Events);
    }

    [Fact]
    public void WaitForFixedUpdate_YieldedInsideFixedUpdate_ResumesAfterTheNextStep_NotTheSameOne()
    {
        var (host, lights) = Boot();
        using var _ = host;
        lights.StartInFixedUpdate = true;
        host.RunFrames(10);
        // The field starts at -1, so this fails if FixedUpdate never started the sequence.
        Assert.True(lights.StartedAtStep > 0);
        Assert.Equal([lights.StartedAtStep + 1, lights.StartedAtStep + 2], lights.ResumedAtStep);
    }
}
