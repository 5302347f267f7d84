/*
 * Checks what a collision reports to its two sides, and how bounciness and friction act on a
 * moving body. The tests build a scene in a callback given to Hosts.WithScene, advance it by
 * physics steps, then read the results from a ContactLog or the Rigidbody. A step is 0.02 s, so
 * step counts stand for times. The two theories draw their material values and accepted ranges
 * from static tables.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void ALandingBoxReportsOneCollisionToEachSideWithEveryContactPointSeenFromThatSide()
    {
        ContactLog box = null!, ground = null!;
        // The callback has run by the time WithScene returns, so the null! locals hold real
        // components before the first use below.
        using var host = Hosts.WithScene(() =>
        {
            ground = Scene.Ground().AddComponent<ContactLog>();
            box = Scene.Box("Box", new Vector3(0, 2, 0)).AddComponent<ContactLog>();
        });
        // 120 steps are 2.4 s, while the 1.5 m fall takes about 0.55 s. The rest shows that lying
        // on the ground adds no second hit.
        host.RunSteps(120);
        Assert.Single(box.Hits);
        // A hit reads "step other", so joining the box's step number to " Box" demands that both
        // sides were told in the same step.
        Assert.Equal(box.Hits[0].Split(' ')[0] + " Box", ground.Hits[0]);
        Assert.Single(ground.Hits);

        var seenByBox = box.Collisions[0];
        Assert.Equal("Ground", seenByBox.GameObject.Name);
        Assert.Null(seenByBox.Rigidbody);
        Assert.Equal(4, seenByBox.Contacts.Count);
        foreach (var c in seenByBox.Contacts)
        {
            Assert.Equal(Vector3.UnitY, c.Normal); // from the ground towards the box
            // At about 5.4 m/s the box covers 0.11 m in one step, so the contact may be found with
            // the box already sunk in.
            Assert.InRange(c.Point.Y, -0.3f, 0.05f);
            Assert.Equal(0.5f, MathF.Abs(c.Point.X), 2);
            Assert.Equal(0.5f, MathF.Abs(c.Point.Z), 2);
            Assert.InRange(c.Separation, -0.3f, 0.01f);
        }
        Assert.True(seenByBox.RelativeVelocity.Y > 4f, $"the ground comes up at the falling box: {seenByBox.RelativeVelocity}");

        var seenByGround = ground.Collisions[0];
        Assert.Equal("Box", seenByGround.GameObject.Name);
        Assert.NotNull(seenByGround.Rigidbody);
        Assert.All(seenByGround.Contacts, c => Assert.Equal(-Vector3.UnitY, c.Normal));
        Assert.Equal(-seenByBox.RelativeVelocity, seenByGround.RelativeVelocity);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void ABoxLandingAcrossManyTrackTrianglesGetsOneCollisionWithAllTheirContacts()
    {
        ContactLog box = null!;
        using var host = Hosts.WithScene(() =>
        {
            var (v, idx) = Scene.Grid(10);
            new GameObject("Track").AddComponent<MeshCollider>(m => m.SetMesh(v, idx));
            box = Scene.Box("Box", new Vector3(0, 1.5f, 0)).AddComponent<ContactLog>(); // over a vertex shared by six triangles
        });
        host.RunSteps(100);
        Assert.Single(box.Hits);
        Assert.True(box.Collisions[0].Contacts.Count >= 4);
        Assert.All(box.Collisions[0].Contacts, c => Assert.Equal(1f, c.Normal.Y, 3));
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    public static TheoryData<float, float, float, float> Bounces => new()
    {
        // ball, ground, lowest and highest expected peak of the ball's bottom after the first bounce (dropped from 2.5 m)
        { 0f, 0f, 0f, 0.05f },
        { 1f, 0f, 0.3f, 1.0f }, // the mean of the two, 0.5: about a quarter of the height
        { 1f, 1f, 2.0f, 2.6f },
    };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void BouncinessComesFromBothColliders(float ball, float ground, float low, float high)
    {
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground().GetComponent<BoxCollider>()!.Bounciness = ground;
            var go = new GameObject("Ball");
            go.Transform.Position = new Vector3(0, 3, 0);
            go.AddComponent<SphereCollider>(c => c.Bounciness = ball);
            rb = go.AddComponent<Rigidbody>(r => r.Drag = 0f);
        });
        host.RunUntil(() => rb.Velocity.Y > 0f, maxFrames: 300); // the first bounce
        float peak = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.RunSteps(1);
            // The sphere's radius is 0.5, so this is the height of the ball's underside, as in the
            // table.
            peak = MathF.Max(peak, rb.Transform.Position.Y - 0.5f);
            // Once the ball falls again its peak is recorded, and lower bounces could not raise
            // it.
            if (rb.Velocity.Y < 0f) break;
        }
        Assert.InRange(peak, low, high);
    }

    public static TheoryData<float, float, float> Slides => new()
    {
        // both frictions, and the range of the speed left after 1 s of sliding from 5 m/s
        { 0f, 4.9f, 5.01f },
        { 0.2f, 2.8f, 3.3f }, // μg = 1.96 m/s² takes about 2 m/s off
        { 1f, 0f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void FrictionComesFromBothColliders(float friction, float low, float high)
    {
        Rigidbody rb = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground(200).GetComponent<BoxCollider>()!.Friction = friction;
            var go = Scene.Box("Sled", new Vector3(0, 0.5f, 0), setup: r => r.Drag = 0f);
            go.GetComponent<BoxCollider>()!.Friction = friction;
            rb = go.GetComponent<Rigidbody>()!;
        });
        // Settles the sled first, so that friction has a contact to work through when the speed is
        // set.
        host.RunSteps(5);
        rb.Velocity = new Vector3(5, 0, 0);
        // 50 steps are the table's 1 s: friction 0.2 leaves 5 − 1.96 = 3.04 m/s, and friction 1
        // stops the sled after about 0.5 s.
        host.RunSteps(50);
        Assert.InRange(rb.Velocity.X, low, high);
    }
}
