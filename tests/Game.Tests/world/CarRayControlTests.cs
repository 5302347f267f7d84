/*
 * Checks that CarRayControl places one copy of its spark template at each contact point, and how
 * hits close together are held back. The first test lets the physics produce a real landing. The
 * second calls OnHit with hand-made collisions, so the time and number of contacts are exact. Both
 * count the copies by their clone name.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.World;

public class CarRayControlTests
{
    /// <summary>
    /// The template is inactive, so each copy has to be switched on when placed. Its own name lacks
    /// "(Clone)", which keeps it out of the count.
    /// </summary>
    private static GameObject SparkTemplate()
    {
        var t = new GameObject("Sparks");
        t.SetActive(false);
        return t;
    }

    private static int Sparks() => Objects.FindObjectsOfType<Transform>().Count(t => t.Name == "Sparks(Clone)");

    [Fact]
    public void ABoxLandingOnTheFloor_GetsOneCopyPerContactPoint_EachGoneAfterTwoSeconds()
    {
        using var host = new HeadlessHost();
        WorldRig.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var template = SparkTemplate();
        var box = WorldRig.Body("Crate", new Vector3(0f, 4f, 0f), gravity: true); // falls for about 0.8 s
        box.GameObject.AddComponent<CarRayControl>(c => c.hitParticleTemplate = template);
        host.RunUntil(() => Sparks() > 0, 120);
        int placed = Sparks();
        Assert.Equal(4, placed);                                   // the four corners of the landing face
        foreach (var t in Objects.FindObjectsOfType<Transform>().Where(t => t.Name == "Sparks(Clone)"))
        {
            // The floor's top is at 0: centre −0.5 plus half its 1 m height.
            Assert.Equal(0f, t.Position.Y, 1);
            Assert.Equal(Quaternion.Identity, t.Rotation);
            Assert.True(t.GameObject.ActiveSelf);
        }
        // Two seconds are 120 frames: the copies must still be there after 119 and be gone after
        // 121.
        host.RunFrames(119);
        Assert.Equal(4, Sparks());
        host.RunFrames(2);
        Assert.Equal(0, Sparks());
    }

    [Fact]
    public void TheHalfSecondGate_AndTheFinishRule()
    {
        using var host = new HeadlessHost();
        var template = SparkTemplate();
        var car = WorldRig.Body("Car", new Vector3(0f, 10f, 0f));
        var control = car.GameObject.AddComponent<CarRayControl>(c => c.hitParticleTemplate = template);
        var wall = WorldRig.Box("Wall", new Vector3(0f, 0f, -30f), Vector3.One).GetComponent<Collider>()!;
        var finish = WorldRig.Box("LevelFinish gate", new Vector3(0f, 0f, -60f), Vector3.One).GetComponent<Collider>()!;
        // Builds a collision whose points lie at x = 0, 1, 2 and so on, so the rise in the count
        // tells which hit was accepted.
        Collision Hit(Collider c, int points) =>
            new(c, Enumerable.Range(0, points).Select(i => new ContactPoint(new Vector3(i, 0f, 0f), Vector3.UnitY, 0f)).ToArray(), Vector3.Zero);

        host.RunFrames(30);                        // 0.5 s in: still inside the wait that starts at 0
        control.OnHit(Hit(wall, 3));
        Assert.Equal(0, Sparks());

        host.RunFrames(30);                        // 1.0 s
        control.OnHit(Hit(wall, 3));
        host.RunFrame();
        Assert.Equal(3, Sparks());

        host.RunFrames(23);                        // 0.4 s after the last hit
        control.OnHit(Hit(wall, 3));
        host.RunFrame();
        Assert.Equal(3, Sparks());

        host.RunFrames(6);                         // 0.52 s after the placed hit
        control.OnHit(Hit(finish, 2));             // a "Finish" collider places nothing, but starts a wait
        host.RunFrame();
        Assert.Equal(3, Sparks());
        host.RunFrames(20);
        // This is 21 frames after the finish contact but 52 after the last placed hit, so only the
        // wait begun by the finish can refuse it.
        control.OnHit(Hit(wall, 1));               // within 0.5 s of the finish contact
        host.RunFrame();
        Assert.Equal(3, Sparks());
        host.RunFrames(20);
        // Now 42 frames after the finish contact but only 21 after the refused hit, so a refused
        // hit must not restart the wait. The first three copies are still within their two
        // seconds, hence 3 + 1 = 4.
        control.OnHit(Hit(wall, 1));
        host.RunFrame();
        Assert.Equal(4, Sparks());
    }
}
