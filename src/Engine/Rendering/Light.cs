namespace Quorvex.Engine;

/// <summary>
/// A directional light (the sun): parallel rays along its transform's <see cref="Transform.Forward"/>.
/// The first live light lights the scene; up to <see cref="MaxLights"/> are used together.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Lights that shade a frame at once; later ones are ignored.</summary>
    public const int MaxLights = 4;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier of <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    internal override void InternalEnable() => GameObject.Engine.Rendering.Add(this);
    internal override void InternalDisable() => GameObject.Engine.Rendering.Remove(this);
}
