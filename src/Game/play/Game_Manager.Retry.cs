using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The keys' and pad's instant retry, beside the dialogs' buttons.</summary>
public partial class Game_Manager
{
    /// <summary>The view the car's cameras are on (0 to 3), or -1 before the car is placed.</summary>
    public int CameraView => carCameras?.CurrentCameraNumber ?? -1;

    /// <summary>
    /// The restart key: the level back at its start lights at once, wherever the player is (driving,
    /// paused, failed, off the course), as the failed dialog's restart does. Ignored while the level is
    /// being left (its loading overlay shows).
    /// </summary>
    public bool RestartAtOnce()
    {
        if (loading_panel != null && loading_panel.ActiveInHierarchy) return false;
        StopAllCoroutines();
        Time.TimeScale = 1f;
        reset_all();
        startLights?.StartLights();
        ButtonSound();
        return true;
    }
}
