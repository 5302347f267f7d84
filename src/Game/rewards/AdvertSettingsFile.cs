using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Reads the bridge's settings from "adverts.json" in the data folder, when the file is there: a JSON
/// object with any of the settings' names (for example <c>{ "VideoFillRate": 0 }</c> to try "no fill").
/// A setting with a wrong type or out of range, an unknown name, or a file that is not such an object
/// is reported and the default kept; a file that cannot be decoded at all (not JSON, not UTF-8, too
/// large) is set aside as "adverts.json.damaged" with a line naming it. Nothing here stops the game.
/// </summary>
public static class AdvertSettingsFile
{
    public const string FileName = "adverts.json";
    public const string DamagedSuffix = ".damaged";

    public static AdvertSettings Load(string folder, Action<string> report)
    {
        var d = AdvertSettings.Default;
        string path = Path.Combine(folder, FileName);
        var outcome = SmallFile.TryRead(path, out byte[] bytes, out string problem);
        if (outcome == SmallFile.Outcome.Missing) return d;
        if (outcome != SmallFile.Outcome.Read)
        {
            if (outcome == SmallFile.Outcome.TooLarge) SetAside(path, "it " + problem, report);
            else report($"{FileName}: not read (it {problem}); the advert settings keep their defaults");
            return d;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            SetAside(path, e.Message, report);
            return d;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"{FileName}: expected an object of settings, found {doc.RootElement.ValueKind}; the defaults hold");
                return d;
            }
            try
            {
                return Read(doc.RootElement, d, report);
            }
            catch (InvalidOperationException e)
            {
                // The JSON reader checks a name's or a text's UTF-8 only when it is read.
                SetAside(path, "it holds text that is not UTF-8: " + e.Message, report);
                return d;
            }
        }
    }

    private static AdvertSettings Read(JsonElement root, AdvertSettings s, Action<string> report)
    {
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case nameof(AdvertSettings.ApplicationId): s = Text(v, p.Name, report) is { } a ? s with { ApplicationId = a } : s; break;
                case nameof(AdvertSettings.RewardedVideoAdID): s = Text(v, p.Name, report) is { } u ? s with { RewardedVideoAdID = u } : s; break;
                case nameof(AdvertSettings.AnalyticsUserId): s = Text(v, p.Name, report) is { } id ? s with { AnalyticsUserId = id } : s; break;
                case nameof(AdvertSettings.SignUpMethod): s = Text(v, p.Name, report) is { } m ? s with { SignUpMethod = m } : s; break;
                case nameof(AdvertSettings.IsShowTestAds): s = Flag(v, p.Name, report) is { } t ? s with { IsShowTestAds = t } : s; break;
                case nameof(AdvertSettings.isNoAds): s = Flag(v, p.Name, report) is { } n ? s with { isNoAds = n } : s; break;
                case nameof(AdvertSettings.ShowDebugLogs): s = Flag(v, p.Name, report) is { } g ? s with { ShowDebugLogs = g } : s; break;
                case nameof(AdvertSettings.ReadinessFails): s = Flag(v, p.Name, report) is { } f ? s with { ReadinessFails = f } : s; break;
                case nameof(AdvertSettings.VideoLoadSeconds): s = Number(v, p.Name, 0, 60, report) is { } l ? s with { VideoLoadSeconds = l } : s; break;
                case nameof(AdvertSettings.VideoSeconds): s = Number(v, p.Name, 0, 120, report) is { } vs ? s with { VideoSeconds = vs } : s; break;
                case nameof(AdvertSettings.VideoFillRate): s = Number(v, p.Name, 0, 1, report) is { } r ? s with { VideoFillRate = r } : s; break;
                default: report($"{FileName}: '{p.Name}' is not an advert setting and is ignored"); break;
            }
        }
        return s;
    }

    /// <summary>Keeps a file that cannot be read as settings under a name of its own, with one line saying why.</summary>
    private static void SetAside(string path, string problem, Action<string> report)
    {
        try
        {
            string kept = AtomicFile.MoveAside(path, DamagedSuffix);
            report($"{FileName}: not read ({problem}); it was set aside as '{Path.GetFileName(kept)}' and the advert settings keep their defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"{FileName}: not read ({problem}) and could not be set aside ({e.Message}); the advert settings keep their defaults");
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
