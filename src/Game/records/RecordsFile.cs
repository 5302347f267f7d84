/*
 * Turns the per-level records held in memory into JSON bytes and back, without touching the disk
 * itself: Records loads and saves the bytes and passes them through here. Write and Read must
 * agree on every property name and range, since a value that Write emits and Read refuses would
 * cost the player the whole file at the next start. Read builds its result level by level and
 * hands it over only after the last check; each failure, whether returned through Fail or thrown
 * by the number helpers, ends as null plus a reason that Records puts in its log line.
 */
using System.Globalization;
using System.Text.Json;

namespace Quorvex.Game;

/// <summary>
/// The records file ("records.json" in the data folder): a version number and, per level, the number of
/// finished runs, each car's best run and the best time of each segment of the course. Read whole and checked: anything it cannot trust makes the
/// whole file count as damaged (the caller sets it aside), never a half-read set of records.
/// </summary>
public static class RecordsFile
{
    public const string FileName = "records.json";
    /// <summary>
    /// Write stamps this number, and Read accepts only it and FirstVersion. Raising it to 3 without
    /// still accepting 2 would make existing version 2 files count as damaged and be set aside.
    /// </summary>
    public const int Version = 2;

    /// <summary>The first version, without segment bests (they are worked out from the best runs' checkpoints).</summary>
    public const int FirstVersion = 1;

    /// <summary>Most checkpoints a record may hold (a level has a handful).</summary>
    public const int MaxSplits = 64;

