using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The player's settings of the records: whether the ghost of the best run drives beside the car (on unless switched off). The settings page changes it.</summary>
public static class RecordsSettings
{
    public const string GhostKey = "ghost_car";

    public static bool GhostOn
    {
        get => Prefs.GetInt(GhostKey, 1) != 0;
        internal set => Prefs.SetInt(GhostKey, value ? 1 : 0);
    }
}
