namespace Quorvex.Engine;

/// <summary>
/// A list of callbacks a control calls (a button's click, a slider's new value). Listeners run in the
/// order they were added; adding or removing during a call takes effect from the next call. When a
/// scene object is copied, listeners that belong to the copied objects are moved onto the copies.
/// </summary>
public sealed class UiEvent : ICloneRemappable
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var current = listeners.Current();
        for (int i = 0; i < current.Length; i++) UiEventCalls.Run(current[i]);
    }

    object ICloneRemappable.RemapForClone(CloneMap map)
    {
        var copy = new UiEvent();
        listeners.CopyRemapped(copy.listeners, map);
        return copy;
    }
}

/// <summary>A list of callbacks that take the control's new value.</summary>
public sealed class UiEvent<T> : ICloneRemappable
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var current = listeners.Current();
        for (int i = 0; i < current.Length; i++) UiEventCalls.Run(current[i], value);
    }

    object ICloneRemappable.RemapForClone(CloneMap map)
    {
        var copy = new UiEvent<T>();
        listeners.CopyRemapped(copy.listeners, map);
        return copy;
    }
}

/// <summary>The listeners of one event, in the order they were added.</summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = [];
    private TDelegate[] snapshot = [];
    private bool dirty;

    public int Count => listeners.Count;

    public void Add(TDelegate listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    public void Remove(TDelegate listener)
    {
        if (listeners.Remove(listener)) dirty = true;
    }

    public void Clear()
    {
        listeners.Clear();
        dirty = true;
    }

    /// <summary>The listeners for a call that begins now; what a listener adds or removes during it counts from the next call.</summary>
    public TDelegate[] Current()
    {
        if (dirty)
        {
            snapshot = [.. listeners];
            dirty = false;
        }
        return snapshot;
    }

    /// <summary>Adds every listener to <paramref name="copy"/>, bound to the copy of its target where that was copied.</summary>
    public void CopyRemapped(ListenerList<TDelegate> copy, CloneMap map)
    {
        foreach (var l in listeners) copy.Add(UiEventCalls.Remap(l, map));
    }
}

internal static class UiEventCalls
{
    /// <summary>Runs a game callback: its exception is logged (rethrown in tests) and the other listeners still run.</summary>
    public static void Run(Action a)
    {
        var engine = GameEngine.Current;
        if (engine == null || engine.RethrowCallbackExceptions)
        {
            a();
            return;
        }
        try { a(); }
        catch (Exception ex) { engine.Log.Exception(ex, a.Target); }
    }

    public static void Run<T>(Action<T> a, T value)
    {
        var engine = GameEngine.Current;
        if (engine == null || engine.RethrowCallbackExceptions)
        {
            a(value);
            return;
        }
        try { a(value); }
        catch (Exception ex) { engine.Log.Exception(ex, a.Target); }
    }

    /// <summary>The same callback bound to the copy of its target when the target was part of a copied template.</summary>
    public static TDelegate Remap<TDelegate>(TDelegate d, CloneMap map) where TDelegate : Delegate
    {
        if (d.Target == null || !map.Contains(d.Target)) return d;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), map.Map(d.Target), d.Method);
    }
}