    public static byte[] Write(IReadOnlyDictionary<string, LevelRecords> levels)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block has to close before the stream is copied; otherwise the
        // end of the JSON could be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("levels");
            // Levels go out in ordinal order and cars by number, so equal records give equal bytes
            // whatever order the dictionaries hold them in.
            foreach (var (name, level) in levels.OrderBy(l => l.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                w.WriteNumber("finished", level.Finished);
                // Written even when empty, because Read refuses a level without it. A level where
                // only a segment was practised has no best run yet.
                w.WriteStartArray("best");
                foreach (var r in level.BestByCar.Values.OrderBy(r => r.Car))
                {
                    w.WriteStartObject();
                    w.WriteNumber("car", r.Car);
                    w.WriteNumber("steps", r.Steps);
                    w.WriteNumber("step", r.StepSeconds);
                    w.WriteStartArray("splits");
                    foreach (int s in r.Splits) w.WriteNumberValue(s);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                // Left out when there are no segment bests; Read then works them out from the best
                // runs.
                if (level.SegmentBests.Length > 0)
                {
                    w.WriteStartObject("segments");
                    w.WriteNumber("step", level.SegmentStep);
                    w.WriteStartArray("best");
                    foreach (int b in level.SegmentBests) w.WriteNumberValue(b);
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Reads the records; null with the reason when the file cannot be trusted.</summary>
    public static Dictionary<string, LevelRecords>? Read(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        try
        {
            // The document needs memory it can hold on to, which a span cannot give, hence the
            // copy.
            using var doc = JsonDocument.Parse(bytes.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("it does not hold one object", out problem);
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
                return Fail("it has no version number", out problem);
            if (version != Version && version != FirstVersion) return Fail($"it is version {version}, and this build reads versions {FirstVersion} and {Version}", out problem);
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object)
                return Fail("it has no \"levels\" object", out problem);
            var result = new Dictionary<string, LevelRecords>(StringComparer.Ordinal);
            foreach (var level in levels.EnumerateObject())
            {
                // The same test as Records.Keeps, which Add consults before storing a run. The two
                // must stay in step, or one stored name would make the whole file unreadable.
                if (!LevelCatalogue.Names.Contains(level.Name) && !PlayerLevels.IsContentName(level.Name)) return Fail($"\"{level.Name}\" is not a level", out problem);
                var lr = new LevelRecords();
                if (level.Value.ValueKind != JsonValueKind.Object) return Fail($"{level.Name} is not an object", out problem);
                // Zero is valid: practising a segment creates a level's entry without counting a
                // finished run.
                lr.Finished = Int(level.Value, "finished", 0, int.MaxValue, level.Name);
                if (!level.Value.TryGetProperty("best", out var best) || best.ValueKind != JsonValueKind.Array)
                    return Fail($"{level.Name} has no \"best\" list", out problem);
                foreach (var e in best.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object) return Fail($"{level.Name}: a best run is not an object", out problem);
                    int car = Int(e, "car", 0, 63, level.Name);
                    int steps = Int(e, "steps", 1, int.MaxValue, level.Name);
                    float step = Float(e, "step", level.Name);
                    if (!e.TryGetProperty("splits", out var sp) || sp.ValueKind != JsonValueKind.Array || sp.GetArrayLength() > MaxSplits)
                        return Fail($"{level.Name}: car {car} has no usable \"splits\" list", out problem);
                    var splits = new int[sp.GetArrayLength()];
                    int i = 0;
                    foreach (var s in sp.EnumerateArray())
                    {
                        // A split is a step count from the start of the run, or -1. In a run of
                        // 900 steps, -1, 0 and 900 pass, while -2 and 901 are refused.
                        if (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int at) || at < -1 || at > steps)
                            return Fail($"{level.Name}: car {car} has a split that is not a step of its run", out problem);
                        splits[i++] = at;
                    }
                    if (!lr.BestByCar.TryAdd(car, new RunRecord(car, steps, step, splits)))
                        return Fail($"{level.Name}: car {car} is listed twice", out problem);
                }
                // The presence of "segments" decides here, not the version number, so a version 2
                // level written without them also takes the fallback below.
                if (level.Value.TryGetProperty("segments", out var seg))
                {
                    // Checkpoints cut a course into one more segment than there are checkpoints,
                    // so 64 splits allow 65 segment bests.
                    if (seg.ValueKind != JsonValueKind.Object || !seg.TryGetProperty("best", out var sb) || sb.ValueKind != JsonValueKind.Array || sb.GetArrayLength() > MaxSplits + 1)
                        return Fail($"{level.Name} has no usable \"segments\"", out problem);
                    lr.SegmentStep = Float(seg, "step", level.Name);
                    lr.SegmentBests = new int[sb.GetArrayLength()];
                    int k = 0;
                    foreach (var b in sb.EnumerateArray())
                    {
                        // Here -1 marks a segment with no time yet, as in Records.AddSegment. Zero
                        // is refused because no segment is driven in no steps.
                        if (b.ValueKind != JsonValueKind.Number || !b.TryGetInt32(out int at) || at < -1 || at == 0)
                            return Fail($"{level.Name} has a segment best that is not a number of steps", out problem);
                        lr.SegmentBests[k++] = at;
                    }
                }
                else
                {
                    // A file from before segment bests: the best runs' checkpoints give them.
                    foreach (var r in lr.BestByCar.Values.OrderBy(r => r.Car)) lr.ImproveSegments(Segments.Of(r), r.StepSeconds);
                }
                result[level.Name] = lr;
            }
            return result;
        }
        catch (JsonException ex)
        {
            return Fail("it is not valid JSON (" + ex.Message + ")", out problem);
        }
        catch (FormatException ex)
        {
            return Fail(ex.Message, out problem);
        }
        catch (InvalidOperationException ex)
        {
            // The JSON reader checks a name's UTF-8 only when it is read.
            return Fail("it holds a name that is not UTF-8 text (" + ex.Message + ")", out problem);
        }
    }

    /// <summary>
    /// Sets the reason and returns null in one expression, so each check in Read can leave with a
    /// single return.
    /// </summary>
    private static Dictionary<string, LevelRecords>? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    /// <summary>
    /// Throws instead of returning a failure, so Read can use the value directly; its
    /// FormatException handler turns the message into the reason. Fractions such as 1.5 and numbers
    /// too large for an int fail as well.
    /// </summary>
    private static int Int(JsonElement e, string name, int min, int max, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            throw new FormatException($"{where}: \"{name}\" is missing or not a whole number from {min.ToString(CultureInfo.InvariantCulture)}");
        return n;
    }

    /// <summary>
    /// Accepts a step length above 0 and up to 0.1 seconds, so 0.02 passes while 0 and 0.5 throw,
    /// handled as in Int.
    /// </summary>
    private static float Float(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !(f > 0f) || f > 0.1f)
            throw new FormatException($"{where}: \"{name}\" is missing or not a physics step length");
        return f;
    }
}
