/*
 * Checks the cars that CarFactory assembles: the parts of a fresh build, the one-time use of
 * geometry prepared ahead, the independence of a copied template, and the movement of the wheel
 * visuals. The first three tests start their own headless host and inspect the built object, while
 * the wheel and trigger tests drive a spawned car through DrivingRig. Prepared geometry is held by
 * CarFactory itself, so the order of PrepareNow, IsPrepared and Build matters. The trigger test
 * counts callbacks on the car's root against the engine's physics step counter.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

public class CarFactoryTests
{
    [Fact]
    public void Build_MakesAnInactiveCarWithEveryPart()
    {
        using var host = new HeadlessHost();
        var def = CarCatalogue.Shared[6];
        var car = CarFactory.Build(def);

        Assert.False(car.ActiveSelf);
        Assert.Equal("Player", car.Tag);
        Assert.Equal(def.Mass, car.GetComponent<Rigidbody>()!.Mass);
        var controller = car.GetComponent<VehicleController>()!;
        Assert.Same(def, controller.definition);
        // Compares whole sequences, so the order of the wheels counts as well as their names;
        // other tests pick wheels by index.
        Assert.Equal(CarFactory.WheelNames, controller.wheelVisuals.Select(w => w.GameObject.Name));
        Assert.All(controller.wheelVisuals, w => Assert.Same(car.Transform, w.Parent));

        var shell = car.Transform.Find("PlayerCollider")!.GameObject;
        Assert.Equal("PlayerCollider", shell.Tag);
        Assert.Single(shell.GetComponents<Collider>());
        Assert.Equal(16, shell.GetComponent<ConvexMeshCollider>()!.Points.Length);
        var body = car.Transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        // One material per submesh, so that no part of the body is left without paint.
        Assert.Equal(body.Mesh!.SubMeshCount, body.MaterialCount);
        // The definition holds colour channels from 0 to 255 and the material from 0 to 1, so a
        // channel of 51 has to arrive as 0.2.
        Assert.Contains(body.Materials, m => m!.Color == new Color(def.BodyColour.R / 255f, def.BodyColour.G / 255f, def.BodyColour.B / 255f));

        var config = car.GetComponent<VehicleCameraConfig>()!;
        Assert.Equal([VehicleCameraKind.NearChase, VehicleCameraKind.FarChase, VehicleCameraKind.Bonnet, VehicleCameraKind.Cinematic], config.views.Select(v => v.kind));
        var cameras = config.ViewCameras();
        Assert.Equal(4, cameras.Length);
        // Only the first view, the near chase, starts enabled.
        Assert.Equal([true, false, false, false], cameras.Select(c => c.Enabled));
    }

    [Fact]
    public void ACarBuiltFromGeometryMadeAhead_IsTheCarBuiltWithout_AndTheNextBuildMakesItsOwn()
    {
        using var host = new HeadlessHost();
        var def = CarCatalogue.Shared[3];
        static (Mesh Body, Material?[] Paint, Mesh Tyre) Parts(GameObject car)
        {
            var body = car.Transform.Find("Body")!.GetComponent<MeshRenderer>()!;
            var tyre = car.Transform.Find("Wheel FL")!.Find("Tyre")!.GetComponent<MeshRenderer>()!;
            return (body.Mesh!, body.Materials, tyre.Mesh!);
        }
        // Built before PrepareNow, to serve as the reference for the two later builds.
        var own = Parts(CarFactory.Build(def));
        CarFactory.PrepareNow(def);
        Assert.True(CarFactory.IsPrepared(def));
        var ahead = Parts(CarFactory.Build(def));
        Assert.False(CarFactory.IsPrepared(def)); // taken by that build
        var next = Parts(CarFactory.Build(def));

        foreach (var made in new[] { ahead, next })
        {
            // Meshes are compared by content here; whether they are separate objects is checked
            // after the loop.
            Assert.Equal(own.Body.Vertices, made.Body.Vertices);
            Assert.Equal(own.Body.Indices, made.Body.Indices);
            Assert.Equal(own.Body.Colors, made.Body.Colors);
            Assert.Equal(own.Paint.Select(m => m?.Color), made.Paint.Select(m => m?.Color));
            Assert.Equal(own.Tyre.Vertices, made.Tyre.Vertices);
        }
        // Handed to one build only: the next car shares no mesh and no paint with it.
        Assert.NotSame(ahead.Body, next.Body);
        Assert.NotSame(ahead.Tyre, next.Tyre);
        Assert.DoesNotContain(next.Paint, m => ahead.Paint.Contains(m));
    }

    [Fact]
    public void CopiesOfATemplate_DriveOnTheirOwn()
    {
        GameObject? template = null;
        using var host = HeadlessHost.ForScene("Garage", () =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // A box 1 m high centred at y = -0.5 puts the ground's top at y = 0, the level the
            // copy's start height is measured from.
            ground.AddComponent<BoxCollider>().Size = new Vector3(500f, 1f, 500f);
            template = CarFactory.Build(CarCatalogue.Shared[1]);
        });
        var def = CarCatalogue.Shared[1];
        var copy = Objects.Instantiate(template!, new Vector3(0f, CarFactory.RestHeight(def), 0f), Quaternion.Identity);
        // The template is inactive and so is its copy, which has to be activated before it can
        // drive.
        copy.SetActive(true);
        var driven = copy.GetComponent<VehicleController>()!;
        driven.useDeviceInput = false;
        driven.throttleInput = 1f;
        host.RunFrames(60);

        // The copy set itself up: its weight sits low, just above the floor of the body.
        Assert.Equal(new Vector3(0f, DriveTuning.For(def).CentreOfMassHeight, 0f), copy.GetComponent<Rigidbody>()!.CenterOfMass);
        Assert.Equal(def.Mass, copy.GetComponent<Rigidbody>()!.Mass);
        Assert.False(template!.ActiveSelf);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.True(driven.currentSpeed > 15f, $"the copy reached only {driven.currentSpeed} km/h");
        // The copy's wheel references must lead to its own children; if they still led to the
        // template's, driving the copy would move the template's wheels.
        Assert.All(driven.wheelVisuals, w => Assert.Same(copy.Transform, w.Parent));
        Assert.Equal(copy.GetComponent<VehicleCameraConfig>()!.views[0].Transform.Parent, copy.Transform);
    }

    [Fact]
    public void WheelVisuals_HangLowerInTheAir_AndTheFrontOnesSteer()
    {
        var def = CarCatalogue.Shared[0];
        // Starting 6 m up leaves the car airborne for the first reading: three frames are 0.05 s,
        // a fall of about a centimetre. The 120 frames after it are 2 s, enough to land and
        // settle.
        using var rig = new DrivingRig(0, start: new Vector3(0f, 6f, 0f));
        rig.Run(3);
        var hanging = rig.Car.wheelVisuals[0].LocalPosition.Y;
        rig.Run(120);
        var resting = rig.Car.wheelVisuals[0].LocalPosition.Y;
        Assert.Equal(rig.Car.WheelRestPosition(0).Y, hanging, 1e-4f);
        // At rest the springs have taken up RestShare of the travel, so the wheel hangs below its
        // mount by what remains. With a travel of 0.2 and a share of 0.4, that would be 0.12 below
        // MountHeight.
        Assert.Equal(-DriveTuning.For(def).Travel * (1f - DriveTuning.RestShare) + DriveTuning.For(def).MountHeight, resting, 0.02f);

        rig.Controls(steer: 1f);
        rig.Run(30);
        var front = rig.Car.wheelVisuals[1].LocalRotation;
        var rear = rig.Car.wheelVisuals[3].LocalRotation;
        // The front right wheel (inside of a right turn) turns its axle toward −Z... more than the car's lock.
        float frontYaw = MathF.Atan2(Vector3.Transform(Vector3.UnitX, front).Z, Vector3.Transform(Vector3.UnitX, front).X) * 180f / MathF.PI;
        Assert.True(frontYaw > 34f, $"front wheel turned {frontYaw}");
        Assert.Equal(0f, MathF.Atan2(Vector3.Transform(Vector3.UnitX, rear).Z, Vector3.Transform(Vector3.UnitX, rear).X), 1e-4f);
    }
}

public class CarTriggerTests
{
    /// <summary>
    /// Counts the trigger callbacks that reach the object it is added to, and keeps the name of the
    /// last collider entered.
    /// </summary>
    private sealed class StayCounter : Behaviour
    {
        public int Stays, Enters;
        public string? Other;
        protected override void OnTriggerEnter(Collider other) { Enters++; Other = other.Name; }
        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void ATriggerAroundTheCar_ReachesItsRootOncePerPhysicsStep()
    {
        using var rig = new DrivingRig(4);
        var zone = new GameObject("WorldBounds") { Tag = "WorldBounds" };
        zone.Transform.Position = rig.T.Position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 10f, 20f);
        box.IsTrigger = true;
        // The counter sits on the car's root while the car's collider belongs to a child, so it
        // counts only if trigger events are passed up to the root.
        var counter = rig.Car.GameObject.AddComponent<StayCounter>();
        // Read before running, so that only the steps of this run are compared.
        long steps = Time.PhysicsStepCount;
        rig.Run(60);
        Assert.Equal(1, counter.Enters);
        Assert.Equal("WorldBounds", counter.Other);
        // Sixty frames of 1/60 s hold about 50 steps of 0.02 s, so 49 or 50 stays would pass. The
        // one step of slack allows for a step, such as that of entry, that brings no stay.
        Assert.InRange(counter.Stays, (int)(Time.PhysicsStepCount - steps) - 1, (int)(Time.PhysicsStepCount - steps));
    }
}
