namespace Quorvex.Engine;

/// <summary>What a clip does at its ends.</summary>
public enum AnimationWrapMode
{
    /// <summary>Take the mode of the clip, else of the animation component (which defaults to <see cref="Once"/>).</summary>
    Default = 0,

    /// <summary>Play to the end (or back to the start), show that pose, stop and rewind.</summary>
    Once = 1,

    /// <summary>Start over at the other end, for ever.</summary>
    Loop = 2,

    /// <summary>Turn round at each end, for ever.</summary>
    PingPong = 4,

    /// <summary>Reach the end and hold its pose while still counted as playing.</summary>
    ClampForever = 8,
}

/// <summary>
/// Keyed curves over the properties of an object and of its children, addressed by path
/// ("" is the object itself, "Door/Leaf" a grandchild by names). Curves of one property and path
/// are applied together, once per frame.
/// </summary>
public sealed class AnimationClip(string name)
{
    internal readonly record struct Curve(string Path, AnimatedProperty Property, int Component, AnimationCurve Values);

    private readonly List<Curve> curves = [];
    private float length;

    public string Name { get; set; } = name;

    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>The end of the last curve, or a longer length set explicitly.</summary>
    public float Length
    {
        get => length;
        set => length = Math.Max(value, EndOfCurves());
    }

    /// <summary>Bumped on every change; bound copies of the clip rebind when it moves.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyList<Curve> Curves => curves;

    /// <summary>Animates one component (x 0, y 1, z 2, w 3) of <paramref name="property"/> on the object at <paramref name="relativePath"/>; replaces an earlier curve for the same.</summary>
    public AnimationClip SetCurve(string relativePath, AnimatedProperty property, int component, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentNullException.ThrowIfNull(property);
        ArgumentNullException.ThrowIfNull(curve);
        if ((uint)component >= (uint)property.Components)
            throw new ArgumentOutOfRangeException(nameof(component), $"{property.Name} has {property.Components} components.");
        string path = relativePath.Trim('/');
        curves.RemoveAll(c => c.Path == path && c.Property == property && c.Component == component);
        curves.Add(new Curve(path, property, component, curve));
        length = Math.Max(length, curve.EndTime);
        Version++;
        return this;
    }

    /// <summary>Animates a component named like "localPosition.x" or "localEulerAngles.z".</summary>
    public AnimationClip SetCurve(string relativePath, string propertyName, AnimationCurve curve)
    {
        if (!AnimatedProperty.TryParse(propertyName, out var p, out int component))
            throw new ArgumentException($"'{propertyName}' is not an animatable property component (like \"localPosition.x\").", nameof(propertyName));
        return SetCurve(relativePath, p, component, curve);
    }

    /// <summary>Animates several components at once; null entries leave a component unanimated.</summary>
    public AnimationClip SetCurves(string relativePath, AnimatedProperty property, AnimationCurve? x, AnimationCurve? y = null, AnimationCurve? z = null, AnimationCurve? w = null)
    {
        if (x != null) SetCurve(relativePath, property, 0, x);
        if (y != null) SetCurve(relativePath, property, 1, y);
        if (z != null) SetCurve(relativePath, property, 2, z);
        if (w != null) SetCurve(relativePath, property, 3, w);
        return this;
    }

    public void ClearCurves()
    {
        curves.Clear();
        length = 0;
        Version++;
    }

    private float EndOfCurves()
    {
        float end = 0;
        foreach (var c in curves) end = Math.Max(end, c.Values.EndTime);
        return end;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
