using System.Globalization;
using System.Text.Json;

namespace Quorvex.Engine;

/// <summary>
/// Small values under keys that last into later runs: integers, floats and strings. A key holds one
/// value of one kind; reading it as another kind gives the default. Changes reach the file
/// "prefs.json" in the data folder at the end of the frame in which they were made, written whole
/// and renamed into place. A damaged or oversized file is set aside as "prefs.json.damaged" (numbered
/// when one is kept already), logged, and the store starts empty, so every reader gets its default.
/// A folder, a pipe or an unreadable file in its place is logged and left where it is.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }
    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly string? path;

    /// <summary>Changes not yet written to the file.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Whether the end of the frame should write the file: there are changes, and no write has failed
    /// since the last of them. A failing disk is tried again at the next change (or an explicit
    /// <see cref="Save"/>), not every frame, so it cannot fill the log.
    /// </summary>
    internal bool SaveDue => IsDirty && !failedSinceChange;

    private bool failedSinceChange;

    /// <summary>A store kept in <paramref name="folder"/>, or in memory only when null.</summary>
    public PreferenceStore(string? folder, EngineLog log)
    {
        this.log = log;
        if (folder == null) return;
        path = Path.Combine(folder, FileName);
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        values.Clear();
        MarkChanged();
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == e) return;
        values[key] = e;
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        failedSinceChange = false;
    }

    /// <summary>Writes the file if anything changed. A failed write is logged; the changes stay in memory for the next save.</summary>
    public void Save()
    {
        if (!IsDirty || path == null) return;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize());
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failedSinceChange = true;
            log.Error($"Preferences could not be saved to '{path}': {ex.Message}");
            log.ReportUnwritableFolder(Path.GetDirectoryName(path)!, $"{FileName}: {ex.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteString("type", "int"); w.WriteNumber("value", e.Int); break;
                    case Kind.Float:
                        w.WriteString("type", "float");
                        // JSON has no NaN or infinity; those are kept as their invariant names.
                        if (double.IsFinite(e.Float)) w.WriteNumber("value", e.Float);
                        else w.WriteString("value", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("type", "string"); w.WriteString("value", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        var outcome = SmallFile.TryRead(path!, out byte[] file, out string problem);
        if (outcome == SmallFile.Outcome.Missing) return;
        if (outcome != SmallFile.Outcome.Read)
        {
            log.Warning($"The preferences file '{path}' {problem}; the defaults apply.");
            // Kept under a name of its own, so the next save's rename does not take its place.
            if (outcome is SmallFile.Outcome.TooLarge or SmallFile.Outcome.NotRegular) SetAside();
            return;
        }
        try
        {
            ReadOnlyMemory<byte> bytes = file;
            // An editor may save the file with a UTF-8 byte-order mark; the JSON reader does not skip it.
            if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            // Every key is checked before any is taken: a file damaged after good keys loads none of them.
            var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                loaded[p.Name] = ParseEntry(p.Name, p.Value);
            foreach (var (k, v) in loaded) values[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            log.Warning($"The preferences file '{path}' is damaged ({ex.Message}); the defaults apply.");
            SetAside();
        }
    }

    private static Entry ParseEntry(string key, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"'{key}' is not an object");
        var type = v.GetProperty("type").GetString();
        var value = v.GetProperty("value");
        return type switch
        {
            "int" => new Entry(Kind.Int, value.GetInt32(), 0, null),
            "float" => new Entry(Kind.Float, 0, value.ValueKind == JsonValueKind.String
                ? double.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                : value.GetDouble(), null),
            "string" => new Entry(Kind.String, 0, 0, value.GetString() ?? ""),
            _ => throw new FormatException($"'{key}' has the unknown type '{type}'"),
        };
    }

    /// <summary>Keeps a refused file under a name of its own (numbered when one is kept already), so the next save loses nothing.</summary>
    private void SetAside()
    {
        try
        {
            var kept = AtomicFile.MoveAside(path!, ".damaged");
            log.Warning($"The refused preferences file was kept as '{Path.GetFileName(kept)}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The refused preferences file could not be set aside: {ex.Message}");
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{values.Count} preferences");
}
