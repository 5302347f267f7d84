namespace Quorvex.Engine;

/// <summary>How the sun's shadows are drawn at a quality level.</summary>
public enum ShadowTechnique
{
    /// <summary>A soft dark patch under each <see cref="BlobShadow"/> (the car), nothing from the course.</summary>
    Blob,

    /// <summary>A depth map from the sun fitted around the camera: the car and the course cast real shadows.</summary>
    ShadowMap,
}

/// <summary>
/// What one quality level (<see cref="AppServices.QualityLevel"/>, 0–5) draws: the shadows, whether light
/// is worked out per pixel or per vertex, multisampling, how far the world is drawn and how many
/// particles the emitters make. Every level keeps the whole game playable; the lower ones are for
/// software renderers and old graphics chips.
/// </summary>
public sealed record QualityProfile(
    string Name,
    ShadowTechnique Shadows,
    int ShadowMapSize,
    int ShadowSoftness,
    float ShadowRange,
    bool PerPixelLighting,
    bool Multisampling,
    float DrawDistance,
    float ParticleScale)
{
    /// <summary>The six levels, lowest first.</summary>
    public static IReadOnlyList<QualityProfile> Levels { get; } =
    [
        new("Very Low", ShadowTechnique.Blob, 0, 0, 0f, PerPixelLighting: false, Multisampling: false, DrawDistance: 300f, ParticleScale: 0.25f),
        new("Low", ShadowTechnique.Blob, 0, 0, 0f, PerPixelLighting: false, Multisampling: false, DrawDistance: 500f, ParticleScale: 0.5f),
        new("Medium", ShadowTechnique.ShadowMap, 1024, 1, 45f, PerPixelLighting: true, Multisampling: false, DrawDistance: 600f, ParticleScale: 0.75f),
        new("High", ShadowTechnique.ShadowMap, 2048, 2, 60f, PerPixelLighting: true, Multisampling: true, DrawDistance: 900f, ParticleScale: 1f),
        new("Very High", ShadowTechnique.ShadowMap, 2048, 3, 80f, PerPixelLighting: true, Multisampling: true, DrawDistance: 1200f, ParticleScale: 1f),
        new("Ultra", ShadowTechnique.ShadowMap, 4096, 4, 110f, PerPixelLighting: true, Multisampling: true, DrawDistance: 2000f, ParticleScale: 1.5f),
    ];

    /// <summary>The profile of quality level <paramref name="level"/> (clamped to 0–5).</summary>
    public static QualityProfile For(int level) => Levels[Math.Clamp(level, 0, Levels.Count - 1)];

    /// <summary>The level a first start picks: a software renderer draws every pixel on the processor, so it gets a light level.</summary>
    public static int DefaultFor(bool softwareRenderer) => softwareRenderer ? 1 : 4;

    /// <summary>Whether the graphics driver's renderer name (GL_RENDERER) belongs to a software rasteriser.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true; // nothing known: play safe
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("lavapipe")
            || r.Contains("software") || r.Contains("swiftshader") || r.Contains("basic render");
    }
}
