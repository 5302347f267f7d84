namespace Quorvex.Game;

/// <summary>
/// One finished run as the records keep it: the car, its time in physics steps of
/// <see cref="StepSeconds"/>, and the steps at which it passed each checkpoint in the level's order
/// (-1 for one it missed).
/// </summary>
public sealed record RunRecord(int Car, int Steps, float StepSeconds, int[] Splits)
{
    public long Centis => RunClock.Centis(Steps, StepSeconds);

    /// <summary>The time at checkpoint <paramref name="index"/> in hundredths, or -1 when this run has none there.</summary>
    public long SplitCentis(int index) =>
        (uint)index < (uint)Splits.Length && Splits[index] >= 0 ? RunClock.Centis(Splits[index], StepSeconds) : -1;
}

/// <summary>A level's records: the best run of each car driven on it, and how many runs were finished.</summary>
public sealed class LevelRecords
{
    public Dictionary<int, RunRecord> BestByCar { get; } = [];

    public int Finished { get; set; }

    /// <summary>The best time of each segment of the course (see <see cref="Segments"/>), in steps of <see cref="SegmentStep"/>; -1 for none yet.</summary>
    public int[] SegmentBests { get; set; } = [];

    public float SegmentStep { get; set; } = 0.02f;

    /// <summary>The sum of the best segments in hundredths, or -1 while a segment has no best.</summary>
    public long TheoreticalBestCentis => Segments.Sum(SegmentBests) is var s and > 0 ? RunClock.Centis(s, SegmentStep) : -1;

    /// <summary>Takes the segments of <paramref name="times"/> that beat the bests (a run of another step length starts them afresh).</summary>
    public void ImproveSegments(int[] times, float stepSeconds)
    {
        if (SegmentBests.Length != times.Length || SegmentStep != stepSeconds)
        {
            SegmentBests = Enumerable.Repeat(-1, times.Length).ToArray();
            SegmentStep = stepSeconds;
        }
        Segments.Improve(SegmentBests, times);
    }

    /// <summary>The level's best run whatever the car (the fastest; the lower car number on a tie), or null.</summary>
    public RunRecord? Best
    {
        get
        {
            RunRecord? best = null;
            foreach (var r in BestByCar.Values)
                if (best == null || r.Centis < best.Centis || (r.Centis == best.Centis && r.Car < best.Car)) best = r;
            return best;
        }
    }
}

/// <summary>What a finished run changed in the records.</summary>
public readonly record struct RunOutcome(long Centis, RunRecord? PreviousLevelBest, RunRecord? PreviousCarBest, bool NewCarBest, bool NewLevelBest)
{
    /// <summary>The level's best after this run.</summary>
    public long BestCentis => NewLevelBest || PreviousLevelBest == null ? Centis : PreviousLevelBest.Centis;
}
