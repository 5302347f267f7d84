using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Quorvex.Engine;

namespace Quorvex.Engine.Tests.Hosting;

public sealed class StopSignalTests
{
    private readonly BlockingCollection<int> exits = [];
    private readonly StringWriter error = new();

    private StopSignal Signal(TimeSpan grace) => new(listen: false, grace, exits.Add, TextWriter.Synchronized(error));

    [Fact]
    public void The_first_signal_asks_for_a_stop_and_a_second_leaves_the_ending_to_the_system()
    {
        using var stop = Signal(TimeSpan.FromMinutes(1));

        Assert.True(stop.Receive(PosixSignal.SIGINT));
        Assert.True(stop.Requested);
        Assert.False(stop.Receive(PosixSignal.SIGINT));
        Assert.Equal(PosixSignal.SIGINT, stop.Signal);
    }

    [Fact]
    public void A_run_that_ends_within_the_grace_is_not_ended_by_force()
    {
        var stop = Signal(TimeSpan.FromMilliseconds(100));
        using (var host = new HeadlessHost(stop: stop))
        {
            stop.Receive(PosixSignal.SIGTERM);
            Assert.Equal(RunEnd.Stopped, host.Loop.Run());
            Assert.Equal(0, host.Loop.FramesRun);
        }
        stop.Dispose();

        Assert.False(exits.TryTake(out _, TimeSpan.FromMilliseconds(400)));
    }

    [Fact]
    public void A_signal_during_a_start_that_finishes_ends_the_run_before_its_first_frame()
    {
        using var stop = Signal(TimeSpan.FromMinutes(1));
        using var host = new HeadlessHost(buildList: [new SceneDefinition("Start", () => stop.Receive(PosixSignal.SIGTERM))], stop: stop);

        Assert.True(host.Loop.TryBoot(null, TextWriter.Null));
        Assert.Equal(RunEnd.Stopped, host.Loop.Run());
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void A_start_stuck_after_the_signal_is_ended_when_the_grace_runs_out()
    {
        using var stuck = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        using var stop = Signal(TimeSpan.FromMilliseconds(50));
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
            Assert.Equal(143, code);
            Assert.Contains("did not stop within", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            stuck.Set();
            run.Join();
        }
    }
}
