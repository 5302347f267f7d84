/*
 * Checks how a Rigidbody answers forces, torques, constraints, kinematic moves, paused time,
 * teleports, child colliders and sleep. Small behaviours act on the body from FixedUpdate, so
 * their pushes fall inside a physics step, and the test reads the body once the steps have run.
 * Expected values are worked out by hand from mass, inertia and the 0.02 s step, which is why
 * gravity or angular drag is switched off where it would blur them. Scene bodies are unit boxes of
 * 1 kg unless a test says otherwise.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>Applies one push in the first physics step it sees, then nothing.</summary>
    private sealed class PushOnce : Behaviour
    {
        /// <summary>
        /// Starts as an empty action, so a component without a push set does nothing instead of
        /// failing on null.
        /// </summary>
        public Action<Rigidbody> Push = _ => { };
        /// <summary>
        /// Guards against a second push and lets a test confirm that FixedUpdate ran at all.
        /// </summary>
        public bool Done;

        protected internal override void FixedUpdate()
        {
            if (Done) return;
            Done = true;
            Push(GetComponent<Rigidbody>()!);
        }
    }

    /// <summary>
    /// Force and Acceleration act over the step, Impulse and VelocityChange at once; only Force and
    /// Impulse divide by mass. So 10 gives 0.1, 0.2, 5 and 10 m/s.
    /// </summary>
    public static TheoryData<string, ForceMode, float> LinearModes => new()
    {
        // mass 2 kg, vector (10, 0, 0), step 0.02 s
        { "force", ForceMode.Force, 10f * 0.02f / 2f },
        { "acceleration", ForceMode.Acceleration, 10f * 0.02f },
        { "impulse", ForceMode.Impulse, 10f / 2f },
        { "velocity change", ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(LinearModes))]
    public void EachForceModeChangesVelocityByTheTextbookAmountWithinTheStep(string name, ForceMode mode, float expected)
    {
        // The name only labels the row in the test results.
        _ = name;
        Rigidbody rb = null!;
        PushOnce push = null!;
        using var host = Hosts.WithScene(() =>
        {
            // The lambda's rb is its own parameter and hides the outer one, which is still null
            // while the box is being set up.
            var go = Scene.Box("Box", Vector3.Zero, mass: 2f, rb => rb.UseGravity = false);
            rb = go.GetComponent<Rigidbody>()!;
            push = go.AddComponent<PushOnce>(p => p.Push = b => b.AddForce(new Vector3(10, 0, 0), mode));
        });
        host.RunSteps(1);
        Assert.True(push.Done);
        Assert.Equal(expected, rb.Velocity.X, 5);
        Assert.Equal(0f, rb.Velocity.Y);
        // Starting from rest, the old velocity would have moved the box by 0. With Force it must
        // be at 0.1 × 0.02 = 0.002 m.
        Assert.Equal(expected * 0.02f, rb.Position.X, 5); // moved with the new velocity during that same step
    }

    public static TheoryData<string, ForceMode, float> AngularModes => new()
    {
        // unit box of 6 kg: inertia m(1² + 1²)/12 = 1 kg·m² about each axis; torque (0, 3, 0)
        { "force", ForceMode.Force, 3f * 0.02f / 1f },
        { "acceleration", ForceMode.Acceleration, 3f * 0.02f },
        { "impulse", ForceMode.Impulse, 3f / 1f },
        { "velocity change", ForceMode.VelocityChange, 3f },
    };

    [Theory]
    [MemberData(nameof(AngularModes))]
    public void EachTorqueModeChangesAngularVelocityByTheTextbookAmount(string name, ForceMode mode, float expected)
    {
        _ = name;
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            // The 6 kg make the inertia exactly 1, so the torque's numbers carry straight over
            // into angular velocity. Angular drag would take a little off within the step.
            var go = Scene.Box("Box", Vector3.Zero, mass: 6f, rb => { rb.UseGravity = false; rb.AngularDrag = 0f; });
            rb = go.GetComponent<Rigidbody>()!;
            go.AddComponent<PushOnce>(p => p.Push = b => b.AddTorque(new Vector3(0, 3, 0), mode));
        });
        host.RunSteps(1);
        Assert.Equal(expected, rb.AngularVelocity.Y, 4);
        Assert.Equal(0f, rb.AngularVelocity.X, 6);
    }

    [Fact]
    public void AForceAtAnOffsetPointAlsoTurnsTheBody_AndRelativeForcesFollowItsAxes()
    {
        Rigidbody rb = null!;
        Rigidbody turned = null!;
        using var host = Hosts.WithScene(() =>
        {
            var go = Scene.Box("Box", Vector3.Zero, mass: 6f, rb => { rb.UseGravity = false; rb.AngularDrag = 0f; });
            rb = go.GetComponent<Rigidbody>()!;
            // impulse (0, 0, 1) at +1 m along X: Δv = 1/6 along Z, Δω = I⁻¹ (r × J) = (0, −1, 0)
            go.AddComponent<PushOnce>(p => p.Push = b => b.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse));

            // Ten metres away, so that the two boxes cannot touch and disturb each other.
            var other = Scene.Box("Turned", new Vector3(10, 0, 0), mass: 1f, rb => rb.UseGravity = false);
            other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // local −Z (forward) is world −X
            turned = other.GetComponent<Rigidbody>()!;
            other.AddComponent<PushOnce>(p => p.Push = b => b.AddRelativeForce(new Vector3(0, 0, -2), ForceMode.VelocityChange));
        });
        host.RunSteps(1);
        Assert.Equal(1f / 6f, rb.Velocity.Z, 5);
        Assert.Equal(-1f, rb.AngularVelocity.Y, 4);
        // The local push (0, 0, −2) must arrive as (−2, 0, 0) in world axes.
        Assert.Equal(-2f, turned.Velocity.X, 5);
        Assert.Equal(0f, turned.Velocity.Z, 5);
        // The material at the push point moves faster than the centre.
        var pv = rb.PointVelocity(rb.WorldCenterOfMass + new Vector3(1, 0, 0));
        // Point velocity is v + ω × r: (0, −1, 0) × (1, 0, 0) gives +1 along Z, on top of the
        // centre's 1/6.
        Assert.Equal(1f / 6f + 1f, pv.Z, 3);
    }

    /// <summary>
    /// Covers the single axes as well as the combined flags, as the combinations must hold each of
    /// their axes too.
    /// </summary>
    public static TheoryData<RigidbodyConstraints> Freezes => new()
    {
        RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ,
        RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ,
        RigidbodyConstraints.FreezePosition, RigidbodyConstraints.FreezeRotation, RigidbodyConstraints.FreezeAll,
    };

    /// <summary>Pushes and twists along every axis in every step.</summary>
    private sealed class Shove : Behaviour
    {
        /// <summary>
        /// Mixes world, offset and relative pushes, because a frozen axis has to hold whichever way
        /// the force comes in. Along Y the net push is 40 − 5 N against about 9.8 N of weight, so a
        /// free box rises and does not merely hang.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.AddForce(new Vector3(30, 40, 50));
            rb.AddForceAtPosition(new Vector3(5, -5, 5), rb.WorldCenterOfMass + new Vector3(0.3f, 0.2f, -0.4f));
            rb.AddTorque(new Vector3(6, 7, 8), ForceMode.Acceleration);
            rb.AddRelativeTorque(new Vector3(1, 2, 3), ForceMode.Impulse);
        }
    }

    [Theory]
    [MemberData(nameof(Freezes))]
    public void FrozenAxesHoldUnderForces_AndTorques(RigidbodyConstraints frozen)
    {
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            // Three different, non-zero start coordinates show up an axis that is reset to 0 or
            // mixed up with another.
            var go = Scene.Box("Box", new Vector3(1, 2, 3), setup: rb => rb.Constraints = frozen);
            rb = go.GetComponent<Rigidbody>()!;
            go.AddComponent<Shove>();
        });
        host.RunSteps(30);
        var p = rb.Transform.Position;
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        var e = rb.Transform.EulerAngles;
        (bool f, float pos, float start, float vel)[] linear =
        [
            ((frozen & RigidbodyConstraints.FreezePositionX) != 0, p.X, 1f, v.X),
            ((frozen & RigidbodyConstraints.FreezePositionY) != 0, p.Y, 2f, v.Y),
            ((frozen & RigidbodyConstraints.FreezePositionZ) != 0, p.Z, 3f, v.Z),
        ];
        foreach (var (f, pos, start, vel) in linear)
        {
            // Compared without tolerance: a frozen axis may not drift at all in 30 steps. The free
            // axes must have moved, or a body that is stuck altogether would pass.
            if (f) { Assert.Equal(start, pos); Assert.Equal(0f, vel); }
            else Assert.NotEqual(start, pos);
        }
        (bool f, float omega)[] angular =
        [
            ((frozen & RigidbodyConstraints.FreezeRotationX) != 0, w.X),
            ((frozen & RigidbodyConstraints.FreezeRotationY) != 0, w.Y),
            ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0, w.Z),
        ];
        foreach (var (f, omega) in angular)
        {
            if (f) Assert.Equal(0f, omega);
            else Assert.NotEqual(0f, omega);
        }
        // Only with the three rotation axes frozen together must the orientation stay untouched.
        // With one frozen, turning about the other two still changes the quaternion.
        if ((frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        _ = e;
    }

    /// <summary>Carries its kinematic body along +X by 0.125 m per physics step.</summary>
    private sealed class Slide : Behaviour
    {
        public Vector3 From;
        /// <summary>
        /// The target is worked out from the step count instead of being added up, so no rounding
        /// error gathers; 0.125 is also exact in binary.
        /// </summary>
        protected internal override void FixedUpdate() =>
            GetComponent<Rigidbody>()!.MovePosition(From + new Vector3(0.125f * Time.PhysicsStepCount, 0, 0));
    }

    [Fact]
    public void AKinematicBodyIgnoresGravityLandsExactlyWhereMoved_AndPushesADynamicOne()
    {
        Rigidbody pusher = null!;
        Rigidbody crate = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            var k = Scene.Box("Pusher", new Vector3(-3, 0.5f, 0), setup: rb => rb.IsKinematic = true);
            // Must match the pusher's start position, since Slide sets absolute places from it.
            k.AddComponent<Slide>(s => s.From = new Vector3(-3, 0.5f, 0));
            pusher = k.GetComponent<Rigidbody>()!;
            crate = Scene.Box("Crate", new Vector3(0, 0.5f, 0), mass: 5f).GetComponent<Rigidbody>()!;
        });
        host.RunSteps(40);
        // The end is −3 + 5 = 2, compared exactly. This relies on the step counter starting at 0
        // for this host and reading 40 in the last FixedUpdate.
        Assert.Equal(new Vector3(-3 + 0.125f * 40, 0.5f, 0), pusher.Transform.Position);
        Assert.Equal(Quaternion.Identity, pusher.Transform.Rotation);
        // The pusher's front face is at x = 2.5; the crate was shoved ahead of it.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position}");
        // Two half widths keep the centres 1 m apart; 0.05 m of overlap is allowed for the
        // contact.
        Assert.True(crate.Transform.Position.X - 1f >= pusher.Transform.Position.X - 0.05f);
    }

    [Fact]
    public void TimeScaleZeroMakesNoPhysicsStep_AndNothingMoves()
    {
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() => rb = Scene.Box("Box", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!);
        // Gets the box falling first, so that standing still below can only come from the stopped
        // time.
        host.RunSteps(5);
        var before = rb.Transform.Position;
        long steps = Time.PhysicsStepCount;
        Time.TimeScale = 0f;
        // Counted in frames, because with time stopped a wait for further steps would not reach
        // its target.
        host.RunFrames(60);
        Assert.Equal(steps, Time.PhysicsStepCount);
        Assert.Equal(before, rb.Transform.Position);
        Time.TimeScale = 1f;
        host.RunFrames(6);
        // Six frames of 1/60 s are 0.1 s, or five steps. The 60 paused frames must not be made up
        // for afterwards.
        Assert.Equal(steps + 5, Time.PhysicsStepCount);
        Assert.True(rb.Transform.Position.Y < before.Y);
    }

    [Fact]
    public void AFallingBodyWritesItsPoseToTheTransform_AndSettingTheTransformTeleportsIt()
    {
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() => rb = Scene.Box("Box", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!);
        host.RunSteps(10);
        Assert.True(rb.Transform.Position.Y < 10f);
        Assert.Equal(rb.Position, rb.Transform.Position);
        var fallSpeed = rb.Velocity.Y;
        // 0.2 s of falling gives about −1.96 m/s, so −1.5 leaves a margin.
        Assert.True(fallSpeed < -1.5f);

        rb.Transform.Position = new Vector3(5, 20, 0);
        host.RunSteps(1);
        Assert.Equal(5f, rb.Transform.Position.X, 5);
        // At roughly 2.2 m/s one step is about 0.04 m, which ends near 19.96.
        Assert.InRange(rb.Transform.Position.Y, 19.9f, 20f); // one more step of falling from the new place
        Assert.True(rb.Velocity.Y < fallSpeed, "the velocity is kept across a teleport");
    }

    [Fact]
    public void CollidersOnChildObjectsMakeOneBodyWithTheCentreOfMassBetweenThem()
    {
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3(0, 5, 0);
            rb = car.AddComponent<Rigidbody>(r => r.Mass = 1200f);
            // The parts join after the Rigidbody was added to their parent, so the body has to
            // take in colliders that arrive later and on children.
            foreach (var x in new[] { -1f, 3f })
            {
                var part = new GameObject("Part");
                part.Transform.SetParent(car.Transform, false);
                part.Transform.LocalPosition = new Vector3(x, 0, 0);
                part.AddComponent<BoxCollider>();
            }
        });
        // Two equal boxes at x = −1 and 3 balance at x = 1. It is read before any step, so the
        // mass centre must be ready from the build.
        Assert.Equal(new Vector3(1, 0, 0), rb.CenterOfMass);
        Assert.Equal(new Vector3(1, 5, 0), rb.WorldCenterOfMass);
        var parts = new List<Collider>();
        rb.GameObject.GetComponentsInChildren(parts);
        Assert.Equal(2, parts.Count);
        Assert.All(parts, c => Assert.Same(rb, c.AttachedRigidbody));

        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        // The centre is set in the body's own space: (0, 5, 0) + (0, −0.5, 0), in place of the one
        // computed from the colliders.
        Assert.Equal(new Vector3(0, 4.5f, 0), rb.WorldCenterOfMass);
        host.RunSteps(3);
        // The whole compound falls together; the children keep their places on it.
        var kids = rb.Transform.Children;
        // 3 − (−1) = 4, the spacing the parts were given.
        Assert.Equal(4f, kids[1].Position.X - kids[0].Position.X, 5);
        Assert.True(rb.Transform.Position.Y < 5f);
    }

    [Fact]
    public void ABodyKeptAwakeNeverSleeps_WhileOthersDo_AndWakeUpOnRequest()
    {
        Rigidbody resting = null!;
        Rigidbody car = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            resting = Scene.Box("Resting", new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!;
            car = Scene.Box("Car", new Vector3(5, 0.5f, 0), setup: rb => rb.SleepingAllowed = false).GetComponent<Rigidbody>()!;
        });
        // Three seconds at rest, long enough for a body that may sleep to do so. The car lies just
        // as still, so only its flag can keep it awake.
        host.RunSteps(150);
        Assert.True(resting.IsSleeping);
        Assert.False(car.IsSleeping);
        resting.WakeUp();
        // The box still lies motionless, so this step shows that waking restarts the settling time
        // and does not let it drop straight back to sleep.
        host.RunSteps(1);
        Assert.False(resting.IsSleeping);
    }
}
