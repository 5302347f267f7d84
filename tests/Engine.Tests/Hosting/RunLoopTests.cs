using System.Runtime.InteropServices;

namespace Quorvex.Engine.Tests.Hosting;

public sealed class RunLoopTests
{
    private static int KeepUpLines(HeadlessHost host) => host.LogLines.Count(l => l.StartsWith("Warning: cannot keep up: ", StringComparison.Ordinal));

    [Fact]
    public void ADroppedPhysicsBacklogIsLoggedWithItsSizeAtMost_OnceEvery15Seconds()
    {
        // 5/16 s frames need ten steps of 1/32 s; eight run and two (1/16 s) are dropped every frame.
        using var host = new HeadlessHost(frameStep: 0.3125);
        Time.FixedDeltaTime = 0.03125f;

        host.RunFrame();
        Assert.Equal(1, KeepUpLines(host));
        Assert.Contains("Warning: cannot keep up: 0.063 s of game time (2 physics steps) dropped; the game runs slower than real time", host.LogLines);

        host.RunFrames(47); // up to 15 s of real time after the first line
        Assert.Equal(1, KeepUpLines(host));

        host.RunFrame(); // 15 s after the first line: what was dropped since comes in one line
        Assert.Equal(2, KeepUpLines(host));
        Assert.Contains("Warning: cannot keep up: 3.000 s of game time (96 physics steps) dropped since the last such line; the game runs slower than real time", host.LogLines);
    }

    [Fact]
    public void AGameThatKeepsUpNeverLogsIt()
    {
        using var host = new HeadlessHost(frameStep: 0.1); // five steps a frame: within the eight allowed
        host.RunFrames(300);
        Assert.Equal(0, KeepUpLines(host));
        Assert.Equal(1500, Time.PhysicsStepCount);
    }

    [Fact]
    public void TheLoopChecksTheFrameLimitThenQuitThenTheStopSignal_BeforeEachFrame()
    {
        using var stop = new StopSignal(listen: false, TimeSpan.FromMinutes(1), _ => { }, TextWriter.Null);
        using var host = new HeadlessHost(stop: stop);

        Assert.Equal(RunEnd.FrameLimit, host.Loop.Run(3));
        stop.Receive(PosixSignal.SIGINT);
        Assert.Equal(RunEnd.FrameLimit, host.Loop.Run(0));
        Assert.Equal(RunEnd.Stopped, host.Loop.Run(5));
        App.Quit();
        Assert.Equal(RunEnd.GameQuit, host.Loop.Run());
        Assert.Equal(3, host.Loop.FramesRun);
        Assert.Equal(3, Time.FrameCount);
    }
}
