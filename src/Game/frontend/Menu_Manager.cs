using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The main menu. This part holds what outlives the menu scene and what the level scenes and the
/// advert bridge use: the control scheme, the reward kind of the pending rewarded video and the
/// once-a-run analytics flag.
/// </summary>
public partial class Menu_Manager : Behaviour
{
    /// <summary>The menu manager of the menu scene; set when the menu opens.</summary>
    public static Menu_Manager? instance;

    /// <summary>Control scheme: 1 touch-screen buttons, 2 tilt, 3 steering wheel.</summary>
    public static int vehicle_control_number = 1;

    /// <summary>What the rewarded video last asked for pays when it completes: "revive" or "cash".</summary>
    public static string currentReward = "";

    /// <summary>Whether "game_open" has been logged in this run.</summary>
    public static bool checkUserStatus;

    static Menu_Manager() => ClassWideState.Register(typeof(Menu_Manager), () =>
    {
        instance = null;
        vehicle_control_number = 1;
        currentReward = "";
        checkUserStatus = false;
    });

    /// <summary>Shows the player's cash as a plain decimal number.</summary>
    public Text? cashText;

    /// <summary>
    /// Stores the reward kind and asks the advert bridge for a rewarded video. Touches only class-wide
    /// state, so it works from the level scenes, where no menu exists.
    /// </summary>
    public static void videoReward(string currentReward)
    {
        Menu_Manager.currentReward = currentReward;
        adsManager.Instance?.ShowRewardedVideoAd();
    }
}
