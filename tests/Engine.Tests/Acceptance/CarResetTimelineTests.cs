/*
 * Checks, frame by frame, how a car reset holds the physics body and when a checkpoint's trigger
 * notices the car. Open boots a small headless scene with the car, a spawn point, a trigger, a
 * sampler and a script that calls methods in chosen frames. The behaviours write to Story and the
 * sampler while the host runs, and the tests then compare those records with exact frame numbers.
 * Both tests stop at frame 19 to set the time scale, so that it already applies to the reset in
 * frame 20.
 */
using System.Collections;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Tests.Physics;

namespace Quorvex.Engine.Tests.Acceptance;

/// <summary>
/// The car's reset shape: the body goes kinematic, is put on the checkpoint, and a sequence begun by
/// its name gives physics back after eight one-frame waits of real time (so also while frozen).
/// </summary>
public sealed class CarResets : Behaviour
{
    public Transform spawn_point = null!;
    /// <summary>
    /// Selects which pose is written, the Rigidbody's or the Transform's; the checkpoint test
    /// expects the same entry frame from both.
    /// </summary>
    public bool TeleportTheBody;
    private Rigidbody body = null!;

    protected internal override void Awake() => body = GetComponent<Rigidbody>()!;

    public void resetCar_at_CheckPoint()
    {
        // Set before the move, so the body is already out of the simulation's hands when it is
        // placed in the air at height 3.
        body.IsKinematic = true;
        if (TeleportTheBody)
        {
            body.Rotation = spawn_point.Rotation;
            body.Position = spawn_point.Position;
        }
        else
        {
            Transform.EulerAngles = spawn_point.EulerAngles;
            Transform.Position = spawn_point.Position;
        }
        // Started by its text name, so renaming the method means changing this string too. A
        // running sequence is not stopped: a second reset adds another one beside it.
        StartCoroutine("reset_kinematic");
        Story.Note("reset");
    }

    private IEnumerator reset_kinematic()
    {
        // Reset in frame 20: the first wait starts at once with the counter at 1, the eighth
        // starts in frame 27, and the loop ends in frame 28.
        int counter = 0;
        while (counter < 8)
        {
            counter++;
            yield return new WaitForSecondsRealtime(0f);
        }
        // Overlapping sequences share this one flag, so the earliest to finish releases the body
        // for all of them.
        body.IsKinematic = false;
        Story.Note("physics-resumed");
    }
}

/// <summary>Notes, after every frame, whether the car's physics is held.</summary>
public sealed class KinematicSampler : Behaviour
{
    public Rigidbody Body = null!;
    public readonly List<long> HeldFrames = [];
    public readonly Dictionary<long, float> Heights = [];

    /// <summary>
    /// Sampled in LateUpdate, after the sequence has had its turn in the frame. The release frame
    /// therefore does not count as held: a reset in frame 20 gives 20 to 27.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (Body.IsKinematic) HeldFrames.Add(Time.FrameCount);
        Heights[Time.FrameCount] = Body.Transform.Position.Y;
    }
}

/// <summary>A checkpoint's trigger: notes each car collider that enters it.</summary>
public sealed class CheckpointProbe : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => Story.Note($"checkpoint-enter {other.Name} step {Time.PhysicsStepCount}");
}

public class CarResetTimelineTests
{
    /// <summary>
    /// A lambda cannot assign out parameters, so the scene builder fills locals that are copied out
    /// after the boot. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Open(out CarResets car, out KinematicSampler sampler, out FrameScript script, bool teleportTheBody = false)
    {
        CarResets c = null!;
        KinematicSampler s = null!;
        FrameScript f = null!;
        var host = Rig.Boot(() =>
        {
            Scene.Ground();
            var spawn = new GameObject("StartCheckPoint");
            spawn.Transform.Position = new Vector3(10, 3, 0);
            spawn.Transform.EulerAngles = new Vector3(0, 90, 0);
            // Centred on the spawn point, while the car starts ten units away, so only a reset can
            // bring it inside.
            Scene.Trigger("Checkpoint", new Vector3(10, 3, 0), new Vector3(4, 4, 4)).AddComponent<CheckpointProbe>();
            var go = Scene.Box("Car", new Vector3(0, 0.5f, 0));
            c = go.AddComponent<CarResets>(r =>
            {
                r.spawn_point = spawn.Transform;
                r.TeleportTheBody = teleportTheBody;
            });
            s = new GameObject("Sampler").AddComponent<KinematicSampler>(k => k.Body = go.GetComponent<Rigidbody>()!);
            f = new GameObject("Script").AddComponent<FrameScript>();
        });
        car = c;
        sampler = s;
        script = f;
        return host;
    }

