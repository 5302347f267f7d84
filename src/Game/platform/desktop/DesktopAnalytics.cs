using System.Buffers;
using System.Text.Json;

namespace Quorvex.Game;

/// <summary>
/// The desktop's analytics: each event is appended to <see cref="AdvertSettings.AnalyticsFileName"/> in
/// the data folder as one JSON object on a line of its own (event, time, user, session). A line is
/// written whole in one append, so a crash leaves at most a missing last line, never half of one. The
/// readiness check answers on a worker thread, available unless the settings make it fail.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    private readonly string path;
    private readonly bool readinessFails;
    private readonly TimeProvider clock;
    private readonly object gate = new();
    private readonly string session;
    private string? userId;
    private bool enabled = true;

    public DesktopAnalytics(string dataFolder, AdvertSettings settings, TimeProvider? clock = null)
    {
        path = Path.Combine(dataFolder, AdvertSettings.AnalyticsFileName);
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
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
    }
}
