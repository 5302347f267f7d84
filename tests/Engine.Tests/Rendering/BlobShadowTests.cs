/*
 * Exercises the ground shadow under a car through a headless scene holding a ground box and a
 * kinematic car. CarOverGround builds that scene and hands back the host with the shadow. The
 * tests then change the car's transform, run a frame so the shadow is worked out again, and read
 * the result.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

public class BlobShadowTests
{
    /// <summary>
    /// The ground box is 1 high and centred at −0.5, so its top lies at y = 0 and `height` is the
    /// car's distance above it.
    /// </summary>
    private static HeadlessHost CarOverGround(out BlobShadow shadow, float height)
    {
        BlobShadow? s = null;
        var host = Hosts.WithScene(() =>
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(40, 1, 40); c.Center = new Vector3(0, -0.5f, 0); });
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(2, height, 3);
            car.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            // The body hangs below the object's origin, so the ray down meets it first unless it is skipped.
            car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.4f, 4f); c.Center = new Vector3(0, -0.5f, 0); });
            s = car.AddComponent<BlobShadow>(b => { b.Opacity = 0.6f; b.FadeHeight = 6f; });
        });
        shadow = s!;
        return host;
    }

    [Fact]
    public void TheShadowLiesOnTheGroundBelow_AndFadesWithHeight()
    {
        using var host = CarOverGround(out var shadow, 1.5f);
        host.RunFrame();
        Assert.True(shadow.Visible);
        Assert.Equal(new Vector3(2, 0, 3), shadow.GroundPoint, new Vec3Tolerance(1e-3f));
        Assert.Equal(Vector3.UnitY, shadow.GroundNormal, new Vec3Tolerance(1e-3f));
        // Strength falls linearly with height: 0.6 · (1 − 1.5/6) = 0.45. At 7, past the fade
        // height of 6, nothing is left.
        Assert.Equal(0.6f * (1f - 1.5f / 6f), shadow.Strength, 3);

        shadow.Transform.Position = new Vector3(2, 7f, 3);
        host.RunFrame();
        Assert.False(shadow.Visible);
        Assert.Equal(0f, shadow.Strength);
    }

    [Fact]
    public void TheShadowTurnsWithTheCar_AndStaysFlatOnTheGround()
    {
        using var host = CarOverGround(out var shadow, 1f);
        // The yaw carries forward from −Z to −X, and the pitch's upward part must vanish from
        // GroundForward.
        shadow.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0.3f, 0f); // nose up a little, turned left
        host.RunFrame();
        Assert.Equal(-Vector3.UnitX, shadow.GroundForward, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void AShadowSwitchedOffLeavesTheRegistry()
    {
        using var host = CarOverGround(out var shadow, 1f);
        Assert.Contains(shadow, host.Engine.Rendering.Shadows);
        shadow.Enabled = false;
        // No frame runs in between, so switching off must take effect at once.
        Assert.Empty(host.Engine.Rendering.Shadows);
        Assert.False(shadow.Visible);
    }
}
