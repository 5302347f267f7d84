using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// The scene's surface shader (GLSL 330, built from strings): Lambert lighting from up to four
/// directional lights plus ambient light, vertex colours, a repeating texture, emission and distance
/// fog (light per vertex, fog per pixel). The instanced variant takes each copy's transform as a vertex attribute.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the surfaces are flat-shaded or gently curved, and per-pixel
    // work is what costs most on software GL (a full-screen ground at 4× multisampling). Fog stays per
    // pixel, from the interpolated offset to the eye, so that big ground triangles fog evenly.
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 texScale;
        uniform int unlit;
        uniform int twoSided;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragOffset;
        void shade(vec3 world, vec3 n)
        {
            fragTexCoord = vertexTexCoord * texScale;
            fragColor = vertexColor;
            vec3 light = vec3(1.0);
            if (unlit == 0)
            {
                light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    float d = dot(n, -lightDir[i]);
                    light += lightColor[i] * (twoSided == 1 ? abs(d) : max(d, 0.0));
                }
            }
            fragLight = light;
            fragOffset = world - viewPos;
        }
        """;

    private const string VertexSingle = VertexCommon + """

        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            shade(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = VertexCommon + """

        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            shade(world.xyz, normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragOffset;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int fogMode;
        uniform int surfaceFog;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float fragDistance = length(fragOffset);
            float fog = 0.0;
            if (surfaceFog == 0 || fogMode == 0) fog = 0.0;
            else if (fogMode == 1) fog = clamp((fragDistance - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.z * fragDistance);
            else { float k = fogParams.z * fragDistance; fog = 1.0 - exp(-k * k); }
            finalColor = vec4(mix(albedo.rgb * fragLight + emission, fogColor, fog), albedo.a);
        }
        """;

    private readonly int texScale, emission, unlit, twoSided, ambient, lightCount, lightDir, lightColor, viewPos, fogMode, surfaceFog, fogColor, fogParams;

    public Shader Shader { get; }
    public RlMaterial Material { get; }
    public bool Instanced { get; }

    public LitShader(bool instanced)
    {
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(instanced ? VertexInstanced : VertexSingle, Fragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The scene shader did not compile; the window's OpenGL must offer GLSL 3.30.");
        var sh = Shader;
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        texScale = Raylib.GetShaderLocation(sh, "texScale");
        emission = Raylib.GetShaderLocation(sh, "emission");
        unlit = Raylib.GetShaderLocation(sh, "unlit");
        twoSided = Raylib.GetShaderLocation(sh, "twoSided");
        ambient = Raylib.GetShaderLocation(sh, "ambient");
        lightCount = Raylib.GetShaderLocation(sh, "lightCount");
        lightDir = Raylib.GetShaderLocation(sh, "lightDir");
        lightColor = Raylib.GetShaderLocation(sh, "lightColor");
        viewPos = Raylib.GetShaderLocation(sh, "viewPos");
        fogMode = Raylib.GetShaderLocation(sh, "fogMode");
        fogColor = Raylib.GetShaderLocation(sh, "fogColor");
        surfaceFog = Raylib.GetShaderLocation(sh, "surfaceFog");
        fogParams = Raylib.GetShaderLocation(sh, "fogParams");
        var m = Raylib.LoadMaterialDefault();
        m.Shader = sh;
        Material = m;
    }

    /// <summary>Lights, fog and the eye for one camera's view.</summary>
    public void SetView(SceneLighting lighting, Vector3 eye)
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
    }

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours. Unloading the material would also
        // unload the shader, so release them separately.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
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
}

/// <summary>
/// The sky: a quad over the camera's whole view whose pixels take the sky gradient of the direction
/// they look along, so the horizon tilts and moves with the camera.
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
        out vec4 finalColor;
        void main()
        {
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            vec3 c = dir.y >= 0.0 ? mix(skyHorizon, skyTop, sqrt(dir.y)) : mix(skyHorizon, skyBottom, sqrt(-dir.y));
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly int invViewProj, top, horizon, bottom;

    public Shader Shader { get; }

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The sky shader did not compile.");
        invViewProj = Raylib.GetShaderLocation(Shader, "invViewProj");
        top = Raylib.GetShaderLocation(Shader, "skyTop");
        horizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        bottom = Raylib.GetShaderLocation(Shader, "skyBottom");
    }

    /// <summary>Paints the sky over the current viewport; depth is left untouched.</summary>
    public void Draw(in Matrix4x4 viewProjection, RenderEnvironment env)
    {
        Matrix4x4.Invert(viewProjection, out var inv);
        Raylib.SetShaderValueMatrix(Shader, invViewProj, Matrix4x4.Transpose(inv));
        Raylib.SetShaderValue(Shader, top, Rgb(env.SkyTopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, horizon, Rgb(env.SkyHorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, bottom, Rgb(env.SkyBottomColor), ShaderUniformDataType.Vec3);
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
