using System.Numerics;
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>What the last frame cost the GPU side.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int InstancedDrawCalls;
    public int Triangles;
    public int Culled;
    public int Particles;

    /// <summary>Draw calls of the sun's shadow map pass.</summary>
    public int ShadowDrawCalls;
}

/// <summary>
/// Draws the engine's frame into the window: every live camera's view, lowest depth first (sky or
/// colour clear, solid meshes, instanced batches, transparent meshes farthest first, particles), then
/// the overlay (the UI). Meshes and textures go to the GPU once and stay while they are drawn.
/// Screenshots are read back from the finished frame before it is shown. Create it after the window.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly LitShaderSet litShaders = new();
    private LitShader lit;
    private LitShader litInstanced;
    private readonly SkyShader sky;
    private readonly DepthShader depth;
    private readonly DepthShader depthInstanced;
    private readonly ShadowMap shadowMap = new();
    private bool shadowMapFailed;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly Texture2D white;
    private readonly Texture2DData particleDisc = MakeParticleDisc();

    /// <summary>The soft noise the sky's clouds and the land's breakup are drawn from (<see cref="SkyLayerTexture"/>).</summary>
    private static readonly Lazy<Texture2DData> SkyLayers = new(SkyLayerTexture.Make);

    /// <summary>
    /// Starts making the sky's noise on a worker while the window opens, so that the first frame with a
    /// sky only uploads it (the noise is pure arithmetic, 10-40 ms of it, that no frame had to wait for).
    /// </summary>
    internal static void PrepareSkyLayers() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = SkyLayers.Value, null);

    /// <summary>Seconds the clouds have drifted: the engine's scaled time, so a paused game's sky stands still.</summary>
    private float skyTime;
    private readonly List<Camera> drawOrder = [];
    private readonly SceneLighting lighting = new();

    private readonly AutoRenderScale autoScale = new();
    private RenderTexture2D sceneTarget;
    private float drawnScale = 1f;

    private string? pendingCapture;
    private CaptureResult? lastCapture;
    private RenderStats stats;
    private bool disposed;

    public RaylibRenderer()
        : this(null)
    {
    }

    /// <param name="fontWarmUp">The UI fonts' worker, started before the window opened; null starts one now.</param>
    internal RaylibRenderer(FontWarmUp? fontWarmUp)
    {
        Ui = new RaylibUiRenderer(fontWarmUp);
        lit = litShaders.Get(new LitVariant(PerPixel: false, Shadows: false, Instanced: false));
        litInstanced = litShaders.Get(new LitVariant(PerPixel: false, Shadows: false, Instanced: true));
        sky = new SkyShader();
        depth = new DepthShader(instanced: false);
        depthInstanced = new DepthShader(instanced: true);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Where the frame in which the game asks to quit is saved; null for none.</summary>
    public string? CaptureOnQuit { get; set; }

    /// <summary>The share of the window's width and height the last frame's 3D scene was drawn at.</summary>
    public float LastFrameScale => drawnScale;

    /// <summary>
    /// A frame's own work in seconds (its update, drawing and presenting, not the wait for the cap), for the
    /// automatic render scale; <paramref name="targetFrameRate"/> 0 or less is no cap.
    /// </summary>
    public void ObserveFrameWork(double seconds, int targetFrameRate) =>
        autoScale.Observe(seconds, targetFrameRate > 0 ? 1.0 / targetFrameRate : 0);

    /// <summary>Counts of the last frame drawn.</summary>
    public RenderStats LastFrameStats => stats;

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void RequestCapture(string path) => pendingCapture = path;

    /// <summary>The result of the last screenshot, once; null when none was taken since the last call.</summary>
    public CaptureResult? TakeCaptureResult()
    {
        var r = lastCapture;
        lastCapture = null;
        return r;
    }

    public void Render(GameEngine engine)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        stats = default;
        Raylib.BeginDrawing();
        DrawScene(engine);
        DrawOverlay(engine);

        var capture = pendingCapture ?? (engine.App.QuitRequested ? CaptureOnQuit : null);
        if (capture != null)
        {
            pendingCapture = null;
            if (capture == CaptureOnQuit) CaptureOnQuit = null;
            lastCapture = CaptureScreen(capture);
        }
        Raylib.EndDrawing();
        meshes.EndFrame();
        textures.EndFrame();
        PruneBatches();
    }

    /// <summary>
    /// Draws every live camera's view of the scene into the frame being drawn: straight into the window at
    /// full scale, or below it into a texture of that share of the window's pixels, then stretched over the
    /// window with bilinear filtering (the UI is drawn over it afterwards, at the window's own pixels).
    /// </summary>
    public void DrawScene(GameEngine engine)
    {
        var rendering = engine.Rendering;
        rendering.GetCamerasInDrawOrder(drawOrder);
        if (drawOrder.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255)); // no camera sees the scene
            return;
        }
        Quality = ChooseQuality(engine);
        skyTime = (float)(engine.Time.ScaledTime % 100000.0);
        GatherLighting(rendering);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var main = rendering.MainCamera;
        float scale = engine.App.RenderScale == AppServices.AutomaticRenderScale ? autoScale.Scale : engine.App.RenderScale;
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        if (scale >= 1f || sw >= w || !EnsureSceneTarget(sw, sh))
        {
            drawnScale = 1f;
            for (int i = 0; i < drawOrder.Count; i++) DrawView(rendering, drawOrder[i], w, h, drawOrder[i] == main, ShadowPass(rendering, drawOrder[i], drawOrder[i] == main));
            Rlgl.Viewport(0, 0, w, h);
            return;
        }
        drawnScale = scale;
        // The shadow map's pass binds its own target and returns to the window's, so it goes before the scene's target is bound.
        bool mainShadows = main != null && drawOrder.Contains(main) && ShadowPass(rendering, main, isMain: true);
        Raylib.BeginTextureMode(sceneTarget);
        for (int i = 0; i < drawOrder.Count; i++) DrawView(rendering, drawOrder[i], sw, sh, drawOrder[i] == main, drawOrder[i] == main && mainShadows);
        Rlgl.Viewport(0, 0, sw, sh);
        Raylib.EndTextureMode();
        // A render texture's rows run bottom up: the source rectangle's negative height turns it upright.
        Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, sw, -sh),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The scene's texture at <paramref name="width"/>×<paramref name="height"/>, made (again) when the size changes; false when it cannot be made.</summary>
    private bool EnsureSceneTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return true;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        if (sceneTarget.Id == 0) return false;
        Raylib.SetTextureFilter(sceneTarget.Texture, Raylib_cs.TextureFilter.Bilinear);
        return true;
    }

    /// <summary>The sun's shadow map for the main view, drawn now; false when the view goes without (other views, blob levels, no sun).</summary>
    private bool ShadowPass(RenderingSystem rendering, Camera cam, bool isMain)
    {
        var q = Quality;
        bool shadows = isMain && q.Shadows == ShadowTechnique.ShadowMap && lighting.LightCount > 0 && PrepareShadowMap(q);
        if (shadows) DrawShadowMap(rendering, cam, q);
        return shadows;
    }

    /// <summary>Saves the frame drawn so far (the pending batch is drawn first).</summary>
    public static CaptureResult CaptureScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        return ScreenCapture.Save(path);
    }

    /// <summary>The canvases, drawn over the 3D views.</summary>
    public RaylibUiRenderer Ui { get; }

    /// <summary>Draws what lies over the 3D views: the scene's canvases.</summary>
    private void DrawOverlay(GameEngine engine)
    {
        if (engine.Ui.Canvases.Count > 0) Ui.Draw(engine);
    }

    private void GatherLighting(RenderingSystem rendering)
    {
        var env = rendering.Environment;
        lighting.Ambient = Rgb(env.AmbientColor);
        int n = Math.Min(rendering.Lights.Count, Light.MaxLights);
        lighting.LightCount = n;
        for (int i = 0; i < n; i++)
        {
            var l = rendering.Lights[i];
            lighting.Directions[i] = Vector3.Normalize(l.Direction);
            lighting.Colors[i] = Rgb(l.Color) * l.Intensity;
        }
        lighting.SkyTop = Rgb(env.SkyTopColor);
        lighting.SkyHorizon = Rgb(env.SkyHorizonColor);
        lighting.SkyBottom = Rgb(env.SkyBottomColor);
        int spots = 0;
        for (int i = 0; i < rendering.SpotLights.Count && spots < SpotLight.MaxSpotLights; i++)
        {
            var s = rendering.SpotLights[i];
            if (s.Intensity <= 0f || s.Range <= 0f) continue;
            lighting.SpotPositions[spots] = s.Transform.Position;
            lighting.SpotDirections[spots] = Vector3.Normalize(s.Transform.Forward);
            lighting.SpotColors[spots] = Rgb(s.Color) * s.Intensity;
            float outer = MathF.Cos(s.SpotAngle * (MathF.PI / 360f));
            float inner = MathF.Cos(s.SpotAngle * (1f - s.EdgeSoftness) * (MathF.PI / 360f));
            lighting.SpotShapes[spots] = new Vector3(outer, MathF.Max(inner, outer + 1e-4f), s.Range);
            spots++;
        }
        lighting.SpotCount = spots;
        lighting.FogMode = !env.Fog ? 0 : env.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        lighting.FogColor = Rgb(env.FogColor);
        lighting.HazeColor = env.Fog ? lighting.FogColor : Rgb(env.SkyHorizonColor);
    }

    /// <summary>
    /// Fits the fog to a view drawn out to <paramref name="far"/> metres: linear fog is full before the
    /// far plane, and every view fades into the haze colour over the last stretch, so the end of the
    /// drawn world never shows as an edge against the sky.
    /// </summary>
    private void FitFogTo(RenderEnvironment env, float far)
    {
        float end = MathF.Min(env.FogEnd, far * 0.97f);
        float start = MathF.Min(env.FogStart, end * 0.6f);
        lighting.FogParams = new Vector3(start, end, env.FogDensity);
        lighting.Haze = new Vector2(far * 0.6f, far * 0.97f);
    }

    /// <param name="shadows">The sun's shadow map was drawn for this view (the main view only; other views, mirrors and maps, go without).</param>
    private void DrawView(RenderingSystem rendering, Camera cam, int screenW, int screenH, bool isMain, bool shadows)
    {
        var q = Quality;
        var r = cam.PixelRectOn(new Vector2(screenW, screenH));
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y);
        int rw = (int)MathF.Round(r.X + r.Width) - x, rh = (int)MathF.Round(r.Y + r.Height) - y;
        if (rw <= 0 || rh <= 0) return;
        int glY = screenH - y - rh; // OpenGL counts rows from the bottom

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, rw, rh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, rw, rh);
        var env = rendering.Environment;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibColors.ToRaylib(cam.BackgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Sky:
                Raylib.ClearBackground(RaylibColors.ToRaylib(env.SkyHorizonColor.WithAlpha(1f)));
                break;
            default:
                // Depth only: colour writes masked, so the clear touches depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DisableScissorTest();

        float far = MathF.Min(cam.FarClipPlane, q.DrawDistance);
        var view = cam.ViewMatrix;
        var proj = cam.GetProjectionMatrix((float)rw / rh, far);
        var viewProj = view * proj;
        FitFogTo(env, far);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (cam.ClearFlags == CameraClearFlags.Sky) sky.Draw(viewProj, env, lighting, textures.Get(SkyLayers.Value), skyTime);

        var eye = cam.Transform.Position;
        lit = litShaders.Get(new LitVariant(q.PerPixelLighting, shadows, Instanced: false));
        litInstanced = litShaders.Get(new LitVariant(q.PerPixelLighting, shadows, Instanced: true));
        var skyLayers = textures.Get(SkyLayers.Value);
        lit.SetVariationMap(skyLayers);
        litInstanced.SetVariationMap(skyLayers);
        lit.SetView(lighting, eye, shadows ? shadowMap : null);
        litInstanced.SetView(lighting, eye, shadows ? shadowMap : null);
        if (shadows) shadowMap.Bind();
        var frustum = Frustum.FromViewProjection(viewProj);
        DrawMeshes(rendering, frustum, eye, blobShadows: !shadows); // the blob stands in wherever no shadow map is drawn
        DrawParticles(rendering, cam);
        Raylib.EndMode3D();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>The default look of billboard particles: a white disc fading out to its rim.</summary>
    private static Texture2DData MakeParticleDisc()
    {
        const int size = 32;
        var t = new Texture2DData(size, size, "Particle disc");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        textures.Dispose();
        litShaders.Dispose();
        sky.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
        shadowMap.Dispose();
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        Ui.Dispose();
    }
}
