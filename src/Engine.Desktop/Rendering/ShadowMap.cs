using System.Numerics;
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// The sun's shadow map: a depth picture of the world seen along the sun's rays, over a square of
/// ground fitted around the camera (mostly ahead of it, where the view looks). The square moves in
/// whole texels of the map, so shadow edges stand still instead of crawling as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>How far behind the fitted square's centre the sun's eye sits, metres: casters up to this high are caught.</summary>
    private const float SunDistance = 200f;

    private uint framebuffer;
    private uint depthTexture;

    /// <summary>Texels along each side.</summary>
    public int Size { get; private set; }

    /// <summary>Samples along each side of the filter square: 1 hard, more softer.</summary>
    public int Taps { get; set; } = 1;

    /// <summary>World → sun clip space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Depth (0–1 of the sun's range) a surface must lie behind the mapped one to be in shadow.</summary>
    public float DepthBias { get; private set; }

    /// <summary>Metres a receiving point is pushed out along its normal before the lookup, against acne on slopes.</summary>
    public float NormalOffset { get; private set; }

    /// <summary>The fitted square's half width, metres.</summary>
    public float HalfExtent { get; private set; }

    public bool IsReady => framebuffer != 0;

    /// <summary>Makes the map <paramref name="size"/> texels square, replacing one of another size; false when the driver refuses.</summary>
    public bool EnsureSize(int size)
    {
        if (size == Size && framebuffer != 0) return true;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Release();
            return false;
        }
        // Filtered comparisons, clamped at the border: smooth edges from every lookup.
        if (!RaylibRenderer.GlNative.SetDepthCompare(depthTexture))
        {
            Release();
            return false;
        }
        Size = size;
        return true;
    }

    /// <summary>
    /// Fits the square of half width <paramref name="halfExtent"/> round the ground the camera at
    /// <paramref name="eye"/> looking along <paramref name="forward"/> sees, lit along <paramref name="sunDirection"/>.
    /// </summary>
    public void Fit(Vector3 eye, Vector3 forward, Vector3 sunDirection, float halfExtent)
    {
        HalfExtent = halfExtent;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = eye + flat * (halfExtent * 0.7f);

        var sun = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to whole texels in the sun's own frame.
        var turn = Matrix4x4.CreateLookAt(Vector3.Zero, sun, up);
        var local = Vector3.Transform(centre, turn);
        float texel = 2f * halfExtent / Size;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        Matrix4x4.Invert(turn, out var back);
        centre = Vector3.Transform(local, back);

        View = Matrix4x4.CreateLookAt(centre - sun * SunDistance, centre, up);
        float n = 1f, f = SunDistance * 2f;
        Projection = new Matrix4x4(
            1f / halfExtent, 0, 0, 0,
            0, 1f / halfExtent, 0, 0,
            0, 0, -2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        ViewProjection = View * Projection;
        // About one texel of depth, and a texel and a half of push along the normal.
        DepthBias = 0.6f * texel / (f - n);
        NormalOffset = 1.5f * texel;
    }

    /// <summary>Starts drawing into the map: depth cleared, colour writes off (the map has none), the sun's matrices set.</summary>
    public void Begin()
    {
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
        Rlgl.DisableBackfaceCulling();
        // Without this the rasteriser still works out and blends a colour for every covered texel.
        Rlgl.ColorMask(false, false, false, false);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive(); // anything batched is drawn while the mask still holds
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Binds the map to <see cref="LitShader.ShadowSlot"/> for the surface shaders to read.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    private void Release()
    {
        if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        depthTexture = 0;
        framebuffer = 0;
        Size = 0;
    }

    public void Dispose() => Release();
}
