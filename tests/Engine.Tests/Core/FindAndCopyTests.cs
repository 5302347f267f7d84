/*
 * Checks how scene objects are looked up and how a template is copied. Each test builds its scene
 * in the callback given to Hosts.WithScene, carries the objects it needs out through captured
 * locals, and then queries or changes the live scene. The lookups must leave out inactive objects
 * unless asked for them, and the copy test relies on a template that was switched off before it
 * could wake.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Core;

public class FindAndCopyTests
{
    [Fact]
    public void FindByName_AndTagIgnoresInactiveObjects()
    {
        using var host = Hosts.WithScene(() =>
        {
            // Shares its name and tag with the object made later, so a lookup that ignored the
            // active state would return this one instead of null.
            var hidden = new GameObject("Target") { Tag = "Player" };
            hidden.SetActive(false);
            new GameObject("Other");
        });
        Assert.Null(GameObject.Find("Target"));
        Assert.Null(GameObject.FindWithTag("Player"));

        var shown = new GameObject("Target") { Tag = "Player" };
        Assert.Same(shown, GameObject.Find("Target"));
        Assert.Same(shown, GameObject.FindWithTag("Player"));
        // A count of one shows that the hidden namesake is left out of the list form as well.
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void ChildSearchesFindDepthFirst_AndTheListFormAllocatesNothing()
    {
        GameObject car = null!;
        using var host = Hosts.WithScene(() =>
        {
            car = new GameObject("Car", typeof(BoxCollider));
            foreach (var name in new[] { "Body", "Wheels" })
            {
                var part = new GameObject(name);
                part.Transform.SetParent(car.Transform, false);
                for (int i = 0; i < 2; i++)
                {
                    var leaf = new GameObject(name + " " + i, typeof(SphereCollider));
                    leaf.Transform.SetParent(part.Transform, false);
                }
            }
            // Switches off Wheels, the second child. Its two leaves stay active themselves but
            // drop out of the default search because their parent is inactive.
            car.Transform.Children[1].GameObject.SetActive(false);
        });
        var found = new List<Collider>();
        car.GetComponentsInChildren(found);
        Assert.Equal(["Car", "Body 0", "Body 1"], found.Select(c => c.GameObject.Name));
        // Reuses the filled list: five names afterwards, not 3 + 5 = 8, show that the call
        // replaces the old contents.
        car.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(["Car", "Body 0", "Body 1", "Wheels 0", "Wheels 1"], found.Select(c => c.GameObject.Name));
        // Body has no collider of its own, so the search goes down to its first leaf.
        Assert.Equal("Body 0", car.Transform.Children[0].GameObject.GetComponentInChildren<SphereCollider>()!.GameObject.Name);

        // One clean run of many calls is the test: the runtime may allocate once while it recompiles.
        long cleanest = SteadyFrames.Cleanest(() =>
        {
            // The list has already held all five results, so refilling it need not grow its
            // storage.
            for (int i = 0; i < 100; i++)
            {
                car.GetComponentsInChildren(found, includeInactive: true);
                car.GetComponentInChildren<SphereCollider>();
            }
        });
        Assert.Equal(0, cleanest);
    }

    public sealed class Holder : Behaviour
    {
        public GameObject? Inner;
        public Holder? Self;
        public GameObject? Outside;
        public GameObject[] Wheels = [];
        public List<Transform> Points = [];
        public float[] Numbers = [1f, 2f];
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void ACopyPointsIntoItself_AndSharesOutsideReferences()
    {
        GameObject template = null!, outside = null!;
        using var host = Hosts.WithScene(() =>
        {
            outside = new GameObject("World");
            template = new GameObject("Car") { Tag = "Player" };
            var wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(template.Transform);
            wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
            var h = template.AddComponent<Holder>();
            h.Inner = wheel;
            h.Self = h;
            h.Outside = outside;
            h.Wheels = [wheel];
            h.Points = [wheel.Transform];
            // Must happen inside the build: the Holder has not woken yet, so the template's Awakes
            // stays 0 to the end.
            template.SetActive(false);
        });

        var copy = Objects.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.Equal("Car(Clone)", copy.Name);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Awakes);

        copy.SetActive(true);
        var hc = copy.GetComponent<Holder>()!;
        var wheelCopy = copy.Transform.GetChild(0).GameObject;
        Assert.Equal(1, hc.Awakes);
        Assert.Same(wheelCopy, hc.Inner);
        Assert.Same(hc, hc.Self);
        Assert.Same(outside, hc.Outside);
        Assert.Same(wheelCopy, hc.Wheels[0]);
        Assert.Same(wheelCopy.Transform, hc.Points[0]);
        // Arrays are duplicated even when they hold plain numbers, so writing to one car's array
        // leaves the other's alone.
        Assert.NotSame(template.GetComponent<Holder>()!.Numbers, hc.Numbers);
        // The copy stands at x = 10 unrotated and the wheel keeps its local x of 1, giving 11.
        Assert.Equal(new Vector3(11, 0, 0), wheelCopy.Transform.Position);
        Assert.Equal("Player", copy.Tag);
        // the template itself is untouched
        var ht = template.GetComponent<Holder>()!;
        Assert.Same(template.Transform.GetChild(0).GameObject, ht.Inner);
        Assert.Equal(0, ht.Awakes);
    }
}
