using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Lives on the store canvas and brings the showroom with it: while the canvas shows, the showroom
/// (its cars, lights and the store camera) is awake and the showroom's lighting and fog replace the
/// menu's; the menu's camera and lights rest. Hiding the canvas gives the menu its view back.
/// </summary>
public class ShowroomView : Behaviour
{
    /// <summary>The showroom's root: stages, cars, lights and the store camera.</summary>
    public GameObject? showroom;

    /// <summary>The menu's own camera, which rests while the store shows.</summary>
    public Camera? menuCamera;

    /// <summary>The showroom's own lights; every other light of the scene rests while the store shows.</summary>
    public Light[] showroomLights = [];

    public ShowroomAtmosphere? atmosphere;

    private readonly List<Light> restingLights = [];
    private Color menuAmbient, menuFogColor;
    private float menuFogStart, menuFogEnd;

    protected override void OnEnable()
    {
        menuAmbient = RenderSettings.AmbientColor;
        menuFogColor = RenderSettings.FogColor;
        menuFogStart = RenderSettings.FogStart;
        menuFogEnd = RenderSettings.FogEnd;
        if (atmosphere != null)
        {
            RenderSettings.AmbientColor = atmosphere.Ambient;
            RenderSettings.FogColor = atmosphere.FogColor;
            RenderSettings.FogStart = atmosphere.FogStart;
            RenderSettings.FogEnd = atmosphere.FogEnd;
        }
        restingLights.Clear();
        foreach (var light in Objects.FindObjectsOfType<Light>())
        {
            if (Array.IndexOf(showroomLights, light) >= 0 || !light.Enabled) continue;
            light.Enabled = false;
            restingLights.Add(light);
        }
        if (menuCamera != null) menuCamera.Enabled = false;
        // The store's drag switch follows its touch surface: off until the player presses it.
        CustomCamOrbit.RotateIt = false;
        showroom?.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (showroom != null && !showroom.IsDestroyed) showroom.SetActive(false);
        if (menuCamera != null && !menuCamera.IsDestroyed) menuCamera.Enabled = true;
        foreach (var light in restingLights)
            if (!light.IsDestroyed) light.Enabled = true;
        restingLights.Clear();
        RenderSettings.AmbientColor = menuAmbient;
        RenderSettings.FogColor = menuFogColor;
        RenderSettings.FogStart = menuFogStart;
        RenderSettings.FogEnd = menuFogEnd;
    }
}

/// <summary>The lighting and fog a view brings with it.</summary>
public sealed class ShowroomAtmosphere
{
    public Color Ambient { get; init; }
    public Color FogColor { get; init; }
    public float FogStart { get; init; }
    public float FogEnd { get; init; }
}
