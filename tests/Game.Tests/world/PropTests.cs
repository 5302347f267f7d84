/*
 * Covers the small scene parts: doors, moving and turning props, a fading image, boost flames,
 * material slots, mesh merging and the control scheme button. Each test builds what it needs on a
 * fresh host, often setting a component up in the AddComponent callback, then steps frames and
 * compares the result with values worked out from the settings. Many of those values depend on
 * exact frame counts at 60 frames a second, so adding or dropping a RunFrame changes what is
 * expected.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class PropTests
{
    /// <summary>
    /// Reads the yaw as 0 to 360, so a leaf turned 60 degrees the other way comes back as 300; the
    /// checks below allow for that.
    /// </summary>
    private static float Yaw(Transform t) => EulerMath.Wrap(t.EulerAngles.Y);

    [Fact]
    public void Doors_EaseOpenWhileTheCarIsInside_AndTurnBackFromHalfWayWhenItLeaves()
    {
        using var host = new HeadlessHost();
        var doors = WorldProps.DoorPair("Doors", Vector3.Zero, 0f, width: 10f, speed: 3f);
        var car = WorldRig.CarLike(new Vector3(0f, 1f, 40f));
        host.RunFrames(2);
        Assert.Equal(0f, Yaw(doors.doorRight!), 3);

        car.Transform.Position = new Vector3(0f, 1f, 6f);           // into the trigger, 6 m before the doors
        host.RunUntil(() => doors.open, 10);
        var yaws = new List<float>();
        for (int i = 0; i < 12; i++) { host.RunFrame(); yaws.Add(Yaw(doors.doorRight!)); }
        // Pairs each yaw with the next one, so a single frame of standing still or turning back
        // fails.
        Assert.True(yaws.Zip(yaws.Skip(1)).All(p => p.Second > p.First));                       // opening, towards 90
        Assert.True(yaws[1] - yaws[0] > yaws[^1] - yaws[^2]);                                   // slowing down as it nears
        float halfWay = yaws[^1];
        // The band proves the door is still on its way when the car leaves, which the turn back
        // below relies on.
        Assert.InRange(halfWay, 30f, 75f);
        Assert.InRange(360f - Yaw(doors.doorLeft!), 30f, 75f);                                    // the left leaf the other way

        car.Transform.Position = new Vector3(0f, 1f, 40f);
        host.RunUntil(() => !doors.open, 10);
        // A single frame after the trigger is left must already show a smaller angle; the door may
        // not finish opening first.
        host.RunFrame();
        float back = Yaw(doors.doorRight!);
        Assert.True(back < halfWay);                                  // straight back from where it was
        host.RunFrames(240);
        // A closing leaf can rest a hair below zero, which reads as nearly 360: 359.97 becomes
        // −0.03 before the comparison.
        Assert.Equal(0f, Yaw(doors.doorRight!) is var y && y > 180f ? y - 360f : y, 1);
    }

    [Fact]
    public void ABobbingProp_StaysBetweenItsTwoHeights()
    {
        using var host = new HeadlessHost();
        var prop = new GameObject("Buoy").AddComponent<rotate_>(r =>
        {
            r.obj_status = rotate_.status.move;
            r.ping_pong_val = 3f;
            r.center_val = 10f;
        });
        // Starting from the opposite extremes lets the first sample set both values.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            host.RunFrame();
            float h = prop.Transform.Position.Y;
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        // The prop moves between 10 and 13, so center_val is the bottom of the travel, not its
        // middle, and ping_pong_val is the span. The narrow bands also demand that both ends are
        // really reached.
        Assert.InRange(low, 10f, 10.05f);
        Assert.InRange(high, 12.95f, 13f);
    }

    [Fact]
    public void AGlidingProp_WaitsForItsGate_ThenEasesToItsHeight()
    {
        using var host = new HeadlessHost();
        var prop = new GameObject("Lift").AddComponent<rotate_>(r =>
        {
            r.obj_status = rotate_.status.move_once;
            r.y = 8f;
            r.move_once_ = true; // cleared when it starts
        });
        host.RunFrames(120);
        Assert.Equal(0f, prop.Transform.Position.Y);
        prop.move_once_ = true;
        host.RunFrame();
        // Each frame covers 1.2 × 1/60 = 2% of what is left, so the first step is 0.16 of 8. After
        // 600 more frames the remainder is far below the tolerance used next.
        Assert.Equal(8f * (1f / 60f) * 1.2f, prop.Transform.Position.Y, 4);
        host.RunFrames(600);
        Assert.Equal(8f, prop.Transform.Position.Y, 2);
    }

    [Fact]
    public void ASpinner_TurnsItsDegreesPerSecondAboutItsOwnAxes()
    {
        using var host = new HeadlessHost();
        var prop = new GameObject("Sign").AddComponent<rotate_>(r => { r.obj_status = rotate_.status.rotate; r.y = 45f; });
        prop.Transform.EulerAngles = new Vector3(0f, 0f, 90f); // on its side: its own Y is world −X
        host.RunFrames(60);
        // The start rotation stands on the left, so the 45 degrees (one second's worth) turn about
        // the prop's own Y. Swapping the factors would turn it about the world's Y.
        var expected = EulerMath.FromEulerDegrees(0f, 0f, 90f) * EulerMath.FromEulerDegrees(0f, 45f, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, prop.Transform.Rotation)) > 0.99999f);
    }

    /// <summary>
    /// The expected values fit |z| − 1 applied once per frame: 0.5 gives −0.5, which then maps to
    /// itself, while 0 gives −1 and −1 gives 0 again.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { -0.5f, -0.5f, -0.5f, -0.5f })]
    [InlineData(0f, new[] { -1f, 0f, -1f, 0f })]
    public void PingPong_RewritesTheRollEveryFrame(float start, float[] expected)
    {
        using var host = new HeadlessHost();
        var prop = new GameObject("Rocker").AddComponent<PingPong>(p => p.z = start);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            host.RunFrame();
            seen.Add(prop.z);
            float roll = prop.Transform.EulerAngles.Z;
            // Euler angles come back as 0 to 360, so a roll of −0.5 reads 359.5 and is unfolded
            // first.
            Assert.Equal(expected[i], roll > 180f ? roll - 360f : roll, 3);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(expected.Length, host.LogLines.Count(l => l.StartsWith("position: (")));
    }

    [Fact]
    public void FadeOut_DrainsIn334Frames_AndStartsFullEachTimeItIsShown()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.Canvas("Canvas");
        var image = UiFactory.Image("Fill", canvas.Transform, Color.White);
        image.Type = ImageType.Filled;
        // Hidden before the component is added, so its first showing is the SetActive(true) below.
        image.GameObject.SetActive(false);
        image.GameObject.AddComponent<fade_out>();
        host.RunFrame();
        image.GameObject.SetActive(true);                          // the first step runs at once
        Assert.Equal(1f - 0.003f, image.FillAmount, 5);
        // 1 / 0.003 is 333.3, so 334 steps are needed. Showing the image already made the first
        // one, which is why 1 is added to the frames counted here.
        int frames = 1 + host.RunUntil(() => image.FillAmount <= 0f, 400);
        Assert.Equal(334, frames);
        host.RunFrames(30);
        Assert.Equal(0f, image.FillAmount);

        image.GameObject.SetActive(false);
        image.GameObject.SetActive(true);
        Assert.Equal(0.997f, image.FillAmount, 5);
        host.RunFrames(100);
        // One step on showing plus 100 frames make 101 steps, leaving 0.697.
        Assert.Equal(1f - 101 * 0.003f, image.FillAmount, 3);
    }

    [Fact]
    public void BoostEffect_ShowsAndHidesItsParticles_AndToleratesNone()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("Car");
        var boost = WorldProps.BoostFlames(car);
        var flames = boost.boost_particles!;
        Assert.False(flames.ActiveSelf);
        boost.boost_enable(true);
        host.RunFrames(10);
        Assert.True(flames.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        boost.boost_enable(false);
        Assert.False(flames.ActiveSelf);
        boost.boost_particles = null;
        // No assert follows: the call passes by not throwing.
        boost.boost_enable(true);
    }

    [Fact]
    public void MaterialTest_PutsItsTwoMaterialsInTheFirstTwoSlots()
    {
        using var host = new HeadlessHost();
        var keep = new Material(Color.White, "third");
        var go = new GameObject("Sign");
        // Three slots for two new materials, so the test can see that the third is left as it was.
        var renderer = go.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(); r.Materials = [new Material("a"), new Material("b"), keep]; });
        var red = new Material(Color.Red, "red");
        var blue = new Material(Color.Blue, "blue");
        go.AddComponent<MaterialTest>(m => { m.renderer = renderer; m.material = [red, blue]; });
        host.RunFrame();
        Assert.Equal([red, blue, keep], renderer.Materials);
    }

    [Fact]
    public void MeshCombiner_MergesTheStaticMeshesUnderIt_ByMaterial_AndLeavesMovingOnesAlone()
    {
        using var host = new HeadlessHost();
        var grey = new Material(Color.Gray, "grey");
        var red = new Material(Color.Red, "red");
        var group = WorldProps.StaticGroup("Scenery");
        // An offset group shows whether the merged vertices stay in the right place in the world,
        // as the bounds are checked in world space.
        group.Transform.Position = new Vector3(100f, 0f, 0f);
        var a = WorldProps.Part(group.Transform, "Wall A", Mesh.Box(), grey, new Vector3(0f, 0.5f, 0f));
        var b = WorldProps.Part(group.Transform, "Wall B", Mesh.Box(), grey, new Vector3(5f, 0.5f, 0f));
        var c = WorldProps.Part(b.Transform, "Flag", Mesh.Box(new Vector3(0.1f, 2f, 0.1f)), red, new Vector3(0f, 2f, 0f));
        var spinner = WorldProps.Part(group.Transform, "Fan", Mesh.Box(), red, new Vector3(-5f, 1f, 0f));
        // This component marks the fan as moving, and it has to be there before the frame below,
        // in which the merge takes place.
        spinner.AddComponent<rotate_>(r => r.y = 90f);
        host.RunFrame();

        // Both walls and the flag, which hangs under Wall B rather than directly under the group.
        Assert.Equal(3, group.MergedCount);
        var drawn = group.Combined!.GetComponent<MeshRenderer>()!;
        Assert.Equal([grey, red], drawn.Materials);
        // A box has 24 vertices, four for each of its six faces. The two walls share grey, so
        // three boxes end up in two submeshes.
        Assert.Equal(3 * 24, drawn.Mesh!.VertexCount);
        Assert.Equal(2, drawn.Mesh.SubMeshCount);
        // The merged sources must be switched off, or they would be drawn twice.
        Assert.False(a.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(c.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(spinner.GetComponent<MeshRenderer>()!.Enabled);
        var world = drawn.WorldBounds;
        // Had the fan been merged too, this edge would lie at 94.5.
        Assert.Equal(99.5f, world.Min.X, 3);                          // Wall A's left face, in the world
        Assert.Equal(3.5f, world.Max.Y, 3);                           // the flag's top: 0.5 + 2 + half its 2 m
    }

    [Fact]
    public void TheControlButton_StepsButtonsTiltWheel_AndBackToButtons()
    {
        using var host = new HeadlessHost();
        // The mode is static and outlives a test, so the starting point is set here.
        VehicleSettings.controlMode = MobileControlMode.TouchScreen;
        var canvas = UiFactory.Canvas("Canvas");
        var change = WorldProps.ControlChangeButton(canvas.Transform, new Vector2(1f, 0f), new Vector2(-120f, 20f));
        host.RunFrame();
        var seen = new List<(MobileControlMode, Sprite?)>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.Engine.Ui.Click(change.GameObject));
            host.RunFrame();
            seen.Add((VehicleSettings.controlMode, change.controlchange!.Sprite));
        }
        Assert.Equal([
            (MobileControlMode.Tilt, ControlSchemeSprites.Tilt),
            (MobileControlMode.SteeringWheel, ControlSchemeSprites.Steering),
            (MobileControlMode.TouchScreen, ControlSchemeSprites.Buttons)], seen);

        change.controlchange!.Sprite = UiFactory.DiscSprite;          // a picture it does not know: nothing changes
        change.ControlSwitch();
        // A switch that went by the current mode would have moved on to Tilt; it goes by the
        // picture on the button.
        Assert.Equal(MobileControlMode.TouchScreen, VehicleSettings.controlMode);
    }
}
