using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The player's records for this run of the game: read from "records.json" in the data folder the first
/// time they are asked for, and written back (atomically) whenever a finished run is added. A damaged
/// file is set aside as "records.json.damaged" with a log line naming it, and the records start empty;
/// the progress file is never touched.
/// </summary>
public static class Records
{
    public const string DamagedSuffix = ".damaged";

    private static Dictionary<string, LevelRecords>? levels;
    private static string? loadedFrom;

    static Records() => ClassWideState.Register(typeof(Records), () =>
    {
        levels = null;
        loadedFrom = null;
    });

    public static string PathIn(string dataPath) => Path.Combine(dataPath, RecordsFile.FileName);

    private static Dictionary<string, LevelRecords> All
    {
        get
        {
            string path = PathIn(App.DataPath);
            if (levels == null || loadedFrom != path)
            {
                levels = Load(path);
                loadedFrom = path;
            }
            return levels;
        }
    }

    /// <summary>The records of <paramref name="level"/>, or null when it was never finished.</summary>
    public static LevelRecords? For(string level) => All.TryGetValue(level, out var r) ? r : null;

    /// <summary>Adds a finished run: counts it, keeps it when it beats its car's best, and writes the file.</summary>
    public static RunOutcome Add(string level, RunRecord run)
    {
        // A run of a course the records file keeps no records for (a proof in the editor) is timed and
        // kept nowhere: written in, its name would have the whole file refused at the next start.
        if (!Keeps(level)) return new RunOutcome(run.Centis, null, null, false, false);
        var all = All;
        if (!all.TryGetValue(level, out var lr)) all[level] = lr = new LevelRecords();
        var levelBest = lr.Best;
        lr.BestByCar.TryGetValue(run.Car, out var carBest);
        bool newCarBest = carBest == null || run.Centis < carBest.Centis;
        bool newLevelBest = levelBest == null || run.Centis < levelBest.Centis;
        lr.Finished++;
        if (newCarBest) lr.BestByCar[run.Car] = run;
        lr.ImproveSegments(Segments.Of(run), run.StepSeconds);
        Save();
        return new RunOutcome(run.Centis, levelBest, carBest, newCarBest, newLevelBest);
    }

    /// <summary>
    /// A segment driven on its own (practice): kept when it beats that segment's best, and the file
    /// written then. It is no finished run: the run count and the best runs are not touched.
    /// </summary>
    public static bool AddSegment(string level, int segment, int segmentCount, int steps, float stepSeconds)
    {
        if ((uint)segment >= (uint)segmentCount || steps <= 0) return false;
        var all = All;
        if (!all.TryGetValue(level, out var lr)) all[level] = lr = new LevelRecords();
        var times = Enumerable.Repeat(-1, segmentCount).ToArray();
        times[segment] = steps;
        int before = lr.SegmentBests.Length == segmentCount && lr.SegmentStep == stepSeconds ? lr.SegmentBests[segment] : -1;
        lr.ImproveSegments(times, stepSeconds);
        bool better = before <= 0 || steps < before;
        if (better) Save();
        return better;
    }

    /// <summary>Whether the records file keeps runs of <paramref name="level"/>: a shipped level, or a player level's content name.</summary>
    public static bool Keeps(string level) => LevelCatalogue.Names.Contains(level) || PlayerLevels.IsContentName(level);

    private static void Save()
    {
        string path = PathIn(App.DataPath);
        try
        {
            AtomicFile.WriteAllBytes(path, RecordsFile.Write(All));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Records: '{path}' could not be written ({ex.Message}); this run's records are kept until the game ends");
            App.ReportUnwritable(RecordsFile.FileName, ex.Message);
        }
    }

    private static Dictionary<string, LevelRecords> Load(string path)
    {
        var outcome = SmallFile.TryRead(path, out byte[] bytes, out string problem);
        if (outcome == SmallFile.Outcome.Missing) return new(StringComparer.Ordinal);
        if (outcome == SmallFile.Outcome.Read)
        {
            var read = RecordsFile.Read(bytes, out problem);
            if (read != null) return read;
        }
        SetAside(path, problem);
        return new(StringComparer.Ordinal);
    }

    private static void SetAside(string path, string problem)
    {
        try
        {
            string kept = AtomicFile.MoveAside(path, DamagedSuffix);
            Log.Warning($"Records: '{path}' is damaged ({problem}); it was set aside as '{Path.GetFileName(kept)}' and the records start afresh. Your progress is safe.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Records: '{path}' is damaged ({problem}) and could not be set aside ({ex.Message}); the records start afresh");
        }
    }
}
