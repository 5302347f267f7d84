using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>What the rewards subsystem places in a scene.</summary>
public static class AdvertSceneContent
{
    /// <summary>The remote switches of the five interstitial moments, in the order game code reads them.</summary>
    public static readonly string[] InterstitialSwitches =
    [
        "interstitial_level_list", "interstitial_level_start", "interstitial_pause", "interstitial_fail", "interstitial_complete",
    ];

    /// <summary>
    /// Adds the advert bridge's object to the scene being built: it belongs in the start scene, beside
    /// the progress record. It registers itself, is kept across loads, and a later copy removes itself.
    /// </summary>
    /// <param name="settings">The run's settings (<see cref="OutsideServices.Settings"/>) when null.</param>
    public static adsManager AddBridge(AdvertSettings? settings = null)
    {
        var s = settings ?? OutsideServices.For(GameEngine.Current!).Settings;
        return new GameObject("adsManager").AddComponent<adsManager>(a =>
        {
            a.ApplicationId = s.ApplicationId;
            a.RewardedVideoAdID = s.RewardedVideoAdID;
            a.IsShowTestAds = s.IsShowTestAds;
            a.isNoAds = s.isNoAds;
            a.ShowDebugLogs = s.ShowDebugLogs;
            a.AnalyticsUserId = s.AnalyticsUserId;
            a.SignUpMethod = s.SignUpMethod;
            a._FloatValues = [new adsManager.FloatValues { Name = "cash_video_reward", value = adsManager.CashVideoAmount, defaultValue = adsManager.CashVideoAmount }];
            a._StringValues = [new adsManager.StringValues { Name = "store_notice", value = "", defaultValue = "" }];
            var switches = new adsManager.BoleanValues[InterstitialSwitches.Length];
            for (int i = 0; i < switches.Length; i++)
                switches[i] = new adsManager.BoleanValues { Name = InterstitialSwitches[i] };
            a._BoleanValues = switches;
        });
    }
}
