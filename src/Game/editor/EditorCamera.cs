using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The editor's camera: it orbits a target point over the course and flies the target about. Right
/// mouse drag or Q/E and R/F or the pad's right stick turn it; the wheel, Z/X or the triggers bring it
/// nearer or further; W A S D or the pad's left stick fly the target over the ground, along the view.
/// Nothing here allocates: it is plain arithmetic on the pose each frame.
/// </summary>
public sealed class EditorCamera : Behaviour
{
    /// <summary>Nearest and furthest the camera comes; the furthest keeps the target inside the renderer's draw distance (600 m and more from medium quality up).</summary>
    public const float MinPitch = 5f, MaxPitch = 89f, MinDistance = 8f, MaxDistance = 420f;

    public Vector3 target;
    public float yaw = 30f, pitch = 35f, distance = 160f;

    /// <summary>Degrees a second the keys and the stick turn it; degrees a pixel the mouse does.</summary>
    public float turnSpeed = 90f, dragSpeed = 0.25f;

    public EditorView View => new(target, yaw, pitch, distance);

    public void Set(EditorView v)
    {
        target = v.Target;
        yaw = v.Yaw;
        pitch = Math.Clamp(v.Pitch, MinPitch, MaxPitch);
        distance = Math.Clamp(v.Distance, MinDistance, MaxDistance);
        Place();
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        float turn = 0f, tilt = 0f, zoom = 0f;
        var fly = Vector2.Zero;
        if (Input.GetMouseButton(1))
        {
            var d = Input.MouseDelta;
            turn += d.X * dragSpeed;
            tilt += d.Y * dragSpeed;
        }
        if (Input.GetKey(Key.Q)) turn -= turnSpeed * dt;
        if (Input.GetKey(Key.E)) turn += turnSpeed * dt;
        if (Input.GetKey(Key.R)) tilt += turnSpeed * dt;
        if (Input.GetKey(Key.F)) tilt -= turnSpeed * dt;
        if (Input.GetKey(Key.W)) fly.Y += 1f;
        if (Input.GetKey(Key.S)) fly.Y -= 1f;
        if (Input.GetKey(Key.A)) fly.X -= 1f;
        if (Input.GetKey(Key.D)) fly.X += 1f;
        if (Input.GetKey(Key.Z)) zoom -= dt;
        if (Input.GetKey(Key.X)) zoom += dt;
        zoom -= 0.1f * Input.MouseScroll;
        if (Input.IsGamepadConnected())
        {
            turn += Dead(Input.GetGamepadAxis(GamepadAxis.RightX)) * turnSpeed * dt;
            tilt -= Dead(Input.GetGamepadAxis(GamepadAxis.RightY)) * turnSpeed * dt;
            fly.X += Dead(Input.GetGamepadAxis(GamepadAxis.LeftX));
            fly.Y -= Dead(Input.GetGamepadAxis(GamepadAxis.LeftY));
            zoom += (Input.GetGamepadAxis(GamepadAxis.LeftTrigger) - Input.GetGamepadAxis(GamepadAxis.RightTrigger)) * dt;
        }
        yaw = (yaw + turn) % 360f;
        pitch = Math.Clamp(pitch + tilt, MinPitch, MaxPitch);
        distance = Math.Clamp(distance * MathF.Exp(zoom * 1.5f), MinDistance, MaxDistance);
        if (fly != Vector2.Zero)
        {
            // Along the view, over the ground: faster the further out the camera is.
            float speed = (20f + distance) * dt;
            var forward = TrackPose.ForwardOf(yaw);
            var right = TrackPose.RightOf(yaw);
            target += (forward * fly.Y + right * fly.X) * speed;
        }
        Place();
        EditorSession.View = View;
    }

    private static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    private void Place()
    {
        float p = pitch * MathF.PI / 180f;
        var back = -TrackPose.ForwardOf(yaw);
        var offset = back * (distance * MathF.Cos(p)) + Vector3.UnitY * (distance * MathF.Sin(p));
        Transform.Position = target + offset;
        Transform.LookAt(target);
    }
}
