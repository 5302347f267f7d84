/*
 * Keeps the engine's objects in a list ordered by creation, with each object storing its own slot
 * in RegistryIndex so that removal needs no search. Remove leaves a null hole, which keeps the
 * other slots valid until Compact closes the gaps, so every walk has to skip nulls.
 */
namespace Quorvex.Engine;

/// <summary>Every live object of the engine in creation order; the finds walk it.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject?> objects = [];
    private int holes;
    private long nextSerial;

    public int Count => objects.Count - holes;

    public void Add(GameObject go)
    {
        // Serial is never reused and survives Compact, whereas RegistryIndex changes when slots
        // move.
        go.Serial = nextSerial++;
        go.RegistryIndex = objects.Count;
        objects.Add(go);
    }

    public void Remove(GameObject go)
    {
        int i = go.RegistryIndex;
        // A repeated removal ends here, as the index is then -1; the identity check keeps a
        // mismatched index from clearing another object's slot.
        if (i < 0 || i >= objects.Count || objects[i] != go) return;
        objects[i] = null;
        go.RegistryIndex = -1;
        holes++;
    }

    /// <summary>Closes the holes left by destroyed objects; called at the end of a frame.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        // Order is kept, and w never passes r, so no unread slot is overwritten. [A, null, B,
        // null, C] becomes [A, B, C] with indices 0, 1, 2, and the last two slots are cut.
        for (int r = 0; r < objects.Count; r++)
        {
            var o = objects[r];
            if (o == null) continue;
            o.RegistryIndex = w;
            objects[w++] = o;
        }
        objects.RemoveRange(w, objects.Count - w);
        holes = 0;
    }

    /// <summary>A snapshot of the live objects, for walks that may destroy or create objects.</summary>
    public List<GameObject> Snapshot()
    {
        var list = new List<GameObject>(Count);
        foreach (var o in objects)
            if (o != null) list.Add(o);
        return list;
    }

    /// <summary>
    /// An object waiting for the end-of-frame destruction is still found, since it leaves the
    /// registry only when it is torn down.
    /// </summary>
    public GameObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o != null && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var o in objects)
            if (o != null && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in objects)
            if (o != null && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return [.. list];
    }

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            if (o == null || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// The filter looks at the object's active state only, so disabled behaviours on active objects
    /// are included.
    /// </summary>
    public List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o == null || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }
}
