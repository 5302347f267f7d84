using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Short notices shown as an Android toast. On every other platform a request is dropped and
/// changes nothing; the desktop game gives its notices in its own screens.
/// </summary>
public static class ShowToast
{
    public const string AndroidPlatform = "Android";

    /// <summary>The text of the last toast requested.</summary>
    public static string toastString = "";

    static ShowToast() => ClassWideState.Register(typeof(ShowToast), () => toastString = "");

    public static void showToastMessage(string toastMsg)
    {
        if (App.Platform != AndroidPlatform) return;
        toastString = toastMsg;
    }
}
