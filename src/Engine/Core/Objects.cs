using System.Numerics;

namespace Quorvex.Engine;

/// <summary>Copies of templates, destruction, keeping objects across scene loads, and type finds.</summary>
public static class Objects
{
    /// <summary>
    /// Copies <paramref name="template"/> with its children and components. References inside the copy
    /// that pointed into the template point into the copy; other references are shared. The copy's
    /// root is named like the template with "(Clone)" after it, and is active if the template is.
    /// </summary>
    public static GameObject Instantiate(GameObject template) => ObjectCloner.Clone(template, null, null, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        ObjectCloner.Clone(template, position, rotation, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
        ObjectCloner.Clone(template, position, rotation, parent);

    public static GameObject Instantiate(GameObject template, Transform parent) =>
        ObjectCloner.Clone(template, null, null, parent);

    /// <summary>Copies the object that holds <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation) where T : Component
    {
        var copy = ObjectCloner.Clone(component.GameObject, position, rotation, null, out var map);
        _ = copy;
        return map.Map(component);
    }

    /// <summary>Destroys the object at the end of this frame (after the after-frame steps), or after a delay in scaled time.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Engine.Destroyer.Schedule(obj, delaySeconds);
    }

    /// <summary>Removes a component at the end of this frame, or after a delay in scaled time.</summary>
    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("A transform cannot be removed from its object; destroy the object.");
        component.GameObject.Engine.Destroyer.Schedule(component, delaySeconds);
    }

    /// <summary>Destroys at once. Prefer <see cref="Destroy(GameObject?, float)"/> inside frame steps.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Engine.Lifecycle.DestroyObjectNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.IsDestroyed || component is Transform) return;
        component.GameObject.Engine.Lifecycle.DestroyComponentNow(component);
    }

    /// <summary>Keeps the object's whole hierarchy (from its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.KeptAcrossLoads = true;

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameEngine.RequireCurrent().Registry.FindComponent<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameEngine.RequireCurrent().Registry.FindComponents<T>(includeInactive);
}
