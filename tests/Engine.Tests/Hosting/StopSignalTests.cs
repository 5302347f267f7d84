/*
 * Checks how a stop signal ends a run: the first one asks for a stop and starts a grace period,
 * and a grace that runs out ends the process. Signal builds each StopSignal with recorders in
 * place of real effects: tests pass signals in through Receive, exit codes go to a list, messages
 * to a string writer, and deadlines wait for the test to run them out. xUnit makes a new instance
 * for each test, so the records start empty.
 */
using System.Runtime.InteropServices;

namespace Quorvex.Engine.Tests.Hosting;

public sealed class StopSignalTests
{
    private readonly List<int> exits = [];
    private readonly StringWriter error = new();
    private readonly List<Deadline> deadlines = [];

    /// <summary>The grace's deadline, run out by the test's hand instead of by a timer.</summary>
    private sealed class Deadline(TimeSpan after, Action overdue) : IDisposable
    {
        public TimeSpan After { get; } = after;
        public bool CalledOff { get; private set; }

        /// <summary>
        /// Calls the action at once on the caller's thread, unless disposed. It keeps no note of
        /// having run, so two calls run the action twice.
        /// </summary>
        public void RunOut()
        {
            if (!CalledOff) overdue();
        }

        public void Dispose() => CalledOff = true;
    }

    private StopSignal Signal(TimeSpan grace) => new(listen: false, grace, exits.Add, error, (after, overdue) =>
    {
        var d = new Deadline(after, overdue);
        deadlines.Add(d);
        return d;
    });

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
        // Disposed by hand, after the host, so that the asserts below see the deadline as disposal
        // left it.
        stop.Dispose();

        var deadline = Assert.Single(deadlines);
        Assert.Equal(TimeSpan.FromMilliseconds(100), deadline.After);
        Assert.True(deadline.CalledOff);
        deadline.RunOut(); // a timer already on its way when the run ended
        Assert.Empty(exits);
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void ASignalDuringAStartThatFinishesEndsTheRun_BeforeItsFirstFrame()
    {
        using var stop = Signal(TimeSpan.FromMinutes(1));
        // The scene's build function delivers the signal, so it arrives in the middle of the boot,
        // which still succeeds.
        using var host = new HeadlessHost(buildList: [new SceneDefinition("Start", () => stop.Receive(PosixSignal.SIGTERM))], stop: stop);

        Assert.True(host.Loop.TryBoot(null, TextWriter.Null));
        Assert.Equal(RunEnd.Stopped, host.Loop.Run());
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void AStartStuck_AfterTheSignalIsEnded_WhenTheGraceRunsOut_Once()
    {
        using var stop = Signal(TimeSpan.FromMilliseconds(50));
        // The start takes the signal, then is still busy when its grace runs out (twice over, as a late timer might).
        using var host = new HeadlessHost(buildList: [new SceneDefinition("Start", () =>
        {
            stop.Receive(PosixSignal.SIGTERM);
            var deadline = Assert.Single(deadlines);
            Assert.Equal(TimeSpan.FromMilliseconds(50), deadline.After);
            Assert.Empty(exits);
            deadline.RunOut();
            deadline.RunOut();
        })], stop: stop);
        host.Loop.TryBoot(null, TextWriter.Null);

        // 143 is 128 plus 15, SIGTERM's number. The single entry after two run-outs shows that the
        // second did nothing. In the message, 0.05 s is rounded to one decimal as 0.1 s.
        Assert.Equal([143], exits);
        Assert.Equal("Quorvex: the run did not stop within 0.1 s of SIGTERM; ending it now." + Environment.NewLine, error.ToString());
    }
}
