namespace Quorvex.Game;

/// <summary>
/// The settings of the advert bridge and of the desktop stand-ins for the outside services, in one
/// place. None of these is a secret: identifiers name the game to the services, nothing more.
/// </summary>
public sealed record AdvertSettings
{
    public static readonly AdvertSettings Default = new();

    /// <summary>Identifies the game to the advertising service at start.</summary>
    public string ApplicationId { get; init; } = "quorvex-desktop";

    /// <summary>The unit that serves the game's rewarded videos.</summary>
    public string RewardedVideoAdID { get; init; } = "quorvex-rewarded-video";

    /// <summary>The service's public test identifiers, used instead of the two above in test mode.</summary>
    public const string TestApplicationId = "test-app";
    public const string TestRewardedVideoAdID = "test-rewarded-video";

    /// <summary>Replace the identifiers with the test ones when the bridge is created.</summary>
    public bool IsShowTestAds { get; init; }

    /// <summary>No rewarded video is requested at start, and a loaded one is not shown.</summary>
    public bool isNoAds { get; init; }

    /// <summary>Write the bridge's diagnostic lines to the log.</summary>
    public bool ShowDebugLogs { get; init; } = true;

    /// <summary>The fixed user identifier and sign-up method handed to analytics.</summary>
    public string AnalyticsUserId { get; init; } = "quorvex-player";
    public string SignUpMethod { get; init; } = "desktop";

    /// <summary>How long analytics waits before it starts a new session.</summary>
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    /// <summary>How long a desktop video takes to load, in seconds.</summary>
    public double VideoLoadSeconds { get; init; } = 1.0;

    /// <summary>How long a desktop video plays before it earns its reward, in seconds.</summary>
    public double VideoSeconds { get; init; } = 5.0;

    /// <summary>The share of desktop loads that find a video, 0 ("no fill" every time) to 1 (always).</summary>
    public double VideoFillRate { get; init; } = 1.0;

    /// <summary>Makes the desktop analytics readiness check fail, to try the game without analytics and remote values.</summary>
    public bool ReadinessFails { get; init; }

    /// <summary>The file in the data folder that the desktop analytics appends to, one JSON object a line.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The file in the data folder that holds the desktop remote values (a JSON object of names and values).</summary>
    public const string RemoteConfigFileName = "remote_config.json";
}
