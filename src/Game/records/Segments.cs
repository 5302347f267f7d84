namespace Quorvex.Game;

/// <summary>
/// A course cut at its checkpoints: segment i runs from the checkpoint before it (or the start) to
/// checkpoint i, and the last one from the last checkpoint to the finish. A segment's time is in physics
/// steps; -1 where the run has no time for it (a checkpoint missed, or passed out of order).
/// </summary>
public static class Segments
{
    /// <summary>The segment times of a finished run: one more than its checkpoints.</summary>
    public static int[] Of(RunRecord run) => Of(run.Splits, run.Steps);

    public static int[] Of(int[] splits, int finishSteps)
    {
        var times = new int[splits.Length + 1];
        int from = 0;
        for (int i = 0; i <= splits.Length; i++)
        {
            int to = i < splits.Length ? splits[i] : finishSteps;
            times[i] = from >= 0 && to > from ? to - from : -1;
            from = to;
        }
        return times;
    }

    /// <summary>Keeps in <paramref name="bests"/> each segment of <paramref name="times"/> that beats it; true when one did.</summary>
    public static bool Improve(int[] bests, int[] times)
    {
        bool better = false;
        for (int i = 0; i < bests.Length && i < times.Length; i++)
        {
            if (times[i] <= 0 || (bests[i] > 0 && bests[i] <= times[i])) continue;
            bests[i] = times[i];
            better = true;
        }
        return better;
    }

    /// <summary>The sum of the best segments in steps, or -1 while a segment has no best.</summary>
    public static int Sum(int[] bests)
    {
        if (bests.Length == 0) return -1;
        int sum = 0;
        foreach (int b in bests)
        {
            if (b <= 0) return -1;
            sum += b;
        }
        return sum;
    }

    /// <summary>A segment as the player knows it: by the checkpoint it ends at ("CHECKPOINT 2"), the last by the finish.</summary>
    public static string Name(int segment, int checkpoints) =>
        segment < checkpoints ? "CHECKPOINT " + (segment + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "FINISH";

    /// <summary><see cref="Name"/> in the player's language.</summary>
    public static string ShownName(int segment, int checkpoints) =>
        segment < checkpoints ? Texts.Format("CHECKPOINT {0}", (segment + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) : Texts.Get("FINISH");
}

/// <summary>The segment of a run that lost the most time, and against what.</summary>
/// <remarks><see cref="Against"/> is the English wording (as the log writes it); <see cref="PaceOf"/> is the medal whose pace it was, if any.</remarks>
public readonly record struct TimeLost(int Segment, long Centis, string Against, Medal? PaceOf = null)
{
    /// <summary><see cref="Against"/> in the player's language.</summary>
    public string ShownAgainst => PaceOf is { } m ? Texts.Format("on {0} pace", Texts.Get(LevelMedals.Name(m))) : Texts.Get(Against);
}

/// <summary>
/// "Where the time went": the segment of a finished run that lost the most against a reference. The
/// reference is the level's best run when this run did not beat it; else the pace of the next medal
/// (its time shared over the segments as the best segments share the theoretical best); for a gold
/// best, the best segments themselves.
/// </summary>
public static class WhereTimeWent
{
    public static TimeLost? Find(RunRecord run, RunRecord? previousBest, int[] segmentBests, LevelMedals? medals)
    {
        var times = Segments.Of(run);
        if (previousBest != null && previousBest.Splits.Length == run.Splits.Length && run.Centis >= previousBest.Centis)
            return Largest(times, ToCentis(Segments.Of(previousBest), previousBest.StepSeconds), run.StepSeconds, "on your best");
        int sum = Segments.Sum(segmentBests);
        if (sum <= 0 || segmentBests.Length != times.Length) return null;
        var medal = medals?.For(run.Centis) ?? Medal.None;
        if (medals is { } m && m.Next(medal) is { } next)
        {
            var pace = new double[segmentBests.Length];
            for (int i = 0; i < pace.Length; i++) pace[i] = next.Limit * (double)segmentBests[i] / sum;
            return Largest(times, pace, run.StepSeconds, "on " + LevelMedals.Name(next.Medal) + " pace") is { } l ? l with { PaceOf = next.Medal } : null;
        }
        return Largest(times, ToCentis(segmentBests, run.StepSeconds), run.StepSeconds, "on your best segment");
    }

    private static double[] ToCentis(int[] steps, float stepSeconds) =>
        steps.Select(s => s > 0 ? (double)RunClock.Centis(s, stepSeconds) : double.NaN).ToArray();

    private static TimeLost? Largest(int[] times, double[] reference, float stepSeconds, string against)
    {
        int worst = -1;
        double most = 0;
        for (int i = 0; i < times.Length && i < reference.Length; i++)
        {
            if (times[i] <= 0 || double.IsNaN(reference[i])) continue;
            double lost = RunClock.Centis(times[i], stepSeconds) - reference[i];
            if (lost > most)
            {
                most = lost;
                worst = i;
            }
        }
        return worst < 0 ? null : new TimeLost(worst, (long)Math.Round(most), against);
    }
}
