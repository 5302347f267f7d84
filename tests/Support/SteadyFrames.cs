using Quorvex.Engine;

namespace Quorvex.Tests;

/// <summary>How much a steady run of frames (or of calls) allocates.</summary>
internal static class SteadyFrames
{
    /// <summary>
    /// The fewest bytes any of up to <paramref name="rounds"/> runs of <paramref name="round"/> allocated,
    /// stopping at a clean one: the runtime may allocate once
    /// while it recompiles hot methods, whereas an allocation in the code under test shows in every round.
    /// <paramref name="check"/>, when given, runs after each round, outside what is counted.
    /// </summary>
    public static long Cleanest(Action round, int rounds = 4, Action? check = null)
    {
        long cleanest = long.MaxValue;
        for (int i = 0; i < rounds && cleanest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - before);
            check?.Invoke();
        }
        return cleanest;
    }

    /// <summary>The cleanest of up to four 120-frame windows.</summary>
    public static long CleanestWindow(HeadlessHost host) => Cleanest(() => host.RunFrames(120));
}
