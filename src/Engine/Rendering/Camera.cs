using System.Numerics;

namespace Quorvex.Engine;

/// <summary>What a camera does to its part of the screen before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Paints the sky gradient of the scene's render settings.</summary>
    Sky,
    /// <summary>Fills with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the picture and clears depth only: draws on top of the cameras before it.</summary>
    DepthOnly,
}

/// <summary>
/// A view of the scene from its object, looking along the transform's <see cref="Transform.Forward"/>
/// (−Z) with +Y up. Every live camera draws, lowest <see cref="Depth"/> first, into its
/// <see cref="Rect"/> of the screen. Screen points are in pixels from the top-left corner, y down, as
/// the mouse reports them; their z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>The live camera tagged "MainCamera", else the first live camera; null when none is live.</summary>
    public static Camera? Main => GameEngine.RequireCurrent().Rendering.MainCamera;

    /// <summary>Every live camera.</summary>
    public static IReadOnlyList<Camera> AllCameras => GameEngine.RequireCurrent().Rendering.Cameras;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Nearest distance drawn; above 0.</summary>
    public float NearClipPlane
    {
        get => nearClip;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The near clip plane must be above 0.");
            nearClip = value;
        }
    }

    /// <summary>Farthest distance drawn; beyond the near plane.</summary>
    public float FarClipPlane
    {
        get => farClip;
        set
        {
            if (!(value > nearClip)) throw new ArgumentOutOfRangeException(nameof(value), "The far clip plane must lie beyond the near one.");
            farClip = value;
        }
    }

    /// <summary>Draw order: lower first. A later camera draws over the earlier ones.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The part of the screen drawn into, 0–1 of its width and height, from the top-left corner.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Parallel projection (no perspective).</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, for <see cref="Orthographic"/> cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The screen area drawn into, in pixels (clamped to the screen).</summary>
    public Rect PixelRect => PixelRectOn(GameObject.Engine.Rendering.ScreenSize);

    /// <summary>Width over height of <see cref="PixelRect"/>.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The area drawn into on a screen of <paramref name="screen"/> pixels.</summary>
    public Rect PixelRectOn(Vector2 screen)
    {
        float x0 = Math.Clamp(Rect.X, 0f, 1f), y0 = Math.Clamp(Rect.Y, 0f, 1f);
        float x1 = Math.Clamp(Rect.X + Rect.Width, 0f, 1f), y1 = Math.Clamp(Rect.Y + Rect.Height, 0f, 1f);
        return new Rect(x0 * screen.X, y0 * screen.Y, MathF.Max(0f, x1 - x0) * screen.X, MathF.Max(0f, y1 - y0) * screen.Y);
    }

    /// <summary>World to view space (row vectors: v × M): the camera at the origin looking down −Z; scale is ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space for this camera's screen area (OpenGL depth range −1 to 1).</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    public Matrix4x4 GetProjectionMatrix(float aspect) => GetProjectionMatrix(aspect, farClip);

    /// <summary>The projection with the far plane pulled in to <paramref name="farClipPlane"/> (a quality level's draw distance).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect, float farClipPlane)
    {
        float n = nearClip, f = MathF.Max(farClipPlane, nearClip * 2f);
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float ys = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            ys / aspect, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>Where <paramref name="world"/> appears on the screen (pixels, top-left origin); z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Where <paramref name="world"/> appears in the camera's area, 0–1 from its top-left corner; z as in <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float depth = -view.Z;
        float nx, ny;
        if (Orthographic)
        {
            nx = view.X / (OrthographicSize * Aspect);
            ny = view.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
            float d = MathF.Abs(depth) < 1e-12f ? 1e-12f : depth;
            nx = view.X / (d * t * Aspect);
            ny = view.Y / (d * t);
        }
        return new Vector3(nx * 0.5f + 0.5f, 0.5f - ny * 0.5f, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    /// <summary>The world point at viewport (x, y) (0–1 from the top-left) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewDirection(viewport.X, viewport.Y, out bool ortho);
        var p = ortho ? new Vector3(local.X, local.Y, -viewport.Z) : local * viewport.Z;
        return Transform.Position + Vector3.Transform(p, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through screen pixel <paramref name="screen"/> (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f;
        return ViewportPointToRay(new Vector2(vx, vy));
    }

    /// <summary>The ray from the near plane through viewport point <paramref name="viewport"/> (0–1 from the top-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var rot = Transform.Rotation;
        var local = ViewDirection(viewport.X, viewport.Y, out bool ortho);
        if (ortho)
        {
            var origin = Transform.Position + Vector3.Transform(new Vector3(local.X, local.Y, -nearClip), rot);
            return new Ray(origin, Transform.Forward);
        }
        var dir = Vector3.Transform(local, rot);
        return new Ray(Transform.Position + dir * nearClip, dir);
    }

    /// <summary>
    /// Perspective: the view-space direction through the viewport point, scaled to 1 unit of depth.
    /// Orthographic: the view-space offset of the point from the view axis (z 0).
    /// </summary>
    private Vector3 ViewDirection(float vx, float vy, out bool ortho)
    {
        float nx = vx * 2f - 1f, ny = 1f - vy * 2f;
        ortho = Orthographic;
        if (ortho) return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0f);
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector3(nx * t * Aspect, ny * t, -1f);
    }

    internal override void InternalEnable() => GameObject.Engine.Rendering.Add(this);
    internal override void InternalDisable() => GameObject.Engine.Rendering.Remove(this);
}
