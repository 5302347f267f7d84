namespace Quorvex.Engine;

/// <summary>The open-air setting most scenes share: a clear-day sky, fog in the horizon's colour, and ground out to the horizon.</summary>
public static class Outdoors
{
    /// <summary>
    /// Sets the scene's sky, ambient light and distance fog for a clear day (the fog takes the sky's
    /// horizon colour, so the world fades into the sky instead of ending at an edge) and adds a
    /// <see cref="HorizonGround"/> at <paramref name="groundHeight"/> drawn with <paramref name="ground"/>
    /// (tinted grass when null). Call it from a scene's build; returns the ground.
    /// </summary>
    public static HorizonGround ClearDay(float groundHeight = -0.2f, Material? ground = null)
    {
        var env = GameEngine.RequireCurrent().Rendering.Environment;
        env.SkyTopColor = new Color(0.22f, 0.42f, 0.78f);
        env.SkyHorizonColor = new Color(0.74f, 0.82f, 0.90f);
        env.SkyBottomColor = new Color(0.55f, 0.60f, 0.58f);
        env.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogColor = env.SkyHorizonColor;
        env.FogStart = 120f;
        env.FogEnd = 900f;
        return new GameObject("Horizon Ground").AddComponent<HorizonGround>(g =>
        {
            g.Height = groundHeight;
            if (ground != null) g.Material = ground;
        });
    }
}
