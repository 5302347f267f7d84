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
/// The engine's physics beside a bare Jitter2 world holding the same bodies and doing the same casts and
/// pushes, in the same process. A 1,200 kg car finds its four wheels with sphere casts and drives in
/// circles over a rolling track mesh among static box props; the engine's step is the whole physics path
/// of a frame (moved-transform sync, the car's physics-step code, the world step, contact reports, the
/// sequences' physics phase). Four parts:
/// <list type="number">
/// <item>level building: a 47,880-triangle track, 300 static props and 20 crates at rest, built from
/// nothing (fresh arrays, so no mesh is reused);</item>
/// <item>the first 200 steps after that load, each timed, against the steady step of the same world;</item>
/// <item>the steady step with 300, 3,000, 10,000 and 30,000 static props around a 4,800-triangle track;</item>
/// <item>the step with eight trigger gates on the car's path, and the bytes a step allocates.</item>
/// </list>
/// Usage: physics [steps per round, default 2000] [loads of the level world, default 5; each step's figure is
/// its best over the loads, so more loads take more of the shared machine's noise out of the first steps]
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    private const int Rounds = 5;
    private const int WarmupSteps = 500;
    private const int FirstSteps = 200;
    private const float CarMass = 1200f;
    private static readonly Vector3 CarSize = new(1.8f, 0.6f, 4f);
    // Heading −Z and turning left at 0.4 rad/s near 6.7 m/s, it circles the origin about 17 m out. It starts
    // at the height its springs hold it, so the first steps time the world, not the car dropping onto the track.
    private static readonly Vector3 CarStart = new(16.7f, 1.43f, 0);
    private static readonly Vector3[] Wheels =
        [new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f), new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f)];
    private static readonly int[] StaticCounts = [300, 3_000, 10_000, 30_000];

    public static int Run(string[] args)
    {
        int steps = 2000;
        if (args.Length > 0 && (!int.TryParse(args[0], out steps) || steps < 1))
        {
            Console.Error.WriteLine($"physics: the steps per round must be a whole number above 0, not '{args[0]}'.");
            return 2;
        }
        int loads = 5;
        if (args.Length > 1 && (!int.TryParse(args[1], out loads) || loads < 1))
        {
            Console.Error.WriteLine($"physics: the loads must be a whole number above 0, not '{args[1]}'.");
            return 2;
        }

        var load = MeasureLoad(loads);
        var (e, b) = (load.Engine, load.Bare);
        Console.WriteLine($"level world: {load.Triangles} track triangles, 300 static props, {Crates} crates at rest, 1 car; best of {loads} loads");
        Console.WriteLine($"build                  engine {e.BuildMs,8:F1} ms   bare {b.BuildMs,8:F1} ms   ratio {e.BuildMs / b.BuildMs:F2}x");
        Console.WriteLine($"build + first 2 steps  engine {e.BuildMs + e.FirstTwoMs,8:F1} ms   bare {b.BuildMs + b.FirstTwoMs,8:F1} ms   ratio {(e.BuildMs + e.FirstTwoMs) / (b.BuildMs + b.FirstTwoMs):F2}x");
        Console.WriteLine($"steady step            engine {e.SteadyUs,8:F1} µs   bare {b.SteadyUs,8:F1} µs   (median of steps {FirstSteps + 301}–{FirstSteps + 800})");
        foreach (var (name, f) in new[] { ("engine", e), ("bare  ", b) })
            Console.WriteLine($"first {FirstSteps} steps, {name}: worst {f.WorstUs,7:F1} µs = {f.WorstUs / f.SteadyUs,5:F2}x steady (steps 1, 2: {f.StepOneUs:F0}, {f.StepTwoUs:F0} µs); " +
                              $"worst of steps 3–{FirstSteps} {f.WorstFromThreeUs:F1} µs = {f.WorstFromThreeUs / f.SteadyUs:F2}x; within 2x from step {f.Settled}; " +
                              $"steps {FirstSteps + 301}–{FirstSteps + 800} themselves reach {f.WorstLateUs / f.SteadyUs:F2}x");
        Console.WriteLine($"first {FirstSteps} steps, engine over bare step by step: worst {load.WorstStepRatio:F2}x (step {load.WorstStepRatioAt})");
        // Every pair the broad phase holds is looked at each step until Jitter2 prunes it (1/128 of its table a step).
        Console.WriteLine($"broad-phase pairs after the build: engine {load.EnginePairs}, bare {load.BarePairs}");

        var (vertices, indices) = Track(60, 40);
        Console.WriteLine($"steady step, {indices.Length / 3} track triangles, 1 car with 4 sphere casts per step; {steps} steps per round, best of {Rounds}");
        foreach (int count in StaticCounts)
        {
            var props = Props(count);
            double bestEngine = double.MaxValue, bestBare = double.MaxValue;
            Vector3 engineCar, bareCar;
            using (var engine = new EngineWorld(vertices, indices, props, crates: false, gates: 0))
            {
                var bare = new BareWorld(vertices, indices, props, crates: false);
                engine.Run(WarmupSteps);
                bare.Run(WarmupSteps);
                for (int r = 0; r < Rounds; r++)
                {
                    bestEngine = Math.Min(bestEngine, Time(engine.Run, steps));
                    bestBare = Math.Min(bestBare, Time(bare.Run, steps));
                }
                engineCar = engine.CarPosition;
                bareCar = bare.CarPosition;
            }
            // Both cars have made the same steps: the same place shows the same physics.
            Console.WriteLine($"{count,6} statics: engine {bestEngine,8:F2} µs   bare {bestBare,8:F2} µs   ratio {bestEngine / bestBare:F2}x   (cars at {engineCar:F1} / {bareCar:F1})");
        }

        var props300 = Props(300);
        double allocatedPerStep;
        using (var engine = new EngineWorld(vertices, indices, props300, crates: false, gates: 0))
        {
            engine.Run(WarmupSteps);
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Run(steps);
            allocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        }
        double bestGated = double.MaxValue;
        int gateEvents;
        using (var gated = new EngineWorld(vertices, indices, props300, crates: false, gates: 8))
        {
            gated.Run(WarmupSteps);
            for (int r = 0; r < Rounds; r++) bestGated = Math.Min(bestGated, Time(gated.Run, steps));
            gateEvents = GateCounter.Events;
        }
        Console.WriteLine($"engine step with 8 trigger gates on the car's circle (300 statics): {bestGated:F2} µs ({gateEvents} trigger calls)");
        Console.WriteLine($"engine step allocations: {allocatedPerStep:F1} bytes per step");
        return 0;
    }

    private static double Time(Action<int> run, int steps)
    {
        long start = Stopwatch.GetTimestamp();
        run(steps);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / steps;
    }

    // ---- level building and the first steps after it -----------------------------------------------

    private const int Crates = 20;

    private readonly record struct LoadProfile(double BuildMs, double FirstTwoMs, double SteadyUs, double StepOneUs, double StepTwoUs,
        double WorstUs, double WorstFromThreeUs, int Settled, double WorstLateUs, double[] Steps);

    private readonly record struct LoadFigures(int Triangles, LoadProfile Engine, LoadProfile Bare, double WorstStepRatio, int WorstStepRatioAt,
        int EnginePairs, int BarePairs);

    /// <summary>Builds the level world from nothing several times in each world, timing the build and every step after it.</summary>
    private static LoadFigures MeasureLoad(int loads)
    {
        var (vertices, indices) = Track(171, 140); // 47,880 triangles
        var props = Props(300);
        double engineBuild = double.MaxValue, bareBuild = double.MaxValue;
        var engineSteps = new List<double[]>();
        var bareSteps = new List<double[]>();
        int enginePairs = 0, barePairs = 0;
        for (int round = 0; round < loads; round++)
        {
            // Fresh arrays every round: a level loads its meshes anew, and a kept mesh would hide the build.
            var v = (Vector3[])vertices.Clone();
            var ix = (int[])indices.Clone();
            Settle();
            using (var engine = new EngineWorld(v, ix, props, crates: true, gates: 0))
            {
                engineBuild = Math.Min(engineBuild, engine.BuildMilliseconds);
                enginePairs = engine.World.DynamicTree.HashSetInfo.Count;
                engineSteps.Add(StepTimes(engine.Run));
            }
            Settle();
            long start = Stopwatch.GetTimestamp();
            var bare = new BareWorld(v, ix, props, crates: true);
            bareBuild = Math.Min(bareBuild, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            barePairs = bare.World.DynamicTree.HashSetInfo.Count;
            bareSteps.Add(StepTimes(bare.Run));
        }
        var e = Summarise(engineBuild, engineSteps);
        var b = Summarise(bareBuild, bareSteps);
        double worstRatio = 0;
        int worstAt = 1;
        for (int i = 0; i < FirstSteps; i++)
        {
            double r = e.Steps[i] / b.Steps[i];
            if (r > worstRatio) (worstRatio, worstAt) = (r, i + 1);
        }
        return new LoadFigures(indices.Length / 3, e, b, worstRatio, worstAt, enginePairs, barePairs);
    }

    /// <summary>The previous world's garbage is collected before a build, so neither world pays for the other's.</summary>
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Times each of the first steps after a load, then steps on to the steady state and times those.</summary>
    private static double[] StepTimes(Action<int> run)
    {
        var times = new double[FirstSteps + 800];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run(1);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return times;
    }

    /// <summary>
    /// Per step the best of the loads (a stray pause on the shared machine shows in one load, a cost of the
    /// world in all): the steady step is the median of the late steps, and their worst shows how far the
    /// content alone (the car on its circle) spreads; the rest is over the first 200.
    /// </summary>
    private static LoadProfile Summarise(double buildMs, List<double[]> loads)
    {
        int n = loads[0].Length;
        var best = new double[n];
        for (int i = 0; i < n; i++)
        {
            best[i] = double.MaxValue;
            foreach (var l in loads) best[i] = Math.Min(best[i], l[i]);
        }
        var late = best[(FirstSteps + 300)..].Order().ToArray();
        double steady = late[late.Length / 2];
        double worst = 0, worstFromThree = 0;
        int settled = 1;
        for (int i = 0; i < FirstSteps; i++)
        {
            worst = Math.Max(worst, best[i]);
            if (i >= 2) worstFromThree = Math.Max(worstFromThree, best[i]);
            if (best[i] > 2 * steady) settled = i + 2; // steps count from 1
        }
        return new LoadProfile(buildMs, (best[0] + best[1]) / 1000, steady, best[0], best[1], worst, worstFromThree, settled, late[^1], best);
    }

    // ---- the worlds' content ------------------------------------------------------------------------

    /// <summary>A gently rolling grid of 2 m cells, facing up, centred on the origin.</summary>
    private static (Vector3[] Vertices, int[] Indices) Track(int cellsX, int cellsZ)
    {
        const float cell = 2f;
        var v = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float px = (x - cellsX / 2f) * cell, pz = (z - cellsZ / 2f) * cell;
                v[z * (cellsX + 1) + x] = new Vector3(px, 0.15f * MathF.Sin(px * 0.3f) * MathF.Cos(pz * 0.2f), pz);
            }
        var idx = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * (cellsX + 1) + x, b = a + 1, c = a + cellsX + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        return (v, idx);
    }

    /// <summary>Boxes outside the car's circle in a fixed pseudo-random layout, spread wider as there are more (same density).</summary>
    private static (Vector3 Position, Vector3 Size, float Yaw)[] Props(int count)
    {
        var rng = new Random(7);
        float spread = MathF.Sqrt(count / 300f);
        var props = new (Vector3, Vector3, float)[count];
        for (int i = 0; i < props.Length; i++)
        {
            Vector3 p;
            do p = new Vector3((float)(rng.NextDouble() - 0.5) * 110f * spread, 0, (float)(rng.NextDouble() - 0.5) * 70f * spread);
            while (new Vector2(p.X, p.Z).Length() < 28f);
            var size = new Vector3(0.5f + (float)rng.NextDouble() * 2f, 0.5f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble() * 2f);
            props[i] = (p with { Y = size.Y / 2f }, size, (float)rng.NextDouble() * MathF.PI);
        }
        return props;
    }

    /// <summary>Crates of 1 m standing on the track far from the car's circle, in two rows.</summary>
    private static Vector3 CratePosition(int i)
    {
        float x = -20f + i * 2f, z = i % 2 == 0 ? 100f : 103f;
        return new Vector3(x, 0.5f + 0.15f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), z);
    }

    private static readonly Vector3 CrateSize = Vector3.One;
    private const float CrateMass = 20f;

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
        private bool disposed;

        public EngineWorld(Vector3[] vertices, int[] indices, (Vector3 Position, Vector3 Size, float Yaw)[] props, bool crates, int gates)
        {
            Rigidbody made = null!;
            long start = 0;
            host = new HeadlessHost(buildList: [new SceneDefinition("Level", () =>
            {
                start = Stopwatch.GetTimestamp();
                new GameObject("Track").AddComponent<MeshCollider>(m => m.SetMesh(vertices, indices));
                foreach (var (p, size, yaw) in props)
                {
                    var go = new GameObject("Prop");
                    go.Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
                    go.AddComponent<BoxCollider>(c => c.Size = size);
                }
                if (crates)
                {
                    for (int i = 0; i < Crates; i++)
                    {
                        var go = new GameObject("Crate");
                        go.Transform.Position = CratePosition(i);
                        go.AddComponent<BoxCollider>(c => c.Size = CrateSize);
                        go.AddComponent<Rigidbody>(r =>
                        {
                            r.Mass = CrateMass;
                            r.StartAsleep = true;
                        });
                    }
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
            host.Engine.Time.FixedDeltaTime = Dt;
            host.Boot();
            // From the first object made to the loaded scene: the colliders join the world as their objects wake.
            BuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            host.RunFrame(); // the behaviours start; a 1/60 s frame makes no 0.02 s step yet
            engine = host.Engine;
            car = made;
        }

        public double BuildMilliseconds { get; }
        public World World => engine.Physics.World;
        public Vector3 CarPosition => car.Transform.Position;

        /// <summary>Physics steps exactly as the frame loop runs them.</summary>
        public void Run(int steps)
        {
            for (int i = 0; i < steps; i++) engine.RunPhysicsStep(Dt);
        }

        public void Dispose()
        {
            if (!disposed) host.Dispose();
            disposed = true;
        }
    }

    // ---- bare Jitter2 ----------------------------------------------------------------------------

    private sealed class BareWorld
    {
        private readonly World world;
        private readonly RigidBody car;
        private readonly DynamicTree.SweepCastFilterPre notCar;

        public BareWorld(Vector3[] vertices, int[] indices, (Vector3 Position, Vector3 Size, float Yaw)[] props, bool crates)
        {
            world = new World { SolveMode = SolveMode.Deterministic };
            var jv = new JVector[vertices.Length];
            for (int i = 0; i < jv.Length; i++) jv[i] = vertices[i];
            var mesh = new TriangleMesh(jv, indices, true);
            // Each static posed before it is made static and given its shapes: Jitter2's cheapest order.
            var track = world.CreateRigidBody();
            track.Position = JVector.Zero;
            track.MotionType = MotionType.Static;
            track.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
            foreach (var (p, size, yaw) in props)
            {
                var b = world.CreateRigidBody();
                b.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
                b.Position = p;
                b.MotionType = MotionType.Static;
                b.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
            }
            if (crates)
            {
                for (int i = 0; i < Crates; i++)
                {
                    var b = world.CreateRigidBody();
                    b.Position = CratePosition(i);
                    b.AddShape(new BoxShape(CrateSize));
                    b.SetMassInertia(CrateMass);
                    b.SetActivationState(false);
                }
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
        public World World => world;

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
