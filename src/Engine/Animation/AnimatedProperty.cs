using System.Numerics;

namespace Quorvex.Engine;

/// <summary>Reads and writes one animated property of one object; made once when a clip is bound, used every frame.</summary>
public sealed class PropertyAccess(Func<Vector4> get, Action<Vector4> set)
{
    public Vector4 Get() => get();
    public void Set(Vector4 value) => set(value);
}

/// <summary>
/// A property that clips can animate: one to four float components (x, y, z, w), found on a target
/// object by <see cref="Bind"/> once per clip and object. Other parts of the engine (the UI's rect
/// transforms) add theirs with <see cref="Register"/>; curves then name them as "name.x".
/// </summary>
public sealed partial class AnimatedProperty
{
    /// <summary>Made on first use, so that the properties declared in every part of this class can register in it.</summary>
    private static class Registry
    {
        public static readonly Dictionary<string, AnimatedProperty> ByName = new(StringComparer.Ordinal);
        public static readonly Lock Gate = new();
    }

    private readonly Func<GameObject, PropertyAccess?> bind;

    // An explicit static constructor: the built-in properties (declared in every part of this class)
    // are registered before any static member is used, name look-ups included.
    static AnimatedProperty() { }

    private AnimatedProperty(string name, int components, bool independentComponents, Func<GameObject, PropertyAccess?> bind)
    {
        Name = name;
        Components = components;
        IndependentComponents = independentComponents;
        this.bind = bind;
    }

    public string Name { get; }

    /// <summary>1–4.</summary>
    public int Components { get; }

    /// <summary>
    /// Components without a curve keep their live value (other code may move them). When false they
    /// keep the value they had when the clip was bound: Euler angles, whose three numbers only mean a
    /// rotation together and change representation when read back.
    /// </summary>
    public bool IndependentComponents { get; }

    /// <summary>The accessor on <paramref name="target"/>, or null when the object lacks the property.</summary>
    public PropertyAccess? Bind(GameObject target) => bind(target);

    public static readonly AnimatedProperty LocalPosition = Register("localPosition", 3, true, static go =>
    {
        var t = go.Transform;
        return new PropertyAccess(() => new Vector4(t.LocalPosition, 0f), v => t.LocalPosition = new Vector3(v.X, v.Y, v.Z));
    });

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public static readonly AnimatedProperty LocalEulerAngles = Register("localEulerAngles", 3, false, static go =>
    {
        var t = go.Transform;
        return new PropertyAccess(() => new Vector4(t.LocalEulerAngles, 0f), v => t.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z));
    });

    public static readonly AnimatedProperty LocalScale = Register("localScale", 3, true, static go =>
    {
        var t = go.Transform;
        return new PropertyAccess(() => new Vector4(t.LocalScale, 0f), v => t.LocalScale = new Vector3(v.X, v.Y, v.Z));
    });

    /// <summary>Adds a property under <paramref name="name"/> (replacing one of that name).</summary>
    public static AnimatedProperty Register(string name, int components, bool independentComponents, Func<GameObject, PropertyAccess?> bind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (components is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(components), "An animated property has 1 to 4 components.");
        ArgumentNullException.ThrowIfNull(bind);
        var p = new AnimatedProperty(name, components, independentComponents, bind);
        lock (Registry.Gate) Registry.ByName[name] = p;
        return p;
    }

    public static AnimatedProperty? Find(string name)
    {
        lock (Registry.Gate) return Registry.ByName.TryGetValue(name, out var p) ? p : null;
    }

    /// <summary>Parses "localPosition.x" or "color.a" into the property and the component index (x or r 0, y or g 1, z or b 2, w or a 3).</summary>
    public static bool TryParse(string path, out AnimatedProperty property, out int component)
    {
        property = null!;
        component = -1;
        int dot = path.LastIndexOf('.');
        if (dot <= 0 || dot != path.Length - 2) return false;
        component = path[^1] switch { 'x' or 'r' => 0, 'y' or 'g' => 1, 'z' or 'b' => 2, 'w' or 'a' => 3, _ => -1 };
        var p = Find(path[..dot]);
        if (p == null || component < 0 || component >= p.Components) return false;
        property = p;
        return true;
    }

    public override string ToString() => Name;
}
