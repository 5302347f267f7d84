using System.Numerics;

namespace Quorvex.Engine;

/// <summary>How distance fog thickens.</summary>
public enum FogMode
{
    /// <summary>None from <see cref="RenderEnvironment.FogStart"/>, full at <see cref="RenderEnvironment.FogEnd"/>.</summary>
    Linear,
    /// <summary>1 − e^(−density × distance).</summary>
    Exponential,
    /// <summary>1 − e^(−(density × distance)²).</summary>
    ExponentialSquared,
}

/// <summary>
/// The lighting and atmosphere of the loaded scene: ambient light, fog and the sky gradient. Every
/// scene starts from the defaults below; its build sets what it needs.
/// </summary>
public sealed class RenderEnvironment
{
    public Color AmbientColor { get; set; }
    public bool Fog { get; set; }
    public FogMode FogMode { get; set; }
    public Color FogColor { get; set; }
    public float FogDensity { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; }
    public Color SkyTopColor { get; set; }
    public Color SkyHorizonColor { get; set; }
    public Color SkyBottomColor { get; set; }

    /// <summary>Share of the sky clouds cover, 0 (clear) to 1 (overcast).</summary>
    public float CloudCover { get; set; }

    /// <summary>The clouds' colour where the sun does not light them.</summary>
    public Color CloudColor { get; set; }

    /// <summary>How bright the stars show, 0 (none: day) to 1 (a clear night).</summary>
    public float StarBrightness { get; set; }

    /// <summary>Height of the ranges of hills the sky paints on the horizon, 0 (none) to about 2.</summary>
    public float HorizonHills { get; set; }

    /// <summary>Height of the city of towers the sky paints on the horizon, 0 (none) to about 2.</summary>
    public float HorizonCity { get; set; }

    /// <summary>The colour of the hills and towers on the horizon before the haze pales them.</summary>
    public Color HorizonColor { get; set; }

    /// <summary>The light of the horizon city's windows (black: unlit, by day).</summary>
    public Color CityLights { get; set; }

    public RenderEnvironment() => Reset();

    /// <summary>A clear day: soft blue sky, grey-blue ambient, no fog.</summary>
    public void Reset()
    {
        AmbientColor = new Color(0.38f, 0.40f, 0.45f);
        Fog = false;
        FogMode = FogMode.Linear;
        FogColor = new Color(0.72f, 0.80f, 0.90f);
        FogDensity = 0.01f;
        FogStart = 60f;
        FogEnd = 400f;
        SkyTopColor = new Color(0.25f, 0.45f, 0.80f);
        SkyHorizonColor = new Color(0.72f, 0.80f, 0.90f);
        SkyBottomColor = new Color(0.35f, 0.33f, 0.30f);
        CloudCover = 0f;
        CloudColor = new Color(0.95f, 0.96f, 0.98f);
        StarBrightness = 0f;
        HorizonHills = 0f;
        HorizonCity = 0f;
        HorizonColor = new Color(0.3f, 0.36f, 0.3f);
        CityLights = Color.Black;
    }

    /// <summary>How much fog covers a point <paramref name="distance"/> away: 0 none, 1 only fog.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        float f = FogMode switch
        {
            FogMode.Linear => FogEnd > FogStart ? (distance - FogStart) / (FogEnd - FogStart) : (distance >= FogEnd ? 1f : 0f),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>The sky's colour looking along <paramref name="direction"/>: bottom below, horizon level, top straight up.</summary>
    public Color SkyColor(Vector3 direction)
    {
        float y = direction.Y / MathF.Max(direction.Length(), 1e-12f);
        return y >= 0f
            ? Color.Lerp(SkyHorizonColor, SkyTopColor, MathF.Sqrt(y))
            : Color.Lerp(SkyHorizonColor, SkyBottomColor, MathF.Sqrt(-y));
    }
}

/// <summary>The running engine's <see cref="RenderEnvironment"/>: ambient light, fog and sky of the loaded scene.</summary>
public static class RenderSettings
{
    private static RenderEnvironment S => GameEngine.RequireCurrent().Rendering.Environment;

    public static Color AmbientColor { get => S.AmbientColor; set => S.AmbientColor = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static float FogStart { get => S.FogStart; set => S.FogStart = value; }
    public static float FogEnd { get => S.FogEnd; set => S.FogEnd = value; }
    public static Color SkyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    public static Color SkyHorizonColor { get => S.SkyHorizonColor; set => S.SkyHorizonColor = value; }
    public static Color SkyBottomColor { get => S.SkyBottomColor; set => S.SkyBottomColor = value; }
    public static float CloudCover { get => S.CloudCover; set => S.CloudCover = value; }
    public static Color CloudColor { get => S.CloudColor; set => S.CloudColor = value; }
    public static float StarBrightness { get => S.StarBrightness; set => S.StarBrightness = value; }
    public static float HorizonHills { get => S.HorizonHills; set => S.HorizonHills = value; }
    public static float HorizonCity { get => S.HorizonCity; set => S.HorizonCity = value; }
    public static Color HorizonColor { get => S.HorizonColor; set => S.HorizonColor = value; }
    public static Color CityLights { get => S.CityLights; set => S.CityLights = value; }
}
