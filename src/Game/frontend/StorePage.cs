using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The game's store page: rated from the menu and the rate-us dialog, shared from the menu with the
/// game's title. Settings, not secrets.
/// </summary>
public static class StorePage
{
    /// <summary>The store page's address (https only; the URL opener refuses anything else).</summary>
    public const string Address = "https://quorvex.game/store";

    /// <summary>The title shared with the address.</summary>
    public const string ShareTitle = "Quorvex";

    /// <summary>Opens the store page with the platform's URL opener.</summary>
    public static bool OpenForRating() => App.OpenUrl(Address);
}
