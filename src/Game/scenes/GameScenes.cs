using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The build list: every scene the game can load, by name or by index. Index 0 is the start scene,
/// loaded first on every run; index 1 is the menu scene "Store" (the menu and the showroom); then the
/// levels "Level1" … "Level20" that have a level file; then scratch scenes for trying out parts of the game.
/// </summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList { get; } = For(new LevelSetup());

    /// <summary>The build list with every level set up as <paramref name="levels"/> says (the racing-line driver, for one).</summary>
    public static IReadOnlyList<SceneDefinition> For(LevelSetup levels)
    {
        var list = new List<SceneDefinition>
        {
            new(StartScene.Name, StartScene.Build),
            StoreScene.Definition,
        };
        foreach (var name in LevelCatalogue.Names)
            if (LevelFiles.Exists(name)) list.Add(LevelScene.Definition(name, levels));
        list.Add(EditorScene.Definition);
        list.Add(EditorDriveScenes.Drive);
        list.Add(EditorDriveScenes.Proof);
        list.Add(MyLevelsScene.Definition);
        list.Add(MyLevelsScene.Play);
        list.Add(GalleryScene.Definition);
        list.Add(ProvingScene.Definition);
        list.Add(WorldPropsScene.Definition);
        return list.AsReadOnly();
    }

    /// <summary><paramref name="list"/> with each of its level scenes handed to the racing-line driver.</summary>
    public static IReadOnlyList<SceneDefinition> WithAutopilot(IReadOnlyList<SceneDefinition> list)
    {
        var setup = new LevelSetup { Autopilot = true };
        return list.Select(s => LevelCatalogue.Names.Contains(s.Name) ? LevelScene.Definition(s.Name, setup) : s).ToList().AsReadOnly();
    }
}
