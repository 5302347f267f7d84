namespace Quorvex.Engine;

/// <summary>
/// Drives the lifecycle steps of components: awake at first activation, enable/disable as objects
/// and behaviours switch, start at the next start phase, and the per-frame lists.
/// Scene builds and copies defer awakening until the whole hierarchy exists, so that every field
/// is set and every object can be found when the first <c>Awake</c> runs.
/// </summary>
internal sealed class Lifecycle(GameEngine engine)
{
    private readonly List<Component> deferred = [];
    private readonly List<Behaviour> startQueue = [];
    private int deferDepth;

    public readonly BehaviourList Updates = new(static b => ref b.UpdateSlot);
    public readonly BehaviourList LateUpdates = new(static b => ref b.LateUpdateSlot);
    public readonly BehaviourList FixedUpdates = new(static b => ref b.FixedUpdateSlot);

    /// <summary>Until the scope ends, components that would be awoken are queued instead.</summary>
    public DeferScope DeferAwake()
    {
        int from = deferred.Count;
        deferDepth++;
        return new DeferScope(this, from);
    }

    public readonly struct DeferScope(Lifecycle owner, int from) : IDisposable
    {
        public void Dispose() => owner.EndDefer(from);
    }

    private void EndDefer(int from)
    {
        if (--deferDepth > 0) return;
        // Only this scope's own queue is woken. A scope that ends inside an Awake of an outer queue
        // (a manager copying a template while its scene is built) wakes what it made before that Awake
        // goes on, and leaves the rest of the outer queue, still waiting, to the outer loop.
        try
        {
            for (int i = from; i < deferred.Count; i++)
            {
                var c = deferred[i];
                if (c.IsDestroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) continue;
                AwakeAndEnable(c);
            }
        }
        finally
        {
            deferred.RemoveRange(from, deferred.Count - from);
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (deferDepth > 0) deferred.Add(c);
        else AwakeAndEnable(c);
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.InternalAwake();
            if (c is Behaviour b) engine.Guard(b, static x => x.Awake());
        }
        if (!c.IsDestroyed && c.IsEnabledFlag && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>Recomputes active-in-hierarchy for the object and its children and runs the steps that follow.</summary>
    public void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool now = go.ActiveSelf && !go.IsDestroyed && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (now == go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = now;
        var comps = go.Components;
        if (now)
        {
            for (int i = 0; i < comps.Count && go.ActiveInHierarchy; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (!c.Awoken && deferDepth > 0) { deferred.Add(c); continue; }
                AwakeAndEnable(c);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Behaviour b) engine.Sequences.StopAll(b);
                Disable(c);
            }
        }
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++) RefreshActive(kids[i].GameObject);
    }

    private void Enable(Component c)
    {
        if (c is not Behaviour b)
        {
            c.InternalEnable();
            return;
        }
        if (b.Live) return;
        b.Live = true;
        b.InternalEnable();
        engine.Guard(b, static x => x.OnEnable());
        if (!b.Live) return;
        if (!b.Started)
        {
            if (!b.InStartQueue) { b.InStartQueue = true; startQueue.Add(b); }
        }
        else Register(b);
    }

    private void Disable(Component c)
    {
        if (c is not Behaviour b)
        {
            if (c.Awoken) c.InternalDisable();
            return;
        }
        if (!b.Live) return;
        b.Live = false;
        Unregister(b);
        engine.Guard(b, static x => x.OnDisable());
        b.InternalDisable();
    }

    private void Register(Behaviour b)
    {
        if (b.Hooks.Update) Updates.Add(b);
        if (b.Hooks.LateUpdate) LateUpdates.Add(b);
        if (b.Hooks.FixedUpdate) FixedUpdates.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
    }

    /// <summary>Runs <c>Start</c> for every live behaviour that has not had it, including ones created meanwhile.</summary>
    public void RunStartPhase()
    {
        while (startQueue.Count > 0)
        {
            int count = startQueue.Count;
            for (int i = 0; i < count; i++)
            {
                var b = startQueue[i];
                b.InStartQueue = false;
                if (!b.Live || b.Started || b.IsDestroyed) continue;
                b.Started = true;
                engine.Guard(b, static x => x.Start());
                if (b.Live) Register(b);
            }
            startQueue.RemoveRange(0, count);
        }
    }

    /// <summary>Tears a component down now: disable, destroy step, engine resources, removal.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) engine.Sequences.StopAll(b, includeInvokes: true);
        Disable(c);
        if (c is Behaviour ob && ob.Awoken) engine.Guard(ob, static x => x.OnDestroy());
        c.InternalDestroy();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentInternal(c);
    }

    /// <summary>Tears an object and its children down now.</summary>
    public void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, so that a parent's destroy step still sees an intact object of its own.
        var kids = go.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyObjectNow(kids[i].GameObject);

        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 1; i--) DestroyComponentNow(comps[i]);
        go.IsDestroyed = true;
        go.ActiveInHierarchy = false;
        go.Transform.IsDestroyed = true;
        go.Transform.Parent?.DetachChildInternal(go.Transform);
        engine.Registry.Remove(go);
    }
}
