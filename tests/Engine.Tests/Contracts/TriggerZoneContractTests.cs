using System.Numerics;
using Quorvex.Engine.Tests.Physics;

namespace Quorvex.Engine.Tests.Contracts;

/// <summary>The car's record of the point a reset would put it back at (the real hook is the game's).</summary>
public sealed class SpawnHolder : Behaviour
{
    public Transform spawn_point = null!;
}

/// <summary>A checkpoint: the car's collider object (tagged "PlayerCollider") records this point on the car above it.</summary>
public sealed class CheckpointZone : Behaviour
{
    public Transform near_Checkpoint = null!;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Story.Note($"{Name} heard {other.Name} of {other.AttachedRigidbody?.Name} step {Time.PhysicsStepCount}");
        if (!other.CompareTag("PlayerCollider")) return;
        other.GetComponentInParent<SpawnHolder>()!.spawn_point = near_Checkpoint;
    }
}

/// <summary>Notes the trigger entries heard on its object.</summary>
public sealed class EntryEar : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other) => Story.Note($"{Name} heard {other.Name} step {Time.PhysicsStepCount}");
}

/// <summary>
/// Engine contract for trigger zones and a car made of a body and a collider object under it: who hears
/// the entry, and at which step after a move. The game's own finish, bounds and checkpoint hooks have
/// their timelines in Game.Tests.
/// </summary>
public class TriggerZoneContractTests
{
    [Fact]
    public void ACheckpointHearsTheCarsColliderObject_AndBothThatObject_AndTheCarBodysObjectHearTheCheckpoint()
    {
        SpawnHolder resets = null!;
        FrameScript script = null!;
        Transform near1 = null!, near2 = null!;
        using var host = Rig.Boot(() =>
        {
            var car = new GameObject("Car") { Tag = "Player" };
            car.Transform.Position = new Vector3(0, 1, 0);
            car.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
            car.AddComponent<EntryEar>();
            var spawn = new GameObject("StartCheckPoint").Transform;
            resets = car.AddComponent<SpawnHolder>(r => r.spawn_point = spawn);
            var body = new GameObject("PlayerCollider") { Tag = "PlayerCollider" };
            body.Transform.SetParent(car.Transform, false);
            body.AddComponent<BoxCollider>();
            body.AddComponent<EntryEar>();
            near1 = new GameObject("Point1").Transform;
            near2 = new GameObject("Point2").Transform;
            Scene.Trigger("Checkpoint1", new Vector3(10, 1, 0), new Vector3(2, 4, 8)).AddComponent<CheckpointZone>(c => c.near_Checkpoint = near1);
            Scene.Trigger("Checkpoint2", new Vector3(20, 1, 0), new Vector3(2, 4, 8)).AddComponent<CheckpointZone>(c => c.near_Checkpoint = near2);
            var prop = Scene.Box("Prop", new Vector3(-30, 1, 0), setup: rb => rb.IsKinematic = true);
            script = new GameObject("Script").AddComponent<FrameScript>();
            script.At(26, () => prop.Transform.Position = new Vector3(10, 1, 0));    // a prop through checkpoint 1: recorded nowhere
        });
        var car = resets.Transform;
        script.At(20, () => car.Position = new Vector3(10, 1, 0));
        script.At(40, () => car.Position = new Vector3(20, 1, 0));
        script.At(60, () => car.Position = new Vector3(10, 1, 0));   // back through the first (frame 61 has no step; 62 finds it): it wins again
        host.RunThrough(19);
        host.RunThrough(21);
        Assert.Equal(
            ["Checkpoint1 heard PlayerCollider of Car step 17@21", "PlayerCollider heard Checkpoint1 step 17@21", "Car heard Checkpoint1 step 17@21"],
            Story.Lines);
        Assert.Same(near1, resets.spawn_point);
        host.RunThrough(41);
        Assert.Same(near2, resets.spawn_point);
        host.RunThrough(61);
        Assert.Same(near2, resets.spawn_point);
        host.RunThrough(62);
        Assert.Same(near1, resets.spawn_point);
        Assert.Contains("Checkpoint1 heard Prop of Prop step 22@27", Story.Lines);
    }
}