    /// <summary>
    /// Each row gives the reset frames, the time scale and the frames in which a sequence ends,
    /// eight after its reset. With resets in 20 and 23 the ends are 28 and 31, but the body is
    /// already free from 28.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20 }, 1f, new[] { 28 })]
    [InlineData(new[] { 20 }, 0f, new[] { 28 })]                  // real-time waits: the same while frozen
    [InlineData(new[] { 20, 23 }, 1f, new[] { 28, 31 })]          // overlapping resets: the first to end gives physics back
    [InlineData(new[] { 20, 23, 24 }, 0f, new[] { 28, 31, 32 })]
    public void A_reset_holds_the_car_on_the_checkpoint_for_eight_frames_then_physics_resumes(int[] resets, float timeScale, int[] resumed)
    {
        using var host = Open(out var car, out var sampler, out var script);
        foreach (int f in resets) script.At(f, car.resetCar_at_CheckPoint);
        host.RunThrough(19);
        Time.TimeScale = timeScale;
        host.RunThrough(60);

        Assert.Equal(resets.Select(f => $"reset@{f}"), Story.Of("reset"));
        Assert.Equal(resumed.Select(f => $"physics-resumed@{f}"), Story.Of("physics-resumed"));
        // Frames 20 to 27 in every row, since later resets do not lengthen the hold.
        Assert.Equal(Enumerable.Range(20, 8).Select(f => (long)f), sampler.HeldFrames);
        // Includes frame 28: physics is given back in that frame, but the car has not yet moved
        // when the sampler looks.
        for (long f = 20; f <= 28; f++) Assert.Equal(3f, sampler.Heights[f]);  // held on the checkpoint
        Assert.Equal(new Vector3(0, 90, 0), car.Transform.EulerAngles, new Vector3Comparer(1e-3f));
        // At time scale 0 no physics step runs, so the released car still hangs at exactly 3 in
        // frame 60.
        if (timeScale > 0) Assert.True(sampler.Heights[40] < 2.9f, "the car falls once physics is back");
        else Assert.Equal(3f, sampler.Heights[60]);
    }

    [Theory]
    [InlineData(false, 1f, 21)]
    [InlineData(true, 1f, 21)]
    [InlineData(false, 0f, 41)]   // frozen from frame 20 to 40: the first step after, in frame 41, finds it
    [InlineData(true, 0f, 41)]
    public void A_car_made_kinematic_and_put_into_a_checkpoint_enters_it_at_the_next_physics_step(bool teleportTheBody, float timeScale, int enterFrame)
    {
        using var host = Open(out var car, out _, out var script, teleportTheBody);
        script.At(20, car.resetCar_at_CheckPoint);
        host.RunThrough(19);
        Time.TimeScale = timeScale;
        host.RunThrough(40);
        Time.TimeScale = 1f;
        long stepsBefore = Time.PhysicsStepCount;
        // Runs a few frames past the expected entry, so that a repeated one would also be caught
        // by the single-entry check.
        host.RunThrough(45);
        var enters = Story.Of("checkpoint-enter");
        Assert.Single(enters);
        // Frame 20 has made 20 * 5 / 6 = 16 whole steps and frame 21 makes 17, the first after the
        // reset. In the frozen case the count stands still until frame 41 adds one.
        long step = timeScale > 0 ? 17 : stepsBefore + 1; // frame 21 makes the 17th step (5 steps per 6 frames)
        Assert.Equal($"checkpoint-enter Car step {step}@{enterFrame}", enters[0]);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
