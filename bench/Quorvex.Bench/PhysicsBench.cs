using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorvex.Engine;

namespace Quorvex.Bench;

/// <summary>
/// One physics step of a level-sized world: a 4,800-triangle track mesh, 300 static box props and a
/// 1,200 kg car that finds its four wheels with sphere casts and drives in circles. The engine's step
/// (the car's physics-step code, Simulate, ReportContacts) is timed beside a bare Jitter2 world holding
/// the same bodies and doing the same casts and pushes, in the same process; then the engine's step
/// again with eight static trigger gates on the car's path.
/// Usage: physics [steps per round, default 2000]
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    private const int Rounds = 5;
    private const int WarmupSteps = 500;
    private const int GridX = 60, GridZ = 40;
    private const float Cell = 2f;
    private const float CarMass = 1200f;
    private static readonly Vector3 CarSize = new(1.8f, 0.6f, 4f);
    // Heading −Z and turning left at 0.4 rad/s near 6.7 m/s, it circles the origin about 17 m out.
    private static readonly Vector3 CarStart = new(16.7f, 1.2f, 0);
    private static readonly Vector3[] Wheels =
        [new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f), new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f)];

    public static int Run(string[] args)
    {
        int steps = 2000;
        if (args.Length > 0 && (!int.TryParse(args[0], out steps) || steps < 1))
        {
            Console.Error.WriteLine($"physics: the steps per round must be a whole number above 0, not '{args[0]}'.");
            return 2;
        }
        var (vertices, indices) = Track();
        var props = Props();

        var engine = new EngineWorld(vertices, indices, props, gates: 0);
        var bare = new BareWorld(vertices, indices, props);
        try
        {
            engine.Run(WarmupSteps);
            bare.Run(WarmupSteps);
            double bestEngine = double.MaxValue, bestBare = double.MaxValue;
            for (int r = 0; r < Rounds; r++)
            {
                bestEngine = Math.Min(bestEngine, Time(engine.Run, steps));
                bestBare = Math.Min(bestBare, Time(bare.Run, steps));
            }
            var carAt = engine.CarPosition; // both cars have made the same steps: the same place shows the same physics
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Run(steps);
            double allocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
            double bestGated;
            int gateEvents;
            engine.Dispose(); // one engine at a time
            using (var gated = new EngineWorld(vertices, indices, props, gates: 8))
            {
                gated.Run(WarmupSteps);
                bestGated = double.MaxValue;
                for (int r = 0; r < Rounds; r++) bestGated = Math.Min(bestGated, Time(gated.Run, steps));
                gateEvents = GateCounter.Events;
            }
            Console.WriteLine($"world: {indices.Length / 3} track triangles, {props.Length} props, 1 car with 4 sphere casts per step; {steps} steps per round, best of {Rounds}");
            Console.WriteLine($"engine step : {bestEngine,8:F2} µs   (car at {carAt:F1})");
            Console.WriteLine($"bare Jitter2: {bestBare,8:F2} µs   (car at {bare.CarPosition:F1})");
            Console.WriteLine($"overhead    : {bestEngine / bestBare:F2}x");
            Console.WriteLine($"engine step with 8 trigger gates on the car's circle: {bestGated:F2} µs ({gateEvents} trigger calls)");
            Console.WriteLine($"engine step allocations: {allocatedPerStep:F1} bytes per step");
            return 0;
        }
        finally
        {
            engine.Dispose();
        }
    }

    private static double Time(Action<int> run, int steps)
    {
        var sw = Stopwatch.StartNew();
        run(steps);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds * 1000.0 / steps;
    }

    /// <summary>A gently rolling grid of 2 m cells, facing up.</summary>
    private static (Vector3[] Vertices, int[] Indices) Track()
    {
        var v = new Vector3[(GridX + 1) * (GridZ + 1)];
        for (int z = 0; z <= GridZ; z++)
            for (int x = 0; x <= GridX; x++)
            {
                float px = (x - GridX / 2f) * Cell, pz = (z - GridZ / 2f) * Cell;
                v[z * (GridX + 1) + x] = new Vector3(px, 0.15f * MathF.Sin(px * 0.3f) * MathF.Cos(pz * 0.2f), pz);
            }
        var idx = new int[GridX * GridZ * 6];
        int k = 0;
        for (int z = 0; z < GridZ; z++)
            for (int x = 0; x < GridX; x++)
            {
                int a = z * (GridX + 1) + x, b = a + 1, c = a + GridX + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        return (v, idx);
    }

    /// <summary>300 boxes outside the car's circle, in a fixed pseudo-random layout.</summary>
    private static (Vector3 Position, Vector3 Size, float Yaw)[] Props()
    {
        var rng = new Random(7);
        var props = new (Vector3, Vector3, float)[300];
        for (int i = 0; i < props.Length; i++)
        {
            Vector3 p;
            do p = new Vector3((float)(rng.NextDouble() - 0.5) * 110f, 0, (float)(rng.NextDouble() - 0.5) * 70f);
            while (new Vector2(p.X, p.Z).Length() < 28f);
            var size = new Vector3(0.5f + (float)rng.NextDouble() * 2f, 0.5f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble() * 2f);
            props[i] = (p with { Y = size.Y / 2f }, size, (float)rng.NextDouble() * MathF.PI);
        }
        return props;
    }

    /// <summary>The suspension and drive: the same numbers for both worlds.</summary>
    private static Vector3 WheelForce(float hitDistance, float alongUpSpeed, Vector3 up)
    {
        const float rest = 1.2f;
        return up * ((rest - hitDistance) * 40000f - alongUpSpeed * 3000f);
    }

    private const float DriveForce = 4000f;

    private static float YawAcceleration(float yawRate) => (0.4f - yawRate) * 5f;

    // ---- the engine ------------------------------------------------------------------------------

    private sealed class CarDrive : Behaviour
    {
        public Rigidbody Body = null!;

        protected internal override void FixedUpdate()
        {
            var rb = Body;
            var t = Transform;
            var up = t.Up;
            for (int i = 0; i < Wheels.Length; i++)
            {
                var origin = t.TransformPoint(Wheels[i]);
                if (!Quorvex.Engine.Physics.SphereCast(origin, 0.3f, -up, out var hit, 1.2f, ignoreBody: rb)) continue;
                rb.AddForceAtPosition(WheelForce(hit.Distance, Vector3.Dot(rb.PointVelocity(origin), up), up), origin);
            }
            rb.AddRelativeForce(new Vector3(0, 0, -DriveForce));
            rb.AddTorque(new Vector3(0, YawAcceleration(rb.AngularVelocity.Y), 0), ForceMode.Acceleration);
        }
    }

    /// <summary>Counts the trigger calls a gate receives, so the work cannot be skipped.</summary>
    private sealed class GateCounter : Behaviour
    {
        public static int Events;
        protected internal override void OnTriggerEnter(Collider other) => Events++;
        protected internal override void OnTriggerStay(Collider other) => Events++;
        protected internal override void OnTriggerExit(Collider other) => Events++;
    }

    private sealed class EngineWorld : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly GameEngine engine;
        private readonly Rigidbody car = null!;

        public EngineWorld(Vector3[] vertices, int[] indices, (Vector3 Position, Vector3 Size, float Yaw)[] props, int gates)
        {
            Rigidbody made = null!;
            host = new HeadlessHost(buildList: [new SceneDefinition("Level", () =>
            {
                new GameObject("Track").AddComponent<MeshCollider>(m => m.SetMesh(vertices, indices));
                foreach (var (p, size, yaw) in props)
                {
                    var go = new GameObject("Prop");
                    go.Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
                    go.AddComponent<BoxCollider>(c => c.Size = size);
                }
                for (int g = 0; g < gates; g++)
                {
                    float angle = g * 2f * MathF.PI / gates;
                    var gate = new GameObject("Gate");
                    gate.Transform.Position = new Vector3(16.7f * MathF.Cos(angle), 1f, 16.7f * MathF.Sin(angle));
                    gate.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6, 3, 6); c.IsTrigger = true; });
                    gate.AddComponent<GateCounter>();
                }
                var carObject = new GameObject("Car");
                carObject.Transform.Position = CarStart;
                carObject.AddComponent<BoxCollider>(c => c.Size = CarSize);
                made = carObject.AddComponent<Rigidbody>(r =>
                {
                    r.Mass = CarMass;
                    r.SleepingAllowed = false;
                    r.Drag = 0.5f;
                });
                carObject.AddComponent<CarDrive>(d => d.Body = made);
            })]);
            host.Boot();
            host.RunFrame(); // the first-frame steps run
            engine = host.Engine;
            car = made;
        }

        public Vector3 CarPosition => car.Transform.Position;

        /// <summary>The physics part of a frame, step by step as the frame loop runs it.</summary>
        public void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                engine.Lifecycle.FixedUpdates.Run(engine, static b => b.FixedUpdate());
                engine.Physics.Simulate(Dt);
                engine.Physics.ReportContacts();
            }
        }

        public void Dispose()
        {
            if (!disposed) host.Dispose();
            disposed = true;
        }

        private bool disposed;
    }

    // ---- bare Jitter2 ----------------------------------------------------------------------------

    private sealed class BareWorld
    {
        private readonly World world;
        private readonly RigidBody car;
        private readonly DynamicTree.SweepCastFilterPre notCar;

        public BareWorld(Vector3[] vertices, int[] indices, (Vector3 Position, Vector3 Size, float Yaw)[] props)
        {
            world = new World { SolveMode = SolveMode.Deterministic };
            var jv = new JVector[vertices.Length];
            for (int i = 0; i < jv.Length; i++) jv[i] = vertices[i];
            var mesh = new TriangleMesh(jv, indices, true);
            var track = world.CreateRigidBody();
            track.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
            track.MotionType = MotionType.Static;
            foreach (var (p, size, yaw) in props)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
                b.MotionType = MotionType.Static;
                b.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
                b.Position = p;
            }
            car = world.CreateRigidBody();
            car.AddShape(new BoxShape(CarSize));
            car.SetMassInertia(CarMass);
            car.Position = CarStart;
            car.DeactivationTime = TimeSpan.MaxValue;
            float d = 0.5f * Dt / (1f + 0.5f * Dt), a = 0.05f * Dt / (1f + 0.05f * Dt);
            car.Damping = (d, a);
            var self = car;
            notCar = proxy => !(proxy is RigidBodyShape s && s.RigidBody == self);
        }

        public Vector3 CarPosition => car.Position;

        public void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                var rot = (Quaternion)car.Orientation;
                var up = Vector3.Transform(Vector3.UnitY, rot);
                JVector down = -up;
                for (int w = 0; w < Wheels.Length; w++)
                {
                    JVector origin = (Vector3)car.Position + Vector3.Transform(Wheels[w], rot);
                    if (!world.DynamicTree.SweepCastSphere(0.3f, in origin, in down, 1.2f, notCar, null, out _, out _, out _, out _, out float lambda))
                        continue;
                    var pv = (Vector3)car.Velocity + Vector3.Cross(car.AngularVelocity, (Vector3)origin - (Vector3)car.Position);
                    JVector impulse = WheelForce(lambda, Vector3.Dot(pv, up), up) * Dt;
                    car.ApplyImpulse(impulse, origin);
                }
                JVector drive = Vector3.Transform(new Vector3(0, 0, -DriveForce), rot) * Dt;
                car.ApplyImpulse(drive);
                var omega = (Vector3)car.AngularVelocity;
                car.AngularVelocity = omega + new Vector3(0, YawAcceleration(omega.Y) * Dt, 0);
                world.Step(Dt, false);
            }
        }
    }
}
