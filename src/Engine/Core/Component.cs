namespace Quorvex.Engine;

/// <summary>
/// A part of a scene object. Engine subsystems (physics, drawing, audio) hook into the object's
/// activation through the internal notifications below; game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private Transform? transform; // kept beside the object: behaviours read it every frame

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform Transform => transform ?? throw new InvalidOperationException("The component is not attached to an object.");
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;
    internal bool PendingDestroy;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        transform = this as Transform ?? owner.Transform;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs once the object is active in the hierarchy for the first time (the "created" step).</summary>
    internal virtual void InternalAwake() { }

    /// <summary>The component has become live: enabled and its object active in the hierarchy.</summary>
    internal virtual void InternalEnable() { }

    /// <summary>The component stops being live (disabled, object deactivated, or about to be destroyed).</summary>
    internal virtual void InternalDisable() { }

    /// <summary>The component is being destroyed; release engine resources.</summary>
    internal virtual void InternalDestroy() { }

    /// <summary>Whether this component takes part in enable/disable (behaviours, renderers, colliders...).</summary>
    internal virtual bool IsEnabledFlag => true;

    /// <summary>
    /// Called on a fresh copy made by <see cref="Objects.Instantiate(GameObject)"/>, after its fields were
    /// copied and references into the template were redirected into the copy. Engine components reset
    /// their private runtime state here.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetAfterClone()
    {
        gameObject = null;
        IsDestroyed = false;
        Awoken = false;
        PendingDestroy = false;
        ResetLifecycleAfterClone();
    }

    internal virtual void ResetLifecycleAfterClone() { }

    public override string ToString() => $"{GetType().Name} on '{gameObject?.Name}'";
}
