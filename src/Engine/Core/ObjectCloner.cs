/*
 * Copies a template hierarchy in stages whose order matters. CopyTree builds the new objects and
 * shallow component copies and records each original with its copy in a CloneMap. That map must be
 * complete before RemapFields rewrites the copies' fields, because a field may refer to any object
 * in the tree. The component copies are attached last, inside a DeferAwake scope that holds back
 * their awakening until all of them are in place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quorvex.Engine;

/// <summary>Maps template objects and components to their copies while a template is copied.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Compared by reference, so originals that an Equals override calls equal still map to
    /// separate copies.
    /// </summary>
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> if it was part of the template, else the original.</summary>
    public T Map<T>(T original) where T : class =>
        original != null && map.TryGetValue(original, out var copy) ? (T)copy : original!;

    public bool Contains(object original) => map.ContainsKey(original);
}

/// <summary>Implemented by field values that hold references to remap when a template is copied.</summary>
public interface ICloneRemappable
{
    /// <summary>Returns the value to store in the copy (a new instance, or this one if nothing refers into the template).</summary>
    object RemapForClone(CloneMap map);
}

internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent) =>
        Clone(template, position, rotation, parent, out _);

    public static GameObject Clone(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent, out CloneMap map)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"The template '{template.Name}' has been destroyed.");
        var engine = template.Engine;
        map = new CloneMap();
        var pairs = new List<(Component original, Component copy)>();
        GameObject root;
        using (engine.Lifecycle.DeferAwake())
        {
            root = CopyTree(template, null, map, pairs, engine);
            root.Name = template.Name + "(Clone)";
            // Parented only once the tree is copied: parent may lie inside the template, and
            // CopyTree would then meet the copy among the children it walks.
            if (parent != null) root.Transform.SetParent(parent, false);
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            if (position.HasValue) root.Transform.Position = position.Value;

            foreach (var (original, copy) in pairs)
            {
                RemapFields(copy, map);
                copy.OnCloned(original);
            }
            // A separate loop, so that every copy has been remapped and has run OnCloned before
            // the first is attached. Copies on an inactive object are not queued for awakening
            // here; its first activation wakes them.
            foreach (var (original, copy) in pairs)
                map.Map(original.GameObject).AddComponentCore(copy);
        }
        return root;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, CloneMap map, List<(Component, Component)> pairs, GameEngine engine)
    {
        var go = new GameObject(src.Name, engine) { Tag = src.Tag };
        map.Add(src, go);
        map.Add(src.Transform, go.Transform);
        // Switched off while the object holds only its transform, so no component copy goes
        // through a disable step.
        if (!src.ActiveSelf) go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;

        foreach (var c in src.Components)
        {
            // The GameObject constructor has already made a transform, so the template's is mapped
            // to that one instead of being copied.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.ResetAfterClone();
            map.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            CopyTree(child.GameObject, go.Transform, map, pairs, engine);
        return go;
    }

    private static void RemapFields(Component copy, CloneMap map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            var mapped = RemapValue(v, map);
            if (!ReferenceEquals(mapped, v)) f.SetValue(copy, mapped);
        }
    }

    /// <summary>
    /// Arrays and lists come back as new instances even if nothing in them maps, so the copy does
    /// not share them with the template. A list of [template child, outside object] becomes a new
    /// list of [child's copy, same outside object].
    /// </summary>
    private static object RemapValue(object v, CloneMap map)
    {
        switch (v)
        {
            case GameObject or Component:
                return map.Map(v);
            case ICloneRemappable r:
                return r.RemapForClone(map);
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a:
            {
                var copy = (Array)a.Clone();
                // Clone has already copied value-type elements; only references need remapping,
                // and null slots stay null.
                if (!a.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map));
                return copy;
            }
            default:
                return v;
        }
    }

    /// <summary>
    /// Returns the same delegate if no target belongs to the template. Otherwise the invocation
    /// list is rebuilt in order: with one handler on a template component and one on an outside
    /// object, the first is bound to the component's copy and the second to the same outside
    /// object. Static handlers have no target and are reused.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, CloneMap map)
    {
        var parts = d.GetInvocationList();
        bool any = false;
        foreach (var p in parts)
            if (p.Target != null && map.Contains(p.Target)) any = true;
        if (!any) return d;
        Delegate? result = null;
        foreach (var p in parts)
        {
            var target = p.Target != null ? map.Map(p.Target) : null;
            var copy = target == null ? p : Delegate.CreateDelegate(p.GetType(), target, p.Method);
            result = Delegate.Combine(result, copy);
        }
        return result!;
    }

    /// <summary>
    /// Climbs the base types one at a time because reflection does not return a base class's
    /// private fields from a derived type. It stops at Behaviour or Component, whose own fields are
    /// therefore not remapped. The result is cached per type.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (!ft.IsValueType && ft != typeof(string) && IsCandidate(ft)) list.Add(f);
            }
        }
        return [.. list];
    });

    /// <summary>
    /// Judges the declared type, not the value: an object field qualifies because it may hold
    /// anything, while one declared as IList&lt;T&gt; is passed over even if it holds a
    /// List&lt;T&gt;.
    /// </summary>
    private static bool IsCandidate(Type ft) =>
        typeof(GameObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) || ft.IsArray
        || typeof(Delegate).IsAssignableFrom(ft) || typeof(ICloneRemappable).IsAssignableFrom(ft) || ft == typeof(object)
        || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>));
}
