/*
 * Checks which return points a car remembers after passing checkpoint triggers. Lane sets up the
 * host, one car and three gates, and DriveThrough moves the car into a gate and out again. What
 * was recorded stays on the car as spawn_point and reposition_point, so each test varies the order
 * of the gates and compares those two with the gates' own points.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class CheckpointTests
{
    /// <summary>A real car held still (kinematic) at the origin, and checkpoint triggers laid across its lane at −20, −40 and −60 m.</summary>
    private sealed class Lane : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the host exists when the car
        /// and the gates are created.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly VehicleController Car;
        public readonly checkpoint First, Second, Reposition;

        public Lane()
        {
            var go = CarFactory.Spawn(CarCatalogue.Shared[0], Vector3.Zero, Quaternion.Identity);
            // The lane has no floor; a kinematic car stays where it is put instead of falling.
            go.GetComponent<Rigidbody>()!.IsKinematic = true;
            Car = go.GetComponent<VehicleController>()!;
            First = Gate("Gate 1", -20f, reposition: false);
            Second = Gate("Gate 2", -40f, reposition: false);
            Reposition = Gate("Gate R", -60f, reposition: true);
            Host.RunFrames(3);
        }

        private static checkpoint Gate(string name, float z, bool reposition)
        {
            // Each gate gets a point object of its own, so Assert.Same tells by reference which
            // gate was recorded.
            var point = new GameObject(name + " point").Transform;
            point.Position = new Vector3(0f, 0.5f, z - 3f);
            var gate = WorldRig.Box(name, new Vector3(0f, 1f, z), new Vector3(12f, 3f, 1f), trigger: true);
            return gate.AddComponent<checkpoint>(c => { c.near_Checkpoint = point; c.isReposition = reposition; });
        }

        /// <summary>Puts the car in the middle of a gate, then clear of every gate again.</summary>
        public void DriveThrough(checkpoint gate)
        {
            Car.Transform.Position = gate.Transform.Position with { Y = 0.5f };
            // Six frames are 0.1 s, or about five physics steps, enough for the entry to be
            // noticed. The second wait does the same for the exit, so a later visit to the same
            // gate counts as a new entry. At x = 30 the car is well clear of the gates, which
            // reach only to x = 6.
            Host.RunFrames(6);
            Car.Transform.Position = new Vector3(30f, 0.5f, 0f);
            Host.RunFrames(6);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheLastGateDrivenThroughWins_AlsoOneBehindAnEarlierOne()
    {
        using var lane = new Lane();
        Assert.Null(lane.Car.spawn_point);
        lane.DriveThrough(lane.First);
        Assert.Same(lane.First.near_Checkpoint, lane.Car.spawn_point);
        lane.DriveThrough(lane.Second);
        Assert.Same(lane.Second.near_Checkpoint, lane.Car.spawn_point);
        // Going back tells "last gate wins" from "farthest gate wins", which the first two passes
        // cannot.
        lane.DriveThrough(lane.First);
        Assert.Same(lane.First.near_Checkpoint, lane.Car.spawn_point);
    }

    [Fact]
    public void ARepositionGate_SetsOnlyTheRepositionPoint_AndARespawnGateOnlyTheSpawnPoint()
    {
        using var lane = new Lane();
        lane.DriveThrough(lane.First);
        lane.DriveThrough(lane.Reposition);
        Assert.Same(lane.Reposition.near_Checkpoint, lane.Car.reposition_point);
        Assert.Same(lane.First.near_Checkpoint, lane.Car.spawn_point);
        lane.DriveThrough(lane.Second);
        Assert.Same(lane.Reposition.near_Checkpoint, lane.Car.reposition_point);
        Assert.Same(lane.Second.near_Checkpoint, lane.Car.spawn_point);
    }

    [Fact]
    public void AColliderTaggedPlayer_RatherThanPlayerCollider_RecordsNothing()
    {
        using var lane = new Lane();
        // Retags each collider the car has, so none is left that a gate would accept.
        foreach (var c in lane.Car.GetComponentsInChildrenList<Collider>()) c.GameObject.Tag = "Player";
        lane.DriveThrough(lane.First);
        lane.DriveThrough(lane.Reposition);
        Assert.Null(lane.Car.spawn_point);
        Assert.Null(lane.Car.reposition_point);
    }
}

internal static class ComponentListExtensions
{
    /// <summary>
    /// Fills a new list on each call, so the caller may change the objects while walking it.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this Component c) where T : class
    {
        var list = new List<T>();
        c.GameObject.GetComponentsInChildren(list);
        return list;
    }
}
