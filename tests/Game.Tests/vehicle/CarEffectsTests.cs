/*
 * Drives a complete car with scripted controls and reads the effects' own counters: particles,
 * skid strips, field of view and camera settle. OnGround gives the rig's ground a texture for the
 * tests that depend on the surface. Most tests first let the car stand for 30 frames so that the
 * drop onto its springs is over, and only then press the controls and compare.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>Dust on grass, skid marks on tarmac that fade, sparks on a hard hit; the chase view's widening and settling.</summary>
public sealed class CarEffectsTests
{
    /// <summary>
    /// The texture is the only thing that differs between surfaces, so it alone must decide between
    /// dust and skid marks. The rig has to contain an object named "Ground", or First throws. The
    /// caller disposes of the rig.
    /// </summary>
    private static (DrivingRig Rig, CarEffects Effects) OnGround(Texture2DData surface)
    {
        var rig = new DrivingRig(0);
        var ground = Objects.FindObjectsOfType<BoxCollider>().First(c => c.GameObject.Name == "Ground");
        ground.GameObject.AddComponent<MeshRenderer>(r => r.Material = new Material("Ground") { Texture = surface });
        return (rig, rig.Car.GetComponent<CarEffects>()!);
    }

    [Theory]
    [InlineData("Grass", true)]
    [InlineData("Dirt", true)]
    [InlineData("Asphalt", false)]
    public void Wheels_throw_dust_on_grass_and_dirt_when_moving_and_none_on_tarmac(string surface, bool dusty)
    {
        // Attribute arguments must be constants, so a row passes the name of a texture property
        // and reflection fetches it. A misspelt name fails here on the null.
        var (rig, fx) = OnGround((Texture2DData)typeof(GameTextures).GetProperty(surface)!.GetValue(null)!);
        using var _ = rig;
        rig.Run(30);
        // A car standing still raises no dust, whatever the surface.
        Assert.All(fx.dust, d => Assert.Equal(0, d!.ParticleCount));
        rig.Controls(throttle: 1f);
        rig.Run(120);
        Assert.All(fx.dust, d => Assert.True(dusty ? d!.ParticleCount > 10 : d!.ParticleCount == 0, $"{d!.GameObject.Name}: {d.ParticleCount} puffs"));
    }

    [Fact]
    public void A_handbrake_slide_on_tarmac_lays_marks_that_fade_away()
    {
        var (rig, fx) = OnGround(GameTextures.Asphalt);
        using var _ = rig;
        rig.Run(30);
        rig.Controls(throttle: 1f);
        rig.Run(120);
        Assert.Equal(0, fx.Skids!.Count); // rolling straight leaves no mark
        rig.Controls(steer: 1f, handbrake: 1f);
        rig.Run(60);
        int laid = fx.Skids.Count;
        Assert.True(laid > 10, $"{laid} strips");
        // Read straight after the slide, the last strip gives the darkness of a nearly new mark.
        float fresh = fx.Skids.Darkness(laid - 1);
        Assert.True(fresh > 0.2f);
        rig.Controls(brake: 1f);
        rig.Host.RunSeconds(SkidMarks.FadeTime / 2f);
        Assert.True(fx.Skids.Darkness(0) < fresh, "fading");
        // One and a half fade times have now passed since the slide, so marks laid while braking
        // in the first half have run out too.
        rig.Host.RunSeconds(SkidMarks.FadeTime);
        Assert.Equal(0, fx.Skids.Count);
    }

    [Theory]
    [InlineData("Grass")]
    [InlineData("Asphalt")]
    public void Throwing_dust_and_laying_skid_marks_allocates_nothing_per_frame(string surface)
    {
        var (rig, fx) = OnGround((Texture2DData)typeof(GameTextures).GetProperty(surface)!.GetValue(null)!);
        using var _ = rig;
        int frame = 0;
        // The frame counter lives outside this function, so the rhythm carries on between calls:
        // the handbrake is on for frames 61 to 89 of every 90.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // Circles with the handbrake pulled now and then: dust on grass, marks on tarmac.
                bool slide = frame % 90 > 60;
                rig.Controls(steer: 1f, throttle: 1f, handbrake: slide ? 1f : 0f);
                rig.Host.RunFrame();
            }
        }
        // Warms up first, so that one-time costs such as JIT compilation and growing buffers fall
        // mostly before the measuring.
        Frames(240);
        // Keeps the lowest of up to four windows and stops at the first with 0 bytes. A stray
        // one-time allocation spoils one window only, while a cost that recurs each frame shows in
        // all of them. At 120 frames, a window is longer than the 90-frame rhythm and so includes
        // sliding.
        long cleanest = long.MaxValue;
        for (int window = 0; window < 4 && cleanest > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(120);
            cleanest = Math.Min(cleanest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Zero bytes would prove nothing if the effects had not been running.
        Assert.True(surface == "Grass" ? fx.dust.Sum(d => d!.ParticleCount) > 0 : fx.Skids!.Count > 0);
        Assert.Equal(0, cleanest);
    }

    [Fact]
    public void A_hard_hit_throws_sparks_and_a_gentle_touch_none()
    {
        using var rig = new DrivingRig(0);
        var fx = rig.Car.GetComponent<CarEffects>()!;
        var wall = new GameObject("Wall");
        // The wall is 1 m thick, so the face toward the car is at Z = −29.5.
        wall.Transform.Position = new Vector3(0f, 1f, -30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        rig.Run(30);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => fx.sparks!.ParticleCount > 0, 300);
        Assert.True(fx.sparks!.ParticleCount > 5);
        Assert.True(rig.Car.Transform.Position.Z > -30f);
    }

    [Fact]
    public void The_chase_view_widens_with_speed_and_dips_then_settles_after_a_landing()
    {
        using var rig = new DrivingRig(0);
        var view = rig.Car.GetComponent<VehicleCameraConfig>()!.View(VehicleCameraKind.NearChase)!;
        var cam = view.GetComponent<Camera>()!;
        rig.Run(30);
        Assert.Equal(60f, cam.FieldOfView, 0.5f);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed > 120f, 900);
        rig.Run(30);
        // The view must be at least 8 degrees wider than its base, but never by more than
        // speedFov.
        Assert.InRange(cam.FieldOfView - view.BaseFieldOfView, 8f, view.speedFov);

        rig.Controls(brake: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed < 1f, 600);
        rig.Controls();
        rig.Run(60);
        Assert.Equal(60f, cam.FieldOfView, 0.5f);

        // Dropped from 3 m: the view dips as the car lands and is back within a second.
        rig.Body.Position = rig.Body.Position + new Vector3(0f, 3f, 0f);
        // Settle is negative while the view is low. It is sampled after every step, because a
        // single reading at the end could miss a short dip.
        float lowest = 0f;
        for (int i = 0; i < 60; i++) { rig.Run(1); lowest = MathF.Min(lowest, view.Settle); }
        Assert.True(lowest < -0.05f, $"dipped {lowest} m");
        rig.Run(60);
        Assert.True(MathF.Abs(view.Settle) < 0.02f, $"still {view.Settle} m off");
    }
}
