using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// Steady play on a real level costs the garbage collector nothing: the racing-line driver drives
/// Level1, and the car is then sent into a wall again and again, so that every round brings new
/// collisions (the car's sparks and the game's collision callbacks included). Once the first rounds
/// have sized the physics world's pools, a round allocates no bytes at all.
/// </summary>
public sealed class LevelAllocationTests
{
    private const int Window = 120;

    /// <summary>Counts the car's collisions with the wall and reads every contact of each, as the game's callbacks do.</summary>
    private sealed class HitCounter : Behaviour
    {
        public GameObject? Wall;
        public int Hits;
        public int Contacts;
        public Vector3 LastPoint;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject != Wall) return;
            Hits++;
            var points = collision.Contacts;
            for (int i = 0; i < points.Count; i++) LastPoint = points[i].Point;
            Contacts += points.Count;
        }
    }

    [Fact]
    public void DrivingAndHittingAWall_AllocateNothing_OnceThePoolsAreSized()
    {
        using var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }), "Level1");
        var m = Game_Manager.instance!;
        bool Driving() => m.current_Status == Game_Manager.GameStatus.Game_Play && m.gamePlayDialogue!.ActiveSelf;
        Assert.True(host.RunUntil(Driving, 60 * 60) < 60 * 60, "the driver never got going");

        // The racing line: the quietest of the first windows on the course allocates nothing.
        var windows = new List<long>();
        for (int w = 0; w < 6 && Driving(); w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(Window);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, windows.Min());

        // A wall across the road ahead; the car starts each round from the same pose on its wheels, at 12 m/s towards it.
        var car = m.CarController!;
        host.RunUntil(() => car.groundedWheels == 4 && MathF.Abs(car.Body!.Velocity.Y) < 0.5f, 60 * 20);
        var body = car.Body!;
        var start = car.Transform.Position;
        var turn = car.Transform.Rotation;
        var ahead = Vector3.Normalize(new Vector3(car.Transform.Forward.X, 0f, car.Transform.Forward.Z));
        var wall = new GameObject("Test wall");
        wall.Transform.SetPositionAndRotation(start + ahead * 9f + Vector3.UnitY, EulerMath.LookRotation(ahead, Vector3.UnitY));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 4f, 0.6f));
        var counter = car.GameObject.AddComponent<HitCounter>(c => c.Wall = wall);

        void Round()
        {
            car.Transform.SetPositionAndRotation(start, turn);
            body.Velocity = ahead * 12f;
            body.AngularVelocity = Vector3.Zero;
            host.RunFrames(50);
        }

        for (int i = 0; i < 6; i++) Round(); // the first rounds size the pools of the physics world
        // Each round is the same: the car meets the wall head-on and stops, rocks back off it on its springs,
        // and (the driver's throttle still on) touches it once more: two hits, every round.
        var hits = new int[8];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++)
        {
            int before = counter.Hits;
            Round();
            hits[i] = counter.Hits - before;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Assert.True(hits.All(h => h == 2), $"the car hit the wall {string.Join(", ", hits)} times in its 8 rounds");
        Assert.True(counter.Contacts > 0);
        Assert.Equal(0, allocated);
    }
}
