/*
 * Tests how a stop signal ends a run: the first signal passed to Receive is recorded, the run loop
 * then ends with Stopped before its next frame, and an exit is forced if the grace runs out first.
 * Signals are handed in by calling Receive, with listening switched off. Forced exit codes go to a
 * collection and messages to a string writer, so the test process survives and both can be
 * checked.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Quorvex.Engine.Tests.Hosting;

public sealed class StopSignalTests
{
    /// <summary>
    /// Blocking, so that a test can wait with a time limit for a code added from another thread.
    /// </summary>
    private readonly BlockingCollection<int> exits = [];
    private readonly StringWriter error = new();

    private StopSignal Signal(TimeSpan grace) => new(listen: false, grace, exits.Add, TextWriter.Synchronized(error));

    [Fact]
    public void TheFirstSignalAsksForAStop_AndASecondLeavesTheEndingToTheSystem()
    {
        using var stop = Signal(TimeSpan.FromMinutes(1));

        Assert.True(stop.Receive(PosixSignal.SIGINT));
        Assert.True(stop.Requested);
        Assert.False(stop.Receive(PosixSignal.SIGINT));
        Assert.Equal(PosixSignal.SIGINT, stop.Signal);
    }

    [Fact]
    public void ARunThatEndsWithinTheGraceIsNotEndedByForce()
    {
        var stop = Signal(TimeSpan.FromMilliseconds(100));
        using (var host = new HeadlessHost(stop: stop))
        {
            stop.Receive(PosixSignal.SIGTERM);
            Assert.Equal(RunEnd.Stopped, host.Loop.Run());
            Assert.Equal(0, host.Loop.FramesRun);
        }
        stop.Dispose();

        // The wait is four times the grace, so a forced exit that was still pending would show up
        // here.
        Assert.False(exits.TryTake(out _, TimeSpan.FromMilliseconds(400)));
    }

    [Fact]
    public void ASignalDuringAStartThatFinishesEndsTheRun_BeforeItsFirstFrame()
    {
        using var stop = Signal(TimeSpan.FromMinutes(1));
        using var host = new HeadlessHost(buildList: [new SceneDefinition("Start", () => stop.Receive(PosixSignal.SIGTERM))], stop: stop);

        Assert.True(host.Loop.TryBoot(null, TextWriter.Null));
        Assert.Equal(RunEnd.Stopped, host.Loop.Run());
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void AStartStuck_AfterTheSignalIsEnded_WhenTheGraceRunsOut()
    {
        using var stuck = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        using var stop = Signal(TimeSpan.FromMilliseconds(50));
        // The scene's build action blocks, so the boot needs a thread of its own while the test
        // thread sends the signal.
        var run = new Thread(() =>
        {
            using var host = new HeadlessHost(buildList: [new SceneDefinition("Start", () => { entered.Set(); stuck.Wait(TimeSpan.FromSeconds(20)); })], stop: stop);
            host.Loop.TryBoot(null, TextWriter.Null);
        });
        run.Start();
        try
        {
            Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
            stop.Receive(PosixSignal.SIGTERM);

            Assert.True(exits.TryTake(out int code, TimeSpan.FromSeconds(10)));
            // 128 plus 15, the number of SIGTERM.
            Assert.Equal(143, code);
            Assert.Contains("did not stop within", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // Must come before Join, which would otherwise wait for the build action's 20 seconds;
            // in the finally block it also runs after a failed assert.
            stuck.Set();
            run.Join();
        }
    }
}
