namespace Quorvex.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. New objects belong to
/// the engine that is running (<see cref="GameEngine.Current"/>) and to its loaded scene.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    internal GameEngine Engine { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active too.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Kept across scene loads (set on the root by <see cref="Objects.DontDestroyOnLoad"/>).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;

    /// <summary>Creation order; finds and the frame loop use it for a stable order.</summary>
    internal long Serial;
    internal int RegistryIndex = -1;

    public GameObject(string name = "GameObject") : this(name, GameEngine.RequireCurrent()) { }

    internal GameObject(string name, GameEngine engine)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        engine.Registry.Add(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Creates an object with components; they are added before any of them is awoken.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        using (Engine.Lifecycle.DeferAwake())
            foreach (var t in componentTypes) AddComponent(t);
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The same components as the list itself, for the engine's per-frame loops (no interface calls per item).</summary>
    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Engine.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentCore(new T());

    /// <summary>Adds a component and sets its fields before it is awoken.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        using (Engine.Lifecycle.DeferAwake())
        {
            AddComponentCore(c);
            configure(c);
        }
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        return AddComponentCore((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponentCore(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        c.Attach(this);
        components.Add(c);
        Engine.Lifecycle.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    /// <summary>Fills <paramref name="results"/> with this object's components of type T (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object's component, else the first one found depth first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        var kids = Transform.Children; // by index: a foreach over the read-only list would allocate its enumerator
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.CollectInChildren(results, includeInactive);
    }

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>The first active object with this exact name, or null. Inactive objects are not found.</summary>
    public static GameObject? Find(string name) => GameEngine.RequireCurrent().Registry.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameEngine.RequireCurrent().Registry.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameEngine.RequireCurrent().Registry.FindAllByTag(tag);

    internal void OnParentChanged() => Engine.Lifecycle.RefreshActive(this);

    public override string ToString() => Name;
}
