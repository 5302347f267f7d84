using System.Globalization;
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The desktop's remote values. A fetch reads <see cref="AdvertSettings.RemoteConfigFileName"/> from the
/// data folder on a worker thread: a JSON object of names and numbers, texts or booleans. No file means
/// the server has nothing to say (a successful fetch of no values); a file that is not such an object
/// fails the fetch with an error naming the file. Activation makes the fetched values the current ones
/// and keeps them in "remote_config.active.json", so the next run starts from them, as a device keeps
/// the last activated values.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService
{
    public const string ActiveFileName = "remote_config.active.json";
    public const string DamagedSuffix = ".damaged";

    private readonly string sourcePath;
    private readonly string activePath;
    private readonly Action<string>? log;
    private readonly TimeProvider clock;
    private readonly object gate = new();
    private IReadOnlyDictionary<string, object> defaults = new Dictionary<string, object>();
    private Dictionary<string, JsonElement> fetched = [];
    private Dictionary<string, JsonElement> active = [];
    private ConfigInfo info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, default, default);

    /// <param name="log">Where a damaged kept copy (set aside, then ignored) and a rejected fetch are reported, naming the file.</param>
    public DesktopRemoteConfig(string dataFolder, Action<string>? log = null, TimeProvider? clock = null)
    {
        sourcePath = Path.Combine(dataFolder, AdvertSettings.RemoteConfigFileName);
        activePath = Path.Combine(dataFolder, ActiveFileName);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        if (SmallFile.FileKind.Of(activePath).Kind == SmallFile.FileKind.Kind.Folder)
        {
            log?.Invoke($"Remote values: the kept copy {ActiveFileName} is a folder, not a file, and is ignored");
            return;
        }
        try
        {
            active = ReadValues(activePath) ?? [];
        }
        catch (FormatException e)
        {
            SetKeptCopyAside(e.Message);
        }
    }

    /// <summary>Keeps a kept copy that cannot be used under a name of its own, so the next activation loses nothing.</summary>
    private void SetKeptCopyAside(string problem)
    {
        try
        {
            string kept = AtomicFile.MoveAside(activePath, DamagedSuffix);
            log?.Invoke($"Remote values: the kept copy {ActiveFileName} is not usable ({problem}); it was set aside as '{Path.GetFileName(kept)}' and the defaults hold until the next fetch");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Remote values: the kept copy {ActiveFileName} is not usable and is ignored ({problem}; it could not be set aside: {e.Message})");
        }
    }

    public ConfigInfo Info
    {
        get { lock (gate) return info; }
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        lock (gate) this.defaults = new Dictionary<string, object>(defaults);
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate) info = info with { LastFetchStatus = LastFetchStatus.Pending };
        return Task.Run(Fetch);
    }

    /// <summary>
    /// The fetch itself, on the caller's thread: the file's values become the fetched ones, or the fetch
    /// fails with an <see cref="IOException"/> naming the file, which is also said in the log.
    /// </summary>
    internal void Fetch()
    {
        Dictionary<string, JsonElement> values;
        try
        {
            values = ReadValues(sourcePath) ?? [];
        }
        catch (FormatException e)
        {
            lock (gate) info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, info.FetchTime, default);
            log?.Invoke($"Remote values: {AdvertSettings.RemoteConfigFileName} is not used ({e.Message}); the values in effect are kept");
            throw new IOException($"{AdvertSettings.RemoteConfigFileName}: {e.Message}", e);
        }
        lock (gate)
        {
            fetched = values;
            info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, clock.GetUtcNow(), default);
        }
    }

    public Task<bool> ActivateAsync()
    {
        Dictionary<string, JsonElement> now;
        lock (gate)
        {
            active = fetched;
            now = active;
        }
        try
        {
            using var doc = JsonSerializer.SerializeToDocument(now);
            AtomicFile.WriteAllText(activePath, doc.RootElement.GetRawText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromException<bool>(e);
        }
        return Task.FromResult(true);
    }

    public double GetDouble(string name)
    {
        var v = Find(name);
        return v switch
        {
            JsonElement { ValueKind: JsonValueKind.Number } e => e.GetDouble(),
            JsonElement { ValueKind: JsonValueKind.String } e => double.Parse(e.GetString()!, CultureInfo.InvariantCulture),
            JsonElement e => throw new FormatException($"the remote value '{name}' is {e.ValueKind}, not a number"),
            null => 0.0,
            _ => Convert.ToDouble(v, CultureInfo.InvariantCulture),
        };
    }

    public string GetString(string name)
    {
        var v = Find(name);
        return v switch
        {
            JsonElement { ValueKind: JsonValueKind.String } e => e.GetString()!,
            JsonElement e => e.GetRawText(),
            null => "",
            _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
        };
    }

    public bool GetBool(string name)
    {
        var v = Find(name);
        return v switch
        {
            JsonElement { ValueKind: JsonValueKind.True } => true,
            JsonElement { ValueKind: JsonValueKind.False } => false,
            JsonElement { ValueKind: JsonValueKind.String } e => bool.Parse(e.GetString()!),
            JsonElement e => throw new FormatException($"the remote value '{name}' is {e.ValueKind}, not true or false"),
            null => false,
            _ => Convert.ToBoolean(v, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>The current value of <paramref name="name"/>: the activated one, else the default, else null.</summary>
    private object? Find(string name)
    {
        lock (gate)
            return active.TryGetValue(name, out var e) ? e : defaults.TryGetValue(name, out var d) ? d : null;
    }

    /// <summary>
    /// A JSON object of names and plain values, or null when there is no file; anything else (not a
    /// regular file, too large, not JSON, not UTF-8, other shapes) is a <see cref="FormatException"/>
    /// that says what is wrong.
    /// </summary>
    private static Dictionary<string, JsonElement>? ReadValues(string path)
    {
        var outcome = SmallFile.TryRead(path, out byte[] bytes, out string problem);
        if (outcome == SmallFile.Outcome.Missing) return null;
        if (outcome != SmallFile.Outcome.Read) throw new FormatException("it " + problem);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object of names and values, found {doc.RootElement.ValueKind}");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            try
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null)
                        throw new FormatException($"the value of '{p.Name}' must be a number, a text or true/false, not {p.Value.ValueKind}");
                    if (p.Value.ValueKind == JsonValueKind.String) _ = p.Value.GetString(); // its UTF-8 is checked here, not when it is used
                    values[p.Name] = p.Value.Clone();
                }
            }
            catch (InvalidOperationException e)
            {
                // The JSON reader checks a name's or a text's UTF-8 only when it is read.
                throw new FormatException("it holds text that is not UTF-8: " + e.Message, e);
            }
            return values;
        }
    }
}
