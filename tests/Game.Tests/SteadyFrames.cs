using Quorvex.Engine;

namespace Quorvex.Game.Tests;

/// <summary>How much a steady run of frames allocates.</summary>
internal static class SteadyFrames
{
    /// <summary>The cleanest of up to four 120-frame windows: the runtime may allocate once while it recompiles hot methods.</summary>
    public static long CleanestWindow(HeadlessHost host)
    {
        long cleanest = long.MaxValue;
        for (int window = 0; window < 4 && cleanest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(120);
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return cleanest;
    }
}
