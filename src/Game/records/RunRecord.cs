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
