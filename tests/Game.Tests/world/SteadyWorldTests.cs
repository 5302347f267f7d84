/*
 * Puts several moving world props and a car into one headless scene, runs it until start-up work
 * is over, then counts the bytes the current thread allocates per round of frames. The host comes
 * first, the props next, and the warm-up must precede the measuring.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class SteadyWorldTests
{
    [Fact]
    public void TheWorldsPerFrameSteps_AllocateNothingInSteadyPlay()
    {
        using var host = new HeadlessHost();
        var car = WorldRig.CarLike(new Vector3(0f, 1f, 0f));
        car.Transform.Position = new Vector3(0f, 1f, 3f);              // inside the doors' trigger: they keep easing
        WorldProps.DoorPair("Doors", Vector3.Zero, 0f);
        WorldProps.Spinner("Sign", new Vector3(5f, 2f, 0f), Mesh.Box(), new Material(), new Vector3(0f, 90f, 0f));
        WorldProps.Bobber("Beacon", new Vector3(-5f, 0f, 0f), Mesh.Sphere(), new Material(), 1f, 2f);
        WorldProps.OrbitRig(car.GameObject);
        WorldProps.FollowCamera(new Vector3(0f, 5f, 20f), Vector3.Zero);
        var platform = WorldProps.FallingPlatform(null, new Vector3(30f, 3f, 0f), new Vector3(4f, 0.5f, 4f));
        var pusher = WorldProps.Pusher("Pusher", new Vector3(-30f, 0f, 30f), 0f);
        pusher.Enabled = true;                                          // pushing every step
        new GameObject("Watcher").AddComponent<ActiveInHierarchyScript>(a => a.ActiveHierarchyObject = platform.GameObject);
        CustomCamOrbit.RotateIt = true;

        host.RunFrames(240);                                            // warm up; the camera has found the rig
        // Runs one to four rounds, stopping at the first that allocates zero bytes, so 120 to 480
        // frames are measured.
        long cleanest = SteadyFrames.Cleanest(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                // The 4 and -4 cancel over a round's 120 frames, while the second argument stays 1
                // and adds up to 120.
                host.Input.MoveMouse(i % 2 == 0 ? 4f : -4f, 1f);        // dragging the orbit
                host.RunFrame();
            }
        });
        // Shows the follow camera had a target, so the zero below doesn't come from an idle
        // camera.
        Assert.NotNull(Objects.FindObjectOfType<SmoothFollow>()!.target);
        Assert.Equal(0, cleanest);
    }
}
