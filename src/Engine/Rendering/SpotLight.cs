namespace Quorvex.Engine;

/// <summary>
/// A lamp that lights a cone from its transform's position along its <see cref="Transform.Forward"/>
/// (a car's headlights): the light falls off towards the cone's edge and out to <see cref="Range"/>.
/// Up to <see cref="MaxSpotLights"/> live lamps light a frame; later ones are ignored. It lights
/// surfaces only: it casts no shadow.
/// </summary>
public sealed class SpotLight : Behaviour
{
    /// <summary>Lamps that light a frame at once.</summary>
    public const int MaxSpotLights = 4;

    public Color Color { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>Brightness multiplier of <see cref="Color"/> at the lamp; 0 is off.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres out to which the light reaches (it fades with the square of the distance over them).</summary>
    public float Range { get; set; } = 40f;

    /// <summary>The cone's full opening, degrees.</summary>
    public float SpotAngle { get; set; } = 50f;

    /// <summary>Share of the cone's half angle over which its edge fades out, 0 (hard) to 1.</summary>
    public float EdgeSoftness { get; set; } = 0.5f;

    internal override void InternalEnable() => GameObject.Engine.Rendering.Add(this);
    internal override void InternalDisable() => GameObject.Engine.Rendering.Remove(this);
}
