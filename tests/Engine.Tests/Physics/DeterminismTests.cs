/*
 * Builds one busy scene twice, a heap of tilted crates and a car on spring wheels over a triangle
 * mesh, and demands the same final poses down to the last bit. RunScene makes a fresh host for a
 * run and returns the poses as raw integers, with the car's position beside them to prove that the
 * simulation did something.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Four spring wheels found with sphere casts, like a car's, plus a steady push forward.</summary>
    private sealed class SpringCar : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            foreach (var corner in new[] { new Vector3(-0.8f, 0, -1.3f), new Vector3(0.8f, 0, -1.3f), new Vector3(-0.8f, 0, 1.3f), new Vector3(0.8f, 0, 1.3f) })
            {
                var origin = Transform.TransformPoint(corner);
                // The cast starts within the car's own box, so its body is ignored. A wheel that
                // finds no ground gives no force.
                if (!Quorvex.Engine.Physics.SphereCast(origin, 0.3f, -Transform.Up, out var hit, 1.2f, ignoreBody: rb)) continue;
                float compression = 1.2f - hit.Distance;
                var up = Transform.Up;
                float damping = Vector3.Dot(rb.PointVelocity(origin), up) * 3000f;
                // At rest a wheel carries 1200 × 9.8 / 4 = 2940 N, a compression of about 0.07 m,
                // which puts the car near y = 1.43.
                rb.AddForceAtPosition(up * (compression * 40000f - damping), origin);
            }
            rb.AddRelativeForce(new Vector3(0, 0, -3000f));
        }
    }

    private static (List<int> Bits, Vector3 Car) RunScene()
    {
        var bodies = new List<Rigidbody>();
        using var host = Hosts.WithScene(() =>
        {
            var (v, idx) = Scene.Grid(40);
            new GameObject("Track").AddComponent<MeshCollider>(m => m.SetMesh(v, idx));
            for (int i = 0; i < 30; i++)
            {
                // Layers of five, spaced closer than a crate's unit width: crate 7 goes to (−0.2,
                // 2.1, −7.7).
                var box = Scene.Box($"Crate{i}", new Vector3((i % 5) * 0.9f - 2f, 1 + i / 5 * 1.1f, -8 + (i % 3) * 0.3f));
                box.Transform.EulerAngles = new Vector3(i * 7, i * 13, i * 3);
                bodies.Add(box.GetComponent<Rigidbody>()!);
            }
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(0, 1.2f, 6);
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 0.6f, 4f));
            bodies.Add(car.AddComponent<Rigidbody>(r => { r.Mass = 1200f; r.SleepingAllowed = false; }));
            car.AddComponent<SpringCar>();
        });
        host.RunFrames(300);
        var carPos = bodies[^1].Transform.Position;
        var bits = new List<int>();
        foreach (var rb in bodies)
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            // Bits allow no tolerance and even tell 0 from −0; 31 bodies give 217 numbers.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return (bits, carPos);
    }

    [Fact]
    public void TheSameSceneRunTwiceGivesBitIdenticalPoses()
    {
        var (first, car) = RunScene();
        var (second, _) = RunScene();
        Assert.Equal(first, second);
        // The scene really ran: the car rode forward on its springs.
        Assert.True(car.Z < 3f, $"car at {car}");
        Assert.InRange(car.Y, 0.6f, 1.6f);
    }
}
