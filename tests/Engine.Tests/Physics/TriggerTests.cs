/*
 * Drives trigger overlaps through whole physics steps on a headless host and compares what each
 * ContactLog collected with steps worked out by hand. Every test builds its scene in
 * Hosts.WithScene, runs a number of steps, and then reads Events, whose entries read "step kind
 * other", such as "4 exit Box". The first step after the scene is built is step 1, so an extra
 * step run beforehand would shift the expected numbers. AssertVisit builds the full list for one
 * pass through a trigger, while Slide and SlideFrom place kinematic bodies by step number so that
 * enter and exit can be calculated.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Asserts one enter at <paramref name="enter"/>, a stay in every step after it, and one exit at <paramref name="exit"/>.</summary>
    private static void AssertVisit(ContactLog log, string other, long enter, long? exit, long lastStep)
    {
        // With enter 28, exit 53 and other "Mover" the list is "28 enter Mover", the stays of
        // steps 29 to 52, then "53 exit Mover": 26 entries.
        var expected = new List<string> { $"{enter} enter {other}" };
        // The exit step has an exit and no stay, so the stays stop before it. Without an exit they
        // run through lastStep, which is not used otherwise.
        long end = exit ?? lastStep + 1;
        for (long s = enter + 1; s < end; s++) expected.Add($"{s} stay {other}");
        if (exit != null) expected.Add($"{exit} exit {other}");
        Assert.Equal(expected, log.Events);
    }

    [Fact]
    public void AFallingBodyEntersATrigger_OnceStaysEveryStep_AndExits_OnceAndBothSidesHearIt()
    {
        ContactLog zone = null!, box = null!;
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            var z = Scene.Trigger("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4)); // y 4.5 .. 5.5
            zone = z.AddComponent<ContactLog>();
            var b = Scene.Box("Box", new Vector3(0, 10, 0), setup: r => r.Drag = 0f);
            box = b.AddComponent<ContactLog>();
            rb = b.GetComponent<Rigidbody>()!;
        });
        // Index 0 holds the starting height, so ys[s] is the height after step s and the step
        // numbers from the log can index it directly.
        var ys = new List<float> { 10f };
        for (int i = 0; i < 90; i++)
        {
            host.RunSteps(1);
            ys.Add(rb.Transform.Position.Y);
        }
        var enter = zone.StepsOf("enter");
        var exit = zone.StepsOf("exit");
        Assert.Single(enter);
        Assert.Single(exit);
        // The box (1 m) overlaps the zone while its centre is between 4 and 6.
        Assert.True(ys[(int)enter[0] - 1] >= 6f && ys[(int)enter[0]] < 6f);
        // The limits are the zone's faces moved out by the box's half height: 5.5 + 0.5 = 6 and
        // 4.5 − 0.5 = 4. A centre exactly on a limit only touches, which counts as outside.
        Assert.True(ys[(int)exit[0] - 1] > 4f && ys[(int)exit[0]] <= 4f);
        AssertVisit(zone, "Box", enter[0], exit[0], 90);
        AssertVisit(box, "Zone", enter[0], exit[0], 90);
        Assert.True(rb.Transform.Position.Y < 0f, "a trigger does not hold anything up");
    }

    /// <summary>Carries its kinematic body along +X by 0.125 m per physics step, from x = −5.</summary>
    private sealed class Slide : Behaviour
    {
        /// <summary>
        /// The target comes from the step number and not from the last position, so no error adds
        /// up, and 0.125 is exact in binary. Step 27 gives x = −1.625, step 28 gives −1.5.
        /// </summary>
        protected internal override void FixedUpdate() =>
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(-5f + 0.125f * Time.PhysicsStepCount, 0, 0));
    }

    [Fact]
    public void AKinematicBodyMovedThroughAStaticTriggerEnters_AndExitsAtTheExactSteps()
    {
        ContactLog zone = null!;
        using var host = Hosts.WithScene(() =>
        {
            // Half-width 1.0625 plus the box's 0.5: they overlap while |x| < 1.5625, steps 28 to 52.
            zone = Scene.Trigger("Zone", Vector3.Zero, new Vector3(2.125f, 2, 2)).AddComponent<ContactLog>();
            var k = Scene.Box("Mover", new Vector3(-5, 0, 0), setup: r => r.IsKinematic = true);
            k.AddComponent<Slide>();
        });
        // The limit 1.5625 lies halfway between the positions 1.5 (step 52) and 1.625 (step 53),
        // so no step lands on a mere touch. The 17 steps after the exit would show a second visit.
        host.RunSteps(70);
        AssertVisit(zone, "Mover", 28, 53, 70);
    }

    [Fact]
    public void AKinematicTriggerSweepingOverASleepingBodyReportsTheWholePass()
    {
        ContactLog sleeper = null!;
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            var b = Scene.Box("Sleeper", new Vector3(0, 0.5f, 0));
            sleeper = b.AddComponent<ContactLog>();
            rb = b.GetComponent<Rigidbody>()!;
            var sweeper = Scene.Box("Sweeper", new Vector3(-5, 0.5f, -40), setup: r => r.IsKinematic = true);
            sweeper.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        // The sweeper waits at z = −40 meanwhile, so the box can fall asleep with an empty log.
        host.RunSteps(100);
        Assert.True(rb.IsSleeping);
        Assert.Empty(sleeper.Events);

        var mover = GameObject.Find("Sweeper")!;
        mover.Transform.Position = new Vector3(-5.0625f, 0.5f, 0);
        // Origin is taken before the first sliding step, which therefore counts as 1 and moves the
        // body to x = −4.9375.
        mover.AddComponent<SlideFrom>(s => s.Origin = Time.PhysicsStepCount);
        host.RunSteps(100);
        // From x = −5.0625 at 0.125 m a step: overlap while |x| < 1 (unit boxes), steps 33 to 48 after the start.
        long start = mover.GetComponent<SlideFrom>()!.Origin;
        var steps = new List<long>();
        foreach (var e in sleeper.Events) steps.Add(long.Parse(e.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) - start);
        Assert.Equal("enter", sleeper.Events[0].Split(' ')[1]);
        Assert.Equal(33, steps[0]);
        Assert.Equal("exit", sleeper.Events[^1].Split(' ')[1]);
        Assert.Equal(49, steps[^1]);
        // One enter at 33, fifteen stays from 34 to 48 and one exit at 49. At step 33 x is
        // −0.9375, at step 49 it is 1.0625.
        Assert.Equal(17, sleeper.Events.Count);
        Assert.True(rb.IsSleeping, "a trigger does not wake what it passes over");
    }

    /// <summary>
    /// Moves like Slide but counts from Origin, because 100 steps have already run when it is
    /// added; counting from step 0 would put the body 12.5 m further along.
    /// </summary>
    private sealed class SlideFrom : Behaviour
    {
        public long Origin;
        protected internal override void FixedUpdate() =>
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(-5.0625f + 0.125f * (Time.PhysicsStepCount - Origin), 0.5f, 0));
    }

    [Fact]
    public void ABodyThatFallsAsleepInsideATriggerKeepsStaying_WithoutAFalseExit()
    {
        ContactLog zone = null!;
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            zone = Scene.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4)).AddComponent<ContactLog>();
            rb = Scene.Box("Box", new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!;
        });
        host.RunSteps(200);
        Assert.True(rb.IsSleeping);
        // The box starts inside the zone, so it enters at step 1, and a stay is due in each later
        // step, also in those it sleeps through.
        AssertVisit(zone, "Box", 1, null, Time.PhysicsStepCount);

        // Woken and thrown out, it leaves once.
        zone.Events.Clear();
        // Setting the velocity has to wake the body. To leave, its centre must pass z = 2.5, the
        // zone's half depth of 2 plus the box's 0.5, within the 20 steps.
        rb.Velocity = new Vector3(0, 0, 20);
        host.RunSteps(20);
        Assert.Single(zone.StepsOf("exit"));
        Assert.Empty(zone.StepsOf("enter"));
    }

    [Fact]
    public void DeactivatingAnObjectInsideATriggerGivesOneExitAtTheNextStep_AndNothing_After()
    {
        ContactLog zone = null!, box = null!;
        GameObject boxObject = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            zone = Scene.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4)).AddComponent<ContactLog>();
            boxObject = Scene.Box("Box", new Vector3(0, 0.5f, 0));
            box = boxObject.AddComponent<ContactLog>();
        });
        host.RunSteps(5);
        boxObject.SetActive(false);
        // Read between steps, so off is 5: the exit comes in step 6, and steps 6 to 10 run with
        // the box inactive.
        long off = Time.PhysicsStepCount;
        host.RunSteps(5);
        Assert.Equal($"{off + 1} exit Box", zone.Events[^1]);
        Assert.Equal(6, zone.Events.Count); // enter, 4 stays, exit
        Assert.Equal(["1 enter Zone", "2 stay Zone", "3 stay Zone", "4 stay Zone", "5 stay Zone"], box.Events); // inactive, it hears nothing more

        // Back on, it enters again; destroying the trigger ends the pair for the box.
        boxObject.SetActive(true);
        host.RunSteps(2);
        // Step 11 is the first with the box active again, hence off + 6. The five older entries
        // are still in the log, so only the last two are compared.
        Assert.Equal([$"{off + 6} enter Zone", $"{off + 7} stay Zone"], box.Events[^2..]);
        Objects.Destroy(zone.GameObject); // gone at the end of the next frame
        host.RunFrame();
        Assert.True(zone.GameObject.IsDestroyed);
        // Read after the frame, since that frame may have run physics steps of its own. Only
        // entries later than this are compared below, and the exit must be the only one in three
        // steps.
        long gone = Time.PhysicsStepCount;
        host.RunSteps(3);
        Assert.Equal([$"{gone + 1} exit Zone"], box.Events.FindAll(e => long.Parse(e.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) > gone));
    }

    [Fact]
    public void ATriggerOnAChildObjectReportsToTheChild_AndToTheBodyObjectInCreationOrder()
    {
        ContactLog carLog = null!, sensorLog = null!, gateA = null!, gateB = null!;
        using var host = Hosts.WithScene(() =>
        {
            gateA = Scene.Trigger("GateA", new Vector3(0, 0, 0), new Vector3(2, 2, 2)).AddComponent<ContactLog>();
            gateB = Scene.Trigger("GateB", new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2)).AddComponent<ContactLog>();
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(0, 0, 0);
            // The car has a body but no collider of its own, so whatever its log holds came
            // through the child's sphere. The gates name the object with the collider, "Sensor",
            // not the one with the body.
            car.AddComponent<Rigidbody>(r => r.UseGravity = false);
            carLog = car.AddComponent<ContactLog>();
            var sensor = new GameObject("Sensor");
            sensor.Transform.SetParent(car.Transform, false);
            sensor.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
            sensorLog = sensor.AddComponent<ContactLog>();
        });
        host.RunSteps(1);
        // The sphere of radius 0.25 at the origin lies inside both gates from the start, so both
        // enters fall in step 1 and only the order of creation puts GateA first.
        Assert.Equal(["1 enter GateA", "1 enter GateB"], sensorLog.Events);
        Assert.Equal(["1 enter GateA", "1 enter GateB"], carLog.Events);
        Assert.Equal(["1 enter Sensor"], gateA.Events);
        Assert.Equal(["1 enter Sensor"], gateB.Events);
    }

    [Fact]
    public void TwoStaticCollidersNeverPair_AndTurningATriggerSolidEndsItsOverlaps()
    {
        ContactLog zone = null!;
        BoxCollider zoneCollider = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            var z = Scene.Trigger("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4)); // overlaps the static ground
            zone = z.AddComponent<ContactLog>();
            zoneCollider = z.GetComponent<BoxCollider>()!;
            Scene.Box("Box", new Vector3(0, 0.5f, 0), setup: r => r.UseGravity = false);
        });
        host.RunSteps(3);
        // A pair with the ground would show up as further entries in this list.
        Assert.Equal(["1 enter Box", "2 stay Box", "3 stay Box"], zone.Events);
        zoneCollider.IsTrigger = false;
        host.RunSteps(2);
        // The last entry is from step 4 although step 5 ran too: the overlap ends once, in the
        // same step in which the solid contact begins.
        Assert.Equal("4 exit Box", zone.Events[^1]);
        Assert.Equal(["4 Box"], zone.Hits); // now solid, it touches the box
    }
}
