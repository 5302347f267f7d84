namespace Quorvex.Engine;

/// <summary>Scene loading for game code (see <see cref="SceneLoader"/>).</summary>
public static class SceneManager
{
    private static SceneLoader S => GameEngine.RequireCurrent().Scenes;

    /// <summary>Loads by name at the start of the next frame.</summary>
    public static void LoadScene(string name) => S.Load(name);

    /// <summary>Loads by build index at the start of the next frame.</summary>
    public static void LoadScene(int buildIndex) => S.Load(buildIndex);

    /// <summary>Whether the build list has a scene named exactly <paramref name="name"/>, so that <see cref="LoadScene(string)"/> loads it.</summary>
    public static bool CanLoad(string name) => S.IndexOf(name) >= 0;

    public static string ActiveSceneName => S.ActiveSceneName;
    public static int ActiveSceneIndex => S.ActiveSceneIndex;
    public static int SceneCount => S.BuildList.Count;
}
