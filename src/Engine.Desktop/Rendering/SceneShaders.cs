using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Quorvex.Engine.Desktop;

/// <summary>Which variant of the scene's surface shader a quality level draws with.</summary>
internal readonly record struct LitVariant(bool PerPixel, bool Shadows, bool Instanced);

/// <summary>
/// The scene's surface shader (GLSL 330, built from strings): light from up to four directional
/// lights plus ambient light, vertex colours (which carry baked occlusion), a repeating texture,
/// emission, a sun highlight, distance fog and a haze that fades the world into the horizon colour
/// at the far plane. Variants: light per vertex (cheapest, for software renderers) or per pixel; with
/// or without the sun's shadow map; one transform per draw or one per instance.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>The texture unit the shadow map is bound to, clear of the units raylib's material maps use.</summary>
    public const int ShadowSlot = 14;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec2 texScale;
        uniform int unlit;
        uniform int twoSided;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform vec3 viewPos;
        #if SHADOWS
        uniform mat4 lightViewProj;
        uniform float shadowNormalOffset;
        out vec4 fragShadowPos;
        #endif
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragOffset;
        out vec3 fragNormal;
        void main()
        {
        #if INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragTexCoord = vertexTexCoord * texScale;
            fragColor = vertexColor;
            fragOffset = world.xyz - viewPos;
            fragNormal = n;
            vec3 light = vec3(1.0);
        #if !PER_PIXEL
            if (unlit == 0)
            {
                light = ambient * (0.8 + 0.2 * n.y);
                for (int i = 0; i < lightCount; i++)
                {
                    float d = dot(n, -lightDir[i]);
                    light += lightColor[i] * (twoSided == 1 ? abs(d) : max(d, 0.0));
                }
            }
        #endif
            fragLight = light;
        #if SHADOWS
            fragShadowPos = lightViewProj * vec4(world.xyz + n * shadowNormalOffset, 1.0);
        #endif
        }
        """;

    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragOffset;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int fogMode;
        uniform int surfaceFog;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform vec2 haze;
        uniform vec3 hazeColor;
        #if PER_PIXEL
        uniform int unlit;
        uniform int twoSided;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform float specular;
        #endif
        #if SHADOWS
        in vec4 fragShadowPos;
        uniform sampler2DShadow shadowMap;
        uniform float shadowTexel;
        uniform int shadowTaps;
        uniform float shadowBias;
        float sunVisibility(float ndl)
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float inside = min(edge.x, edge.y);
            if (inside <= 0.0 || p.z >= 1.0) return 1.0;
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - ndl));
            float lit = 0.0;
            float middle = float(shadowTaps - 1) * 0.5;
            for (int y = 0; y < shadowTaps; y++)
                for (int x = 0; x < shadowTaps; x++)
                {
                    vec2 at = p.xy + (vec2(float(x), float(y)) - middle) * shadowTexel;
                    lit += texture(shadowMap, vec3(at, p.z - bias));
                }
            lit /= float(shadowTaps * shadowTaps);
            // fade out towards the edge of the mapped square, so its end never shows as a line
            return mix(1.0, lit, clamp(inside * 12.0, 0.0, 1.0));
        }
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 light = fragLight;
            vec3 shine = vec3(0.0);
        #if PER_PIXEL
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (twoSided == 1 && !gl_FrontFacing) n = -n;
                light = ambient * (0.8 + 0.2 * n.y);
                vec3 toEye = normalize(-fragOffset);
                for (int i = 0; i < lightCount; i++)
                {
                    float ndl = max(dot(n, -lightDir[i]), 0.0);
                    float vis = 1.0;
        #if SHADOWS
                    if (i == 0 && ndl > 0.0) vis = sunVisibility(ndl);
        #endif
                    light += lightColor[i] * ndl * vis;
                    if (specular > 0.0 && ndl > 0.0)
                    {
                        vec3 h = normalize(toEye - lightDir[i]);
                        shine += lightColor[i] * (specular * pow(max(dot(n, h), 0.0), 40.0) * vis);
                    }
                }
            }
        #endif
            float fragDistance = length(fragOffset);
            float fog = 0.0;
            if (surfaceFog == 0 || fogMode == 0) fog = 0.0;
            else if (fogMode == 1) fog = clamp((fragDistance - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.z * fragDistance);
            else { float k = fogParams.z * fragDistance; fog = 1.0 - exp(-k * k); }
            vec3 c = mix(albedo.rgb * light + emission + shine, fogColor, fog);
            // the far end of the world melts into the horizon
            if (surfaceFog == 1) c = mix(c, hazeColor, smoothstep(haze.x, haze.y, fragDistance));
            finalColor = vec4(c, albedo.a);
        }
        """;

    private readonly int texScale, emission, unlit, twoSided, ambient, lightCount, lightDir, lightColor, viewPos,
        fogMode, surfaceFog, fogColor, fogParams, haze, hazeColor, specular,
        lightViewProj, shadowMap, shadowTexel, shadowTaps, shadowBias, shadowNormalOffset;

    public Shader Shader { get; }
    public RlMaterial Material { get; }
    public LitVariant Variant { get; }

    public LitShader(LitVariant variant)
    {
        Variant = variant;
        string defines = $"#version 330\n#define PER_PIXEL {(variant.PerPixel ? 1 : 0)}\n#define SHADOWS {(variant.Shadows ? 1 : 0)}\n#define INSTANCED {(variant.Instanced ? 1 : 0)}\n";
        Shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"The scene shader {variant} did not compile; the window's OpenGL must offer GLSL 3.30.");
        var sh = Shader;
        if (variant.Instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        texScale = Loc("texScale");
        emission = Loc("emission");
        unlit = Loc("unlit");
        twoSided = Loc("twoSided");
        ambient = Loc("ambient");
        lightCount = Loc("lightCount");
        lightDir = Loc("lightDir");
        lightColor = Loc("lightColor");
        viewPos = Loc("viewPos");
        fogMode = Loc("fogMode");
        fogColor = Loc("fogColor");
        surfaceFog = Loc("surfaceFog");
        fogParams = Loc("fogParams");
        haze = Loc("haze");
        hazeColor = Loc("hazeColor");
        specular = Loc("specular");
        lightViewProj = Loc("lightViewProj");
        shadowMap = Loc("shadowMap");
        shadowTexel = Loc("shadowTexel");
        shadowTaps = Loc("shadowTaps");
        shadowBias = Loc("shadowBias");
        shadowNormalOffset = Loc("shadowNormalOffset");
        var m = Raylib.LoadMaterialDefault();
        m.Shader = sh;
        Material = m;
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Lights, fog, haze, the eye and (for the shadowed variants) the sun's shadow map, for one camera's view.</summary>
    public void SetView(SceneLighting lighting, Vector3 eye, ShadowMap? shadow)
    {
        var sh = Shader;
        Raylib.SetShaderValue(sh, ambient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, lightCount, lighting.LightCount, ShaderUniformDataType.Int);
        if (lighting.LightCount > 0)
        {
            fixed (Vector3* d = lighting.Directions) Raylib.SetShaderValueV(sh, lightDir, d, ShaderUniformDataType.Vec3, lighting.LightCount);
            fixed (Vector3* c = lighting.Colors) Raylib.SetShaderValueV(sh, lightColor, c, ShaderUniformDataType.Vec3, lighting.LightCount);
        }
        Raylib.SetShaderValue(sh, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, fogMode, lighting.FogMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, fogParams, lighting.FogParams, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, haze, lighting.Haze, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, hazeColor, lighting.HazeColor, ShaderUniformDataType.Vec3);
        if (Variant.Shadows && shadow != null)
        {
            Raylib.SetShaderValueMatrix(sh, lightViewProj, Matrix4x4.Transpose(shadow.ViewProjection));
            Raylib.SetShaderValue(sh, shadowMap, ShadowSlot, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(sh, shadowTexel, 1f / shadow.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, shadowTaps, shadow.Taps, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(sh, shadowBias, shadow.DepthBias, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, shadowNormalOffset, shadow.NormalOffset, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The per-material values; the colour and texture go into the raylib material's albedo map.</summary>
    public void SetSurface(Engine.Material? m, Texture2D texture, Vector3 fog, bool fogged)
    {
        var sh = Shader;
        var map = &Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = m == null ? new Raylib_cs.Color(255, 255, 255, 255) : RaylibColors.ToRaylib(m.Color);
        map->Texture = texture;
        var e = m?.Emission ?? Color.Black;
        Raylib.SetShaderValue(sh, emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, unlit, m != null && m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, twoSided, m != null && m.DoubleSided ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, texScale, m?.TextureScale ?? Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, surfaceFog, fogged ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(sh, specular, m?.Specular ?? 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours. Unloading the material would also
        // unload the shader, so release them separately.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}

/// <summary>The variants of the surface shader, compiled the first time a quality level asks for one.</summary>
internal sealed class LitShaderSet : IDisposable
{
    private readonly Dictionary<LitVariant, LitShader> shaders = [];

    public LitShader Get(LitVariant variant)
    {
        if (!shaders.TryGetValue(variant, out var s))
        {
            s = new LitShader(variant);
            shaders[variant] = s;
        }
        return s;
    }

    public void Dispose()
    {
        foreach (var s in shaders.Values) s.Dispose();
        shaders.Clear();
    }
}

/// <summary>Writes depth only: the shadow map's pass from the sun.</summary>
internal sealed class DepthShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        #if INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #if INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public Shader Shader { get; }
    public RlMaterial Material { get; }

    public DepthShader(bool instanced)
    {
        string v = Vertex.Replace("#version 330", $"#version 330\n#define INSTANCED {(instanced ? 1 : 0)}");
        Shader = Raylib.LoadShaderFromMemory(v, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The shadow depth shader did not compile.");
        var sh = Shader;
        if (instanced)
            unsafe { sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform"); }
        var m = Raylib.LoadMaterialDefault();
        m.Shader = sh;
        Material = m;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        unsafe { Raylib.MemFree(Material.Maps); }
    }
}

/// <summary>The lighting of one view, gathered once a frame.</summary>
internal sealed class SceneLighting
{
    public Vector3 Ambient;
    public int LightCount;
    public readonly Vector3[] Directions = new Vector3[Light.MaxLights];
    public readonly Vector3[] Colors = new Vector3[Light.MaxLights];
    public int FogMode;
    public Vector3 FogParams;
    public Vector3 FogColor;

    /// <summary>Distances over which the world fades into <see cref="HazeColor"/> before the far plane.</summary>
    public Vector2 Haze;
    public Vector3 HazeColor;
}

/// <summary>
/// The sky: a quad over the camera's whole view whose pixels take the sky gradient of the direction
/// they look along, so the horizon tilts and moves with the camera; the sun shows as a bright disc
/// with a glow, and with fog on the band round the horizon fades into the fog colour, so the end of
/// the ground and the sky meet without a line.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 ndc;
        void main()
        {
            ndc = vertexTexCoord;
            gl_Position = vec4(vertexTexCoord, 0.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float fogBand;
        out vec4 finalColor;
        void main()
        {
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            vec3 c = dir.y >= 0.0 ? mix(skyHorizon, skyTop, pow(dir.y, 0.6)) : mix(skyHorizon, skyBottom, sqrt(-dir.y));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 3.0 + pow(s, 60.0) * 0.35 + pow(s, 6.0) * 0.12) * smoothstep(-0.05, 0.02, dir.y);
            if (fogBand > 0.0) c = mix(c, fogColor, 1.0 - smoothstep(0.0, fogBand, dir.y));
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly int invViewProj, top, horizon, bottom, sunDir, sunColor, fogColor, fogBand;

    public Shader Shader { get; }

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The sky shader did not compile.");
        invViewProj = Raylib.GetShaderLocation(Shader, "invViewProj");
        top = Raylib.GetShaderLocation(Shader, "skyTop");
        horizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        bottom = Raylib.GetShaderLocation(Shader, "skyBottom");
        sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogBand = Raylib.GetShaderLocation(Shader, "fogBand");
    }

    /// <summary>Paints the sky over the current viewport; depth is left untouched.</summary>
    public void Draw(in Matrix4x4 viewProjection, RenderEnvironment env, SceneLighting lighting)
    {
        Matrix4x4.Invert(viewProjection, out var inv);
        Raylib.SetShaderValueMatrix(Shader, invViewProj, Matrix4x4.Transpose(inv));
        Raylib.SetShaderValue(Shader, top, Rgb(env.SkyTopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, horizon, Rgb(env.SkyHorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, bottom, Rgb(env.SkyBottomColor), ShaderUniformDataType.Vec3);
        bool sun = lighting.LightCount > 0;
        Raylib.SetShaderValue(Shader, sunDir, sun ? lighting.Directions[0] : Vector3.UnitY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, sun ? lighting.Colors[0] : Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogBand, lighting.FogMode != 0 ? 0.06f : 0f, ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(Shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(-1f, 1f); Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(-1f, -1f); Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(1f, -1f); Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode(); // draws the batch with the sky shader
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
