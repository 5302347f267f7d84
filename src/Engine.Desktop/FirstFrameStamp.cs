using System.Diagnostics;
using System.Globalization;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// For the start-up benchmark: with QUORVEX_FIRST_FRAME_STAMP=1 in the environment, the moment the first
/// frame has been presented is written to standard output as "first-frame-stamp &lt;ticks&gt;", in
/// <see cref="Stopwatch"/> ticks (the system's monotonic clock, shared by every process, so the launching
/// process can subtract its own start). Without the variable nothing is written.
/// </summary>
public static class FirstFrameStamp
{
    public const string Variable = "QUORVEX_FIRST_FRAME_STAMP";
    public const string Prefix = "first-frame-stamp ";

    private static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Writes the stamp now, if the benchmark asked for it.</summary>
    public static void Report()
    {
        if (!Enabled) return;
        Console.Out.WriteLine(Prefix + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
