namespace Quorvex.Engine;

/// <summary>
/// The build list and scene loading. A load asked for during a frame takes effect at the start of the
/// next frame: every object not kept across loads is destroyed, the new scene is built, and its
/// creation steps run.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameEngine engine;
    private readonly List<SceneDefinition> buildList = [];
    private int pendingIndex = -1;

    internal SceneLoader(GameEngine engine) => this.engine = engine;

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Name of the loaded scene; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Build index of the loaded scene; −1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>
    /// True while the start scene is built on the way to another scene named at boot: it is replaced
    /// before any frame runs, so what it would only show (not what it keeps across loads) can be left out.
    /// </summary>
    public bool BuildingOnTheWay { get; private set; }

    /// <summary>Raised when the old scene's objects are gone, just before the new scene is built.</summary>
    public event Action<string, int>? SceneBuilding;

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<string, int>? SceneLoaded;

    public bool HasPendingLoad => pendingIndex >= 0;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        foreach (var s in scenes)
        {
            if (IndexOf(s.Name) >= 0) throw new ArgumentException($"The scene name '{s.Name}' appears twice in the build list.", nameof(scenes));
            buildList.Add(s);
        }
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Loads the scene named <paramref name="name"/> at the start of the next frame. Unknown names are logged and ignored.</summary>
    public bool Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            engine.Log.Error($"Scene '{name}' is not in the build list; it cannot be loaded.");
            return false;
        }
        pendingIndex = i;
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            engine.Log.Error($"There is no scene with build index {buildIndex}; it cannot be loaded.");
            return false;
        }
        pendingIndex = buildIndex;
        return true;
    }

    /// <summary>Runs a pending load; the frame loop calls this first thing. True when a scene was loaded.</summary>
    internal bool ApplyPending()
    {
        if (pendingIndex < 0) return false;
        int i = pendingIndex;
        pendingIndex = -1;
        LoadNow(i);
        return true;
    }

    /// <summary>Replaces the loaded scene at once (at boot, and for pending loads).</summary>
    internal void LoadNow(int index) => LoadNow(index, onTheWay: false);

    /// <param name="onTheWay">The scene is replaced by another before any frame runs (<see cref="BuildingOnTheWay"/>).</param>
    internal void LoadNow(int index, bool onTheWay)
    {
        var def = buildList[index];
        foreach (var go in engine.Registry.Snapshot())
        {
            if (go.IsDestroyed || go.Transform.Parent != null || go.KeptAcrossLoads) continue;
            engine.Lifecycle.DestroyObjectNow(go);
        }
        engine.Destroyer.ForgetDestroyed();
        engine.Registry.Compact();
        ActiveSceneName = def.Name;
        ActiveSceneIndex = index;
        engine.Time.LevelLoadScaledTime = engine.Time.ScaledTime;
        SceneBuilding?.Invoke(def.Name, index);
        BuildingOnTheWay = onTheWay;
        try
        {
            using (engine.Lifecycle.DeferAwake())
            {
                def.Build();
            }
        }
        finally
        {
            BuildingOnTheWay = false;
        }
        engine.Log.Write($"Scene '{def.Name}' loaded");
        SceneLoaded?.Invoke(def.Name, index);
    }
}
