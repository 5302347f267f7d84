using System.Numerics;

namespace Quorvex.Engine.Tests.Physics;

/// <summary>Which overlaps make trigger pairs: two triggers report their pair once, and a static trigger pairs only with bodies however many there are.</summary>
public class TriggerPairingTests
{
    private static GameObject TriggerBody(string name, Vector3 position)
    {
        var go = Scene.Trigger(name, position, new Vector3(2, 2, 2));
        go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        return go;
    }

    [Theory]
    [InlineData(true, true)]    // two triggers on kinematic bodies
    [InlineData(false, true)]   // a static trigger and a trigger on a body
    [InlineData(true, false)]   // the same, made the other way round
    public void TwoOverlappingTriggers_ReportOneEnterEach_NotTwo(bool firstOnBody, bool secondOnBody)
    {
        ContactLog first = null!, second = null!;
        using var host = Hosts.WithScene(() =>
        {
            var a = firstOnBody ? TriggerBody("First", Vector3.Zero) : Scene.Trigger("First", Vector3.Zero, new Vector3(2, 2, 2));
            first = a.AddComponent<ContactLog>();
            var b = secondOnBody ? TriggerBody("Second", new Vector3(1, 0, 0)) : Scene.Trigger("Second", new Vector3(1, 0, 0), new Vector3(2, 2, 2));
            second = b.AddComponent<ContactLog>();
        });
        host.RunSteps(3);
        Assert.Equal(["1 enter Second", "2 stay Second", "3 stay Second"], first.Events);
        Assert.Equal(["1 enter First", "2 stay First", "3 stay First"], second.Events);
    }

    [Fact]
    public void AStaticTriggerAmongMoreThan64BodyShapes_PairsWithTheBodyInIt_AndNeverWithStaticColliders()
    {
        ContactLog zone = null!;
        using var host = Hosts.WithScene(() =>
        {
            Scene.Ground();
            // A wall of the ground's kind inside the zone: static, so never a pair.
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(1.5f, 1f, 0f);
            wall.AddComponent<BoxCollider>();
            var z = Scene.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            zone = z.AddComponent<ContactLog>();
            Scene.Box("Car", new Vector3(0, 1, 0), setup: r => r.UseGravity = false);
            // 70 more bodies far off, so that the trigger asks the broad phase instead of testing each.
            for (int i = 0; i < 70; i++)
                Scene.Box("Crate " + i, new Vector3(-100f + 3f * i, 0.5f, 60f), setup: r => r.UseGravity = false);
        });
        host.RunSteps(2);
        Assert.Equal(["1 enter Car", "2 stay Car"], zone.Events);
    }
}
