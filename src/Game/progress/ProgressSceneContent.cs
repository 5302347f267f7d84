using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>What the progress subsystem places in a scene.</summary>
public static class ProgressSceneContent
{
    /// <summary>
    /// Adds the progress record's object to the scene being built. It belongs in the start scene (or
    /// any scene loaded before the menu opens): its creation step registers it, keeps it across scene
    /// loads and loads DataFile.dat; a copy placed in a later scene removes itself.
    /// </summary>
    public static data_utility AddRecord() => new GameObject("data_utility").AddComponent<data_utility>();
}
