using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// What there is to draw: the live cameras, lights, mesh renderers, particle emitters and blob
/// shadows, kept up to date as those components are enabled, disabled and destroyed (no scene search
/// per frame), the scene's <see cref="Environment"/>, and the per-frame work before drawing, after the
/// after-frame steps: particles step in scaled time (frozen at time scale 0) and blob shadows find
/// the ground.
/// </summary>
public sealed class RenderingSystem : EngineSubsystem
{
    private readonly GameEngine engine;
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<SpotLight> spotLights = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<BlobShadow> shadows = [];

    internal RenderingSystem(GameEngine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneBuilding += (_, _) => Environment.Reset();
    }

    /// <summary>Ambient light, fog and sky of the loaded scene; reset to the defaults before each scene is built.</summary>
    public RenderEnvironment Environment { get; } = new();

    /// <summary>Live cameras in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Live lights in the order they became live.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Live spot lamps in the order they became live.</summary>
    public IReadOnlyList<SpotLight> SpotLights => spotLights;

    /// <summary>Live mesh renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Live particle emitters, in no particular order.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>Live blob shadows, in no particular order.</summary>
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    /// <summary>The size of the screen in pixels, as the window last reported it.</summary>
    public Vector2 ScreenSize => new(engine.Input.ScreenWidth, engine.Input.ScreenHeight);

    /// <summary>The live camera tagged "MainCamera", else the first live camera; null when none is live.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the live cameras, lowest <see cref="Camera.Depth"/> first (ties keep their order).</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>The first live light, which lights the scene most (the sun); null when there is none.</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(SpotLight l) => spotLights.Add(l);
    internal void Remove(SpotLight l) => spotLights.Remove(l);

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r) => SwapRemove(renderers, r, r.RegistryIndex, static (x, i) => x.RegistryIndex = i);

    internal void Add(ParticleEmitter e)
    {
        if (e.RegistryIndex >= 0) return;
        e.RegistryIndex = emitters.Count;
        emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e) => SwapRemove(emitters, e, e.RegistryIndex, static (x, i) => x.RegistryIndex = i);

    internal void Add(BlobShadow s)
    {
        if (s.RegistryIndex >= 0) return;
        s.RegistryIndex = shadows.Count;
        shadows.Add(s);
    }

    internal void Remove(BlobShadow s) => SwapRemove(shadows, s, s.RegistryIndex, static (x, i) => x.RegistryIndex = i);

    private static void SwapRemove<T>(List<T> list, T item, int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item)) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }

    protected internal override void AfterLateUpdate(GameEngine engine)
    {
        float dt = engine.Time.ScaledDelta;
        for (int i = 0; i < emitters.Count; i++) emitters[i].Simulate(dt);
        for (int i = 0; i < shadows.Count; i++) shadows[i].Place();
    }
}
