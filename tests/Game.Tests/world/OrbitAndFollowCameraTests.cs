using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class OrbitAndFollowCameraTests
{
    [Theory]
    [InlineData(-400f, -20f, 80f, -20f)] // folded once to −40, then clamped up
    [InlineData(370f, -20f, 80f, 10f)]   // folded to 10, inside the limits
    [InlineData(45f, -20f, 80f, 45f)]
    [InlineData(100f, -20f, 80f, 80f)]
    public void ClampAngle_FoldsOnceThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CustomCamOrbit.ClampAngle(angle, min, max));

    /// <summary>A rig on its own object and a follow camera that starts 5 m up; nothing else in the scene.</summary>
    private static (HeadlessHost Host, CustomCamOrbit Rig, SmoothFollow Follow) Scene()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 5f, 20f);
        var follow = cam.AddComponent<SmoothFollow>();
        var rig = new GameObject("Rig").AddComponent<CustomCamOrbit>();
        return (host, rig, follow);
    }

    [Fact]
    public void WithRotateItOff_TheRigStaysStill_ButReadsTheDragEveryFrame()
    {
        var (host, rig, _) = Scene();
        using var _h = host;
        CustomCamOrbit.RotateIt = false;
        host.RunFrame();
        host.Input.MoveMouse(30f, 0f);
        host.RunFrame();
        Assert.Equal(3f, rig.mouseX, 4);
        Assert.Equal(0f, rig.XAxis);
        Assert.Equal(Quaternion.Identity, rig.Transform.LocalRotation);
    }

    [Fact]
    public void AConstantDragOf0_3_MakesTheSteppedAxisHopBetween0_5And0()
    {
        var (host, rig, _) = Scene();
        using var _h = host;
        CustomCamOrbit.RotateIt = true;
        host.RunFrame(); // the first frame has no pointer movement to measure
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Input.MoveMouse(3f, 0f); // 3 px → "Mouse X" 0.3
            host.RunFrame();
            Assert.Equal(0.3f, rig.mouseX, 4);
            seen.Add(rig.XAxis);
        }
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0.5f, 0f], seen);
        Assert.Equal(-3 * 0.5f * 250f * 0.02f, rig.Yaw, 3); // a drag to the right turns the rig clockwise seen from above
    }

    [Fact]
    public void ASustainedUpwardDrag_HoldsThePitchAtTheLowerLimit_AndTheFollowHeightWithIt()
    {
        var (host, rig, follow) = Scene();
        using var _h = host;
        CustomCamOrbit.RotateIt = true;
        host.RunFrame();
        Assert.Equal(2f, rig.Pitch); // taken from the follow camera's height
        for (int i = 0; i < 40; i++)
        {
            host.Input.MoveMouse(0f, -10f); // up the screen: "Mouse Y" +1
            host.RunFrame();
        }
        Assert.Equal(-20f, rig.Pitch);
        Assert.Equal(-20f, follow.height);
        Assert.Equal(340f, rig.Transform.LocalEulerAngles.X, 0); // eased most of the way to −20 degrees
    }

    [Fact]
    public void InALevel_TheFollowCameraWaits2_5s_ThenJumpsBehindTheRig()
    {
        var (host, rig, follow) = Scene();
        using var _h = host;
        rig.Transform.Position = new Vector3(50f, 1f, 0f);
        follow.SetDamping(3f, 2f);
        host.RunFrames(150);                                      // 2.5 s: the search is due at the end of frame 151
        Assert.Null(follow.target);
        Assert.Equal(new Vector3(0f, 5f, 20f), follow.Transform.Position);
        host.RunFrame();
        Assert.Same(rig.Transform, follow.target);
        host.RunFrames(600);
        var p = follow.Transform.Position;
        Assert.Equal(50f, p.X, 2);                                // behind the rig's forward (−Z): at +Z
        Assert.Equal(10f, p.Z, 2);
        Assert.Equal(1f + 2f, p.Y, 2);                            // rig height + height
        Assert.True(Vector3.Dot(follow.Transform.Forward, Vector3.Normalize(rig.Transform.Position - p)) > 0.9999f);
    }

    [Fact]
    public void ACarPutBackOnTheCourse_IsMetAtOnce_WhileADrivenOneIsTrailed()
    {
        var (host, rig, follow) = Scene();
        using var _h = host;
        follow.SetDamping(3f, 2f);
        rig.Transform.Position = new Vector3(0f, -14f, 0f);      // fallen off, on the ground below
        host.RunFrames(152 + 300);
        Assert.Equal(-12f, follow.Transform.Position.Y, 2);

        // Driven up a ramp at 100 km/h for a frame: the height trails.
        rig.Transform.Position = new Vector3(0f, -13.9f, -0.4f);
        host.RunFrame();
        Assert.True(follow.Transform.Position.Y < -11.95f, $"the camera rose to {follow.Transform.Position.Y} at once");

        // The revive puts the car back up on the checkpoint, turned: the camera is behind it and level with it in the same frame.
        rig.Transform.SetPositionAndRotation(new Vector3(6f, 0f, 0f), EulerMath.FromEulerDegrees(0f, 90f, 0f));
        host.RunFrame();
        var p = follow.Transform.Position;
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(new Vector3(16f, 0f, 0f), p with { Y = 0f }, new Near(1e-2f)); // behind a rig facing −X: on +X
    }

    [Fact]
    public void TheTargetSearchRepeats_SoAReplacedRigIsFollowed()
    {
        var (host, rig, follow) = Scene();
        using var _h = host;
        host.RunFrames(160);
        Assert.Same(rig.Transform, follow.target);
        Objects.Destroy(rig.GameObject);
        var second = new GameObject("Rig 2").AddComponent<CustomCamOrbit>();
        host.RunFrames(60);
        Assert.Same(second.Transform, follow.target);
    }

    [Fact]
    public void WithZeroDamping_TheCameraKeepsItsYawAndHeight_AndOnlySlidesBehindTheTarget()
    {
        var (host, rig, follow) = Scene();
        using var _h = host;
        rig.Transform.Position = new Vector3(0f, 0f, 0f);
        rig.Transform.Rotation = EulerMath.FromEulerDegrees(0f, 90f, 0f); // the rig faces −X
        host.RunFrames(152);
        var start = follow.Transform.Position;
        Assert.Equal(5f, start.Y, 4);                               // height kept
        Assert.Equal(new Vector3(0f, 0f, 10f), start with { Y = 0f }, new Near(1e-3f)); // yaw 0 kept: still on +Z
        rig.Transform.Position = new Vector3(7f, 3f, 0f);
        host.RunFrames(30);
        var moved = follow.Transform.Position;
        Assert.Equal(new Vector3(7f, 5f, 10f), moved, new Near(1e-3f));
    }

    [Fact]
    public void InTheStoreScene_TheCameraNeverSearches_AndEases40PercentAFrame()
    {
        SmoothFollow? follow = null;
        Transform? car = null;
        var scenes = new SceneDefinition[]
        {
            new("Start", () => { }),
            new("Store", () =>
            {
                car = new GameObject("Shown car").Transform;
                new GameObject("Rig").AddComponent<CustomCamOrbit>();
                var cam = new GameObject("Main Camera");
                cam.Transform.Position = new Vector3(0f, 0f, 20f);
                follow = cam.AddComponent<SmoothFollow>(f => { f.distance = 10f; f.height = 0f; });
            }),
        };
        using var host = HeadlessHost.ForScenes(scenes, "Store");
        host.RunFrame();
        Assert.True(follow!.isStore);
        host.RunFrames(300);
        Assert.Null(follow.target);                                  // no search in the store
        follow.target = car;
        host.RunFrame();
        Assert.Equal(20f - 0.4f * 10f, follow.Transform.Position.Z, 4);  // 40% of the way from 20 to 10
        host.RunFrame();
        Assert.Equal(16f - 0.4f * 6f, follow.Transform.Position.Z, 4);
    }
}
