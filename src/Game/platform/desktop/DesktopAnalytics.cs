using System.Buffers;
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The desktop's analytics: each event is appended to <see cref="AdvertSettings.AnalyticsFileName"/> in
/// the data folder as one JSON object on a line of its own (event, time, user, session). A line is
/// written whole in one append, so a crash leaves at most a missing last line, never half of one. The
/// file is the game's own, checked before each append without opening it: a symbolic link in its place
/// is replaced by a file of its own (as a save replaces a linked file), a pipe, device or socket is set
/// aside as "analytics.jsonl.damaged", and a folder there is refused; each is said once in the log,
/// naming the file. The readiness check answers on a worker thread, available unless the settings make
/// it fail.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    private readonly string path;
    private readonly bool readinessFails;
    private readonly TimeProvider clock;
    private readonly Action<string>? log;
    private readonly object gate = new();
    private bool folderReported;
    private readonly string session;
    private string? userId;
    private bool enabled = true;

    /// <param name="log">Where a file in the way of the events is reported.</param>
    public DesktopAnalytics(string dataFolder, AdvertSettings settings, TimeProvider? clock = null, Action<string>? log = null)
    {
        path = Path.Combine(dataFolder, AdvertSettings.AnalyticsFileName);
        this.log = log;
        readinessFails = settings.ReadinessFails;
        this.clock = clock ?? TimeProvider.System;
        session = this.clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string FilePath => path;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(() => readinessFails ? DependencyStatus.UnavailableOther : DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (gate) this.enabled = enabled;
    }

    public void SetUserProperty(string name, string value)
    {
    }

    public void SetUserId(string userId)
    {
        lock (gate) this.userId = userId;
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
    }

    /// <summary>Appends the event's line; an unwritable file throws <see cref="IOException"/> (the bridge logs and goes on).</summary>
    public void LogEvent(string name)
    {
        lock (gate)
        {
            if (!enabled) return;
            var line = new ArrayBufferWriter<byte>(160);
            using (var json = new Utf8JsonWriter(line))
            {
                json.WriteStartObject();
                json.WriteString("event", name);
                json.WriteString("time", clock.GetUtcNow());
                if (userId != null) json.WriteString("user", userId);
                json.WriteString("session", session);
                json.WriteEndObject();
            }
            line.Write("\n"u8);
            ReadOnlySpan<byte> bytes = line.WrittenSpan;
            MakeWayForAppend();
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
    }

    /// <summary>Leaves nothing at the file's place that an append would follow out of the data folder or wait on for good.</summary>
    private void MakeWayForAppend()
    {
        string name = AdvertSettings.AnalyticsFileName;
        if (SymbolicLink.Remove(path) is { } elsewhere)
            log?.Invoke($"Analytics: {name} was a symbolic link to '{elsewhere}'; the events go to a file of its own in the data folder now, and what the link pointed to is untouched");
        switch (SmallFile.FileKind.Of(path).Kind)
        {
            case SmallFile.FileKind.Kind.Special:
                string kept = AtomicFile.MoveAside(path, ".damaged");
                log?.Invoke($"Analytics: {name} was not a regular file (a pipe, device or socket stood in its place); it was set aside as '{Path.GetFileName(kept)}' and the events go to a new file");
                break;
            case SmallFile.FileKind.Kind.Folder:
                if (!folderReported)
                {
                    folderReported = true;
                    log?.Invoke($"Analytics: {name} is a folder, not a file; no events are written this run");
                }
                throw new IOException($"{name} is a folder, not a file");
        }
    }
}
