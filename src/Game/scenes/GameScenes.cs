using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The build list: every scene the game can load, by name or by index. Index 0 is the start scene,
/// loaded first on every run; 1 the menu scene "Store"; then the levels; scratch scenes for trying out parts of the game follow it.
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList { get; } = Array.AsReadOnly(new SceneDefinition[]
    {
        new(StartScene.Name, StartScene.Build),
        StoreScene.Definition,
        GalleryScene.Definition,
        ProvingScene.Definition,
    });
}
