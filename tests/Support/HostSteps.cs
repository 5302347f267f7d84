using Quorvex.Engine;

namespace Quorvex.Tests;

/// <summary>The steps a test takes on a headless host, written once for every rig.</summary>
internal static class HostSteps
{
    /// <summary>Runs frames until frame <paramref name="frame"/> has run.</summary>
    public static void RunThrough(this HeadlessHost host, long frame)
    {
        while (Time.FrameCount < frame) host.RunFrame();
    }

    /// <summary>Clicks the active object named <paramref name="name"/> through the event system; false when it cannot be clicked.</summary>
    public static bool ClickNamed(this HeadlessHost host, string name)
    {
        var go = GameObject.Find(name);
        Assert.NotNull(go);
        return host.Engine.Ui.Click(go!);
    }

    /// <summary>Presses the back key (Escape) for the next frame and runs it.</summary>
    public static void PressBack(this HeadlessHost host)
    {
        host.Input.TapKey(Key.Escape);
        host.RunFrame();
    }
}
