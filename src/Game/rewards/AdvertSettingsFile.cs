/*
 * Turns an optional JSON file into an AdvertSettings record. Load starts from the shared defaults
 * and walks the file's properties once; each accepted value replaces the working record with a
 * changed copy, so the default instance itself stays as it is. Text, Flag and Number do the
 * checking: they return the value, or report the problem and return null, which leaves the working
 * record unchanged. One bad entry therefore costs only itself, while an unreadable file costs them
 * all.
 */
using System.Text.Json;

namespace Quorvex.Game;

/// <summary>
/// Reads the bridge's settings from "adverts.json" in the data folder, when the file is there: a JSON
/// object with any of the settings' names (for example <c>{ "VideoFillRate": 0 }</c> to try "no fill").
/// A setting with a wrong type or out of range, an unknown name, or a file that is not such an object
/// is reported and the default kept; nothing here stops the game.
/// </summary>
public static class AdvertSettingsFile
{
    public const string FileName = "adverts.json";

    public static AdvertSettings Load(string folder, Action<string> report)
    {
        var d = AdvertSettings.Default;
        string path = Path.Combine(folder, FileName);
        // A missing file is the ordinary case, so it is not reported.
        if (!File.Exists(path)) return d;
        JsonDocument doc;
        try
        {
            // Parsing is strict: a comment or a trailing comma raises JsonException, and then the
            // whole file is dropped, not just the entry at fault.
            doc = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            report($"{FileName}: not read ({e.Message}); the advert settings keep their defaults");
            return d;
        }
        // The elements read from the document's own buffers, so every value has to be taken out
        // before it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"{FileName}: expected an object of settings, found {doc.RootElement.ValueKind}; the defaults hold");
                return d;
            }
            var s = d;
            // Names match by exact case. If a name occurs twice, the later valid value wins; a
            // later invalid one leaves the earlier value in place.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    // The pattern matches only a non-null result, so a rejected value falls
                    // through to the unchanged s.
                    case nameof(AdvertSettings.ApplicationId): s = Text(v, p.Name, report) is { } a ? s with { ApplicationId = a } : s; break;
                    case nameof(AdvertSettings.RewardedVideoAdID): s = Text(v, p.Name, report) is { } u ? s with { RewardedVideoAdID = u } : s; break;
                    case nameof(AdvertSettings.AnalyticsUserId): s = Text(v, p.Name, report) is { } id ? s with { AnalyticsUserId = id } : s; break;
                    case nameof(AdvertSettings.SignUpMethod): s = Text(v, p.Name, report) is { } m ? s with { SignUpMethod = m } : s; break;
                    // Flag returns a nullable bool, so an explicit false still matches here and is
                    // applied; only null means rejected.
                    case nameof(AdvertSettings.IsShowTestAds): s = Flag(v, p.Name, report) is { } t ? s with { IsShowTestAds = t } : s; break;
                    case nameof(AdvertSettings.isNoAds): s = Flag(v, p.Name, report) is { } n ? s with { isNoAds = n } : s; break;
                    case nameof(AdvertSettings.ShowDebugLogs): s = Flag(v, p.Name, report) is { } g ? s with { ShowDebugLogs = g } : s; break;
                    case nameof(AdvertSettings.ReadinessFails): s = Flag(v, p.Name, report) is { } f ? s with { ReadinessFails = f } : s; break;
                    // Both bounds are allowed: 0 and 60 pass, 60.5 is reported.
                    case nameof(AdvertSettings.VideoLoadSeconds): s = Number(v, p.Name, 0, 60, report) is { } l ? s with { VideoLoadSeconds = l } : s; break;
                    case nameof(AdvertSettings.VideoSeconds): s = Number(v, p.Name, 0, 120, report) is { } vs ? s with { VideoSeconds = vs } : s; break;
                    case nameof(AdvertSettings.VideoFillRate): s = Number(v, p.Name, 0, 1, report) is { } r ? s with { VideoFillRate = r } : s; break;
                    default: report($"{FileName}: '{p.Name}' is not an advert setting and is ignored"); break;
                }
            }
            return s;
        }
    }

    /// <summary>
    /// Only the length is tested, so a text of blanks is accepted. A JSON null or number is
    /// reported like an empty text.
    /// </summary>
    private static string? Text(JsonElement v, string name, Action<string> report)
    {
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        report($"{FileName}: '{name}' must be a non-empty text; the default is kept");
        return null;
    }

    private static bool? Flag(JsonElement v, string name, Action<string> report)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        report($"{FileName}: '{name}' must be true or false; the default is kept");
        return null;
    }

    private static double? Number(JsonElement v, string name, double min, double max, Action<string> report)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number;
        // a quoted "0.5" is therefore reported, not converted.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double x) && x >= min && x <= max) return x;
        report($"{FileName}: '{name}' must be a number from {min} to {max}; the default is kept");
        return null;
    }
}
