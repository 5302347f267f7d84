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
        uniform vec3 viewPos;
        uniform int unlit;
        uniform int twoSided;
        uniform float reflectivity;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float variation;
        uniform sampler2D variationMap;
        uniform int spotCount;
        uniform vec3 spotPos[4];
        uniform vec3 spotDir[4];
        uniform vec3 spotColor[4];
        uniform vec3 spotShape[4];
        // Light from the spot lamps (headlights): a cone with a soft edge, fading with the square of the
        // distance out to its range. Worked out per pixel at every level, so its pool on the road is round.
        vec3 spotLight(vec3 world, vec3 n, int twoSidedSurface)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < spotCount; i++)
            {
                vec3 d = world - spotPos[i];
                float dist = length(d);
                if (dist >= spotShape[i].z) continue; // out of reach: most of the view
                vec3 l = d / max(dist, 0.001);
                float cone = smoothstep(spotShape[i].x, spotShape[i].y, dot(l, spotDir[i]));
                float reach = clamp(1.0 - dist / spotShape[i].z, 0.0, 1.0);
                // Wrapped, so the road the beam grazes at a low angle still shows the pool of light.
                float ndl = dot(n, -l);
                ndl = twoSidedSurface == 1 ? abs(ndl) : max((ndl + 0.5) / 1.5, 0.0);
                sum += spotColor[i] * (cone * reach * reach * ndl);
            }
            return sum;
        }
        // Bright colours roll off towards white instead of clipping, keeping their hue: a lit yellow
        // stays yellow rather than going pale where one channel would pass 1.
        vec3 shoulder(vec3 c)
        {
            float m = max(c.r, max(c.g, c.b));
            if (m <= 0.8) return c;
            float k = 0.8 + 0.2 * (1.0 - exp(-(m - 0.8) / 0.2));
            return c * (k / m);
        }
        #if PER_PIXEL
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
            vec3 world = viewPos + fragOffset;
            if (variation > 0.0)
            {
                // A broad sample of a soft noise (itself of two scales) laid over the land in world
                // metres, so a repeating texture shows no grid of tiles towards the distance.
                float a = texture(variationMap, world.xz * (1.0 / 83.0)).g;
                albedo.rgb *= mix(1.0, 0.72 + 0.56 * a, variation);
            }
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
            if (unlit == 0)
            {
                vec3 sn = normalize(fragNormal);
                if (twoSided == 1 && !gl_FrontFacing) sn = -sn;
                if (spotCount > 0) light += spotLight(world, sn, twoSided);
                if (reflectivity > 0.0)
                {
                    // The sky mirrored in glass and paint, strongest at a glancing look (Schlick's fresnel).
                    vec3 v = normalize(fragOffset);
                    vec3 r = reflect(v, sn);
                    vec3 sky = r.y >= 0.0 ? mix(skyHorizon, skyTop, sqrt(r.y)) : mix(skyHorizon, skyBottom, sqrt(-r.y));
                    float f = pow(1.0 - max(dot(-v, sn), 0.0), 5.0);
                    shine += sky * (reflectivity * (0.12 + 0.88 * f));
                }
            }
            float fragDistance = length(fragOffset);
            float fog = 0.0;
            if (surfaceFog == 0 || fogMode == 0) fog = 0.0;
            else if (fogMode == 1) fog = clamp((fragDistance - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.z * fragDistance);
            else { float k = fogParams.z * fragDistance; fog = 1.0 - exp(-k * k); }
            vec3 c = mix(shoulder(albedo.rgb * light + emission + shine), fogColor, fog);
            // the far end of the world melts into the horizon
            if (surfaceFog == 1) c = mix(c, hazeColor, smoothstep(haze.x, haze.y, fragDistance));
            finalColor = vec4(c, albedo.a);
        }
        """;

    private readonly int texScale, emission, unlit, twoSided, ambient, lightCount, lightDir, lightColor, viewPos,
        fogMode, surfaceFog, fogColor, fogParams, haze, hazeColor, specular,
        reflectivity, skyTop, skyHorizon, skyBottom, variation, spotCount, spotPos, spotDir, spotColor, spotShape,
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
        reflectivity = Loc("reflectivity");
        skyTop = Loc("skyTop");
        skyHorizon = Loc("skyHorizon");
        skyBottom = Loc("skyBottom");
        variation = Loc("variation");
        spotCount = Loc("spotCount");
        spotPos = Loc("spotPos");
        spotDir = Loc("spotDir");
        spotColor = Loc("spotColor");
        spotShape = Loc("spotShape");
        // The land's breakup noise rides in the material's occlusion map, which raylib binds with every draw.
        sh.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("variationMap");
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

    /// <summary>The soft noise the land's <see cref="Engine.Material.Variation"/> is drawn from, bound with every draw.</summary>
    public void SetVariationMap(Texture2D texture) => Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = texture;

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
        Raylib.SetShaderValue(sh, skyTop, lighting.SkyTop, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, skyHorizon, lighting.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, skyBottom, lighting.SkyBottom, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, spotCount, lighting.SpotCount, ShaderUniformDataType.Int);
        if (lighting.SpotCount > 0)
        {
            fixed (Vector3* v = lighting.SpotPositions) Raylib.SetShaderValueV(sh, spotPos, v, ShaderUniformDataType.Vec3, lighting.SpotCount);
            fixed (Vector3* v = lighting.SpotDirections) Raylib.SetShaderValueV(sh, spotDir, v, ShaderUniformDataType.Vec3, lighting.SpotCount);
            fixed (Vector3* v = lighting.SpotColors) Raylib.SetShaderValueV(sh, spotColor, v, ShaderUniformDataType.Vec3, lighting.SpotCount);
            fixed (Vector3* v = lighting.SpotShapes) Raylib.SetShaderValueV(sh, spotShape, v, ShaderUniformDataType.Vec3, lighting.SpotCount);
        }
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
        Raylib.SetShaderValue(sh, reflectivity, m?.Reflectivity ?? 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, variation, m?.Variation ?? 0f, ShaderUniformDataType.Float);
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

/// <summary>Writes depth only: the shadow map's pass from the sun. Its fragments put out no colour (the pass masks colour writes too), so a software rasteriser runs only the depth test.</summary>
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
        void main() { }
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

    /// <summary>The sky's gradient, mirrored by reflective materials.</summary>
    public Vector3 SkyTop, SkyHorizon, SkyBottom;

    /// <summary>The live spot lamps: where they stand, where they point, their light, and (cos of the outer and inner cone, range).</summary>
    public int SpotCount;
    public readonly Vector3[] SpotPositions = new Vector3[SpotLight.MaxSpotLights];
    public readonly Vector3[] SpotDirections = new Vector3[SpotLight.MaxSpotLights];
    public readonly Vector3[] SpotColors = new Vector3[SpotLight.MaxSpotLights];
    public readonly Vector3[] SpotShapes = new Vector3[SpotLight.MaxSpotLights];
}

/// <summary>
/// The sky: a quad over the camera's whole view whose pixels take the sky gradient of the direction
/// they look along, so the horizon tilts and moves with the camera; the sun shows as a bright disc
/// with a glow, clouds drift over it on a layer high above the ground (their cover and colour from
/// the scene), stars show where the scene asks for them, and with fog on the band round the horizon
/// fades into the fog colour, so the end of the ground and the sky meet without a line. On the
/// horizon stand two hazy ranges of hills and a city's towers where the scene asks for them: the
/// far scenery at every draw distance for the price of a few lookups a sky pixel.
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
        uniform sampler2D texture0;
        uniform mat4 invViewProj;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float fogBand;
        uniform float cloudCover;
        uniform vec3 cloudColor;
        uniform float stars;
        uniform float time;
        uniform float hills;
        uniform vec3 hillColor;
        uniform float skyline;
        uniform vec3 windowColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        out vec4 finalColor;
        void main()
        {
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            vec3 c = dir.y >= 0.0 ? mix(skyHorizon, skyTop, pow(dir.y, 0.6)) : mix(skyHorizon, skyBottom, sqrt(-dir.y));
            float up = smoothstep(-0.05, 0.02, dir.y);
            if (stars > 0.0 && dir.y > 0.0)
            {
                // A star in one cell of a fine grid of directions in a few hundred, each its own brightness.
                vec3 cell = floor(dir * 260.0);
                float h = fract(sin(dot(cell, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
                float star = smoothstep(0.9965, 1.0, h) * smoothstep(0.02, 0.25, dir.y);
                c += vec3(0.85, 0.9, 1.0) * (star * stars * 1.6);
            }
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 3.0 + pow(s, 60.0) * 0.35 + pow(s, 6.0) * 0.12) * up;
            if (cloudCover > 0.0 && dir.y > 0.0)
            {
                // A layer of cloud high overhead: the noise projected on a plane, drifting with time.
                vec2 uv = dir.xz / (dir.y + 0.12) * 0.22 + vec2(time * 0.0015, time * 0.0006);
                float d = texture(texture0, uv).r;
                float cover = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.28, d);
                // Lit on the sun's side, thinner towards the horizon, where they melt into the haze.
                vec3 lit = cloudColor * (0.78 + 0.35 * pow(s, 4.0)) + sunColor * (0.12 * pow(s, 12.0));
                c = mix(c, lit, cover * smoothstep(0.0, 0.18, dir.y) * 0.92);
            }
            if (fogBand > 0.0) c = mix(c, fogColor, 1.0 - smoothstep(0.0, fogBand, dir.y));
            float az = atan(dir.z, dir.x) * 0.15915494; // a turn round the horizon, -0.5 .. 0.5
            float edge = 0.0015;
            if (hills > 0.0)
            {
                // Two ranges of hills on the horizon, the farther paler in the haze.
                // One lookup for both ranges: the noise's two channels at two places along the horizon.
                vec2 range = texture(texture0, vec2(az * 3.0, 0.21)).rg;
                float far = range.y, near = range.x;
                float hFar = hills * (0.012 + 0.05 * far * far);
                float hNear = hills * (0.006 + 0.035 * near * near);
                vec3 haze = fogBand > 0.0 ? fogColor : skyHorizon;
                c = mix(c, mix(hillColor, haze, 0.62), 1.0 - smoothstep(hFar - edge, hFar + edge, dir.y));
                c = mix(c, mix(hillColor, haze, 0.38), 1.0 - smoothstep(hNear - edge, hNear + edge, dir.y));
            }
            if (skyline > 0.0)
            {
                // A city on the horizon: towers of many heights, their windows lit at night.
                float cell = floor(az * 700.0);
                float h = hash(vec2(cell, 3.7));
                float top = skyline * (0.004 + 0.03 * h * h * h) * step(0.18, hash(vec2(cell, 9.1)));
                float inside = 1.0 - smoothstep(top - edge, top, dir.y);
                vec3 tower = mix(hillColor, fogColor, 0.45);
                vec2 pane = vec2(floor(az * 2800.0), floor(dir.y * 1400.0));
                float lit = step(0.72, hash(pane)) * step(0.25, fract(az * 2800.0)) * step(0.35, fract(dir.y * 1400.0));
                c = mix(c, tower + windowColor * lit, inside);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly int invViewProj, top, horizon, bottom, sunDir, sunColor, fogColor, fogBand, cloudCover, cloudColor, stars, time,
        hills, hillColor, skyline, windowColor;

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
        cloudCover = Raylib.GetShaderLocation(Shader, "cloudCover");
        cloudColor = Raylib.GetShaderLocation(Shader, "cloudColor");
        stars = Raylib.GetShaderLocation(Shader, "stars");
        time = Raylib.GetShaderLocation(Shader, "time");
        hills = Raylib.GetShaderLocation(Shader, "hills");
        hillColor = Raylib.GetShaderLocation(Shader, "hillColor");
        skyline = Raylib.GetShaderLocation(Shader, "skyline");
        windowColor = Raylib.GetShaderLocation(Shader, "windowColor");
    }

    /// <summary>Paints the sky over the current viewport; depth is left untouched. <paramref name="layers"/> holds the cloud noise.</summary>
    public void Draw(in Matrix4x4 viewProjection, RenderEnvironment env, SceneLighting lighting, Texture2D layers, float seconds)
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
        Raylib.SetShaderValue(Shader, cloudCover, Math.Clamp(env.CloudCover, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, cloudColor, Rgb(env.CloudColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, stars, Math.Clamp(env.StarBrightness, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, time, seconds, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, hills, Math.Max(env.HorizonHills, 0f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, hillColor, Rgb(env.HorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyline, Math.Max(env.HorizonCity, 0f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, windowColor, Rgb(env.CityLights), ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(Shader);
        Rlgl.SetTexture(layers.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(-1f, 1f); Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(-1f, -1f); Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(1f, -1f); Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode(); // draws the batch with the sky shader
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>
/// The soft tiling noise the sky and the land share, made by code at start: red holds billowing
/// cloud (several octaves), green a broad, gentle variation that breaks up repeating ground textures.
/// </summary>
internal static class SkyLayerTexture
{
    public const int Size = 256;

    public static Texture2DData Make()
    {
        var t = new Texture2DData(Size, Size, "Sky layers");
        var clouds = new float[Size * Size];
        float total = 0f;
        int[] cells = [4, 8, 16, 32];
        float[] weights = [0.5f, 0.27f, 0.15f, 0.08f];
        for (int o = 0; o < cells.Length; o++)
        {
            var n = ProceduralTexture.Noise(Size, cells[o], Color.Black, Color.White, seed: 31 + o);
            for (int i = 0; i < clouds.Length; i++) clouds[i] += n.Pixels[i * 4] / 255f * weights[o];
            total += weights[o];
        }
        var broad = ProceduralTexture.Noise(Size, 6, Color.Black, Color.White, seed: 97);
        var fine = ProceduralTexture.Noise(Size, 24, Color.Black, Color.White, seed: 98);
        for (int i = 0; i < clouds.Length; i++)
        {
            float c = Math.Clamp((clouds[i] / total - 0.3f) / 0.45f, 0f, 1f);
            float v = 0.75f * broad.Pixels[i * 4] / 255f + 0.25f * fine.Pixels[i * 4] / 255f;
            t.Pixels[i * 4] = Color.ToByte(c);
            t.Pixels[i * 4 + 1] = Color.ToByte(v);
            t.Pixels[i * 4 + 2] = 0;
            t.Pixels[i * 4 + 3] = 255;
        }
        t.Apply();
        return t;
    }
}
