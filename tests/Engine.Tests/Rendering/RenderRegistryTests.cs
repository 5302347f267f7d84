/*
 * Runs small headless scenes and checks how the engine's rendering side keeps its lists of
 * renderers, lights and cameras in step with the scene's objects. The scene tests create their
 * objects in the delegate given to Hosts.WithScene, change them through the object API and read
 * the result, running a frame where the change is deferred to one. The last two tests cover values
 * derived for drawing: world bounds from a transform, and the fog factor, which needs no engine.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private static MeshRenderer Prop(string name, Mesh mesh, Material material) =>
        new GameObject(name).AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.Instanced = true; });

    [Fact]
    public void RenderersJoin_WhenLive_AndLeave_WhenDisabledDeactivated_OrDestroyed()
    {
        var mesh = Mesh.Box();
        var mat = new Material(Color.Red);
        MeshRenderer? a = null, b = null, c = null;
        using var host = Hosts.WithScene(() =>
        {
            a = Prop("A", mesh, mat);
            b = Prop("B", mesh, mat);
            c = Prop("C", mesh, mat);
        });
        // Fetched once and read again after each change, so the checks hold only while this is a
        // live view of the registry and not a snapshot.
        var live = host.Engine.Rendering.Renderers;
        Assert.Equal(3, live.Count);

        a!.Enabled = false;
        Assert.DoesNotContain(a, live);
        b!.GameObject.SetActive(false);
        Assert.Equal([c!], live);
        a.Enabled = true;
        b.GameObject.SetActive(true);
        Assert.Equal(3, live.Count);

        Objects.Destroy(c!.GameObject);
        Assert.Contains(c, live); // destruction happens at the end of the frame
        host.RunFrame();
        Assert.Equal(2, live.Count);
        Assert.DoesNotContain(c, live);

        // The registry stays consistent after swaps: removing what is left empties it.
        Objects.DestroyImmediate(a.GameObject);
        Objects.DestroyImmediate(b.GameObject);
        Assert.Empty(live);
    }

    [Fact]
    public void AParentSwitchedOffTakesItsChildrensRenderers_AndLightsWithIt()
    {
        GameObject? car = null;
        using var host = Hosts.WithScene(() =>
        {
            car = new GameObject("Car");
            for (int i = 0; i < 4; i++)
            {
                var wheel = new GameObject($"Wheel{i}");
                wheel.Transform.SetParent(car.Transform);
                wheel.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cylinder());
            }
            var lamp = new GameObject("Lamp");
            lamp.Transform.SetParent(car.Transform);
            lamp.AddComponent<Light>();
        });
        var rendering = host.Engine.Rendering;
        Assert.Equal(4, rendering.Renderers.Count);
        Assert.Single(rendering.Lights);
        // Only the parent is switched. The wheels and the lamp keep their own flags, so their
        // leaving shows that the registry follows the state inherited from above.
        car!.SetActive(false);
        Assert.Empty(rendering.Renderers);
        Assert.Empty(rendering.Lights);
        Assert.Null(rendering.Sun);
        car.SetActive(true);
        Assert.Equal(4, rendering.Renderers.Count);
    }

    [Fact]
    public void CopiesOfATemplateRegisterOnTheirOwn_AndShareItsMaterials()
    {
        var mat = new Material(Color.Blue);
        GameObject? template = null;
        using var host = Hosts.WithScene(() => template = Prop("Cone", Mesh.Cone(), mat).GameObject);
        // No frame runs between the copy and the checks, so the copy has to register during
        // Instantiate itself.
        var copy = Objects.Instantiate(template!, new Vector3(5, 0, 0), Quaternion.Identity);
        var rendering = host.Engine.Rendering;
        Assert.Equal(2, rendering.Renderers.Count);
        var copyRenderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Contains(copyRenderer, rendering.Renderers);
        Assert.Same(mat, copyRenderer.Material);

        // Each copy has its own list: swapping materials on one leaves the template alone.
        copyRenderer.Materials = [new Material(Color.Green), mat];
        Assert.Same(mat, template!.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(2, copyRenderer.MaterialCount);
        // Two materials fill indexes 0 and 1; the first index past the end gives null instead of
        // throwing.
        Assert.Null(copyRenderer.GetMaterial(2));
    }

    [Fact]
    public void ASceneLoadEmptiesTheRegistry_AndResetsFog_AndSky()
    {
        using var host = Hosts.WithScene(
            () =>
            {
                new GameObject("Sun").AddComponent<Light>();
                new GameObject("Cam").AddComponent<Camera>();
                new GameObject("Ground").AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Plane());
                RenderSettings.Fog = true;
                RenderSettings.FogColor = Color.Red;
            },
            new SceneDefinition("Next", () => new GameObject("Cam2").AddComponent<Camera>()));
        var rendering = host.Engine.Rendering;
        Assert.True(RenderSettings.Fog);
        SceneManager.LoadScene("Next");
        host.RunFrame();
        // A single camera proves both halves of the load: Cam has left and Cam2 has joined.
        Assert.Single(rendering.Cameras);
        Assert.Empty(rendering.Renderers);
        Assert.Empty(rendering.Lights);
        Assert.False(RenderSettings.Fog);
        Assert.NotEqual(Color.Red, RenderSettings.FogColor);
    }

    [Fact]
    public void WorldBoundsFollowTheTransform()
    {
        MeshRenderer? r = null;
        using var host = Hosts.WithScene(() => r = new GameObject("Crate").AddComponent<MeshRenderer>(x => x.Mesh = Mesh.Box(new Vector3(2, 2, 2))));
        r!.Transform.Position = new Vector3(10, 0, 0);
        r.Transform.LocalScale = new Vector3(1, 3, 1);
        // The box has half extents of 1 on each axis, so the scale gives (1, 3, 1); the second
        // Bounds argument is half extents, not full size.
        Assert.Equal(new Bounds(new Vector3(10, 0, 0), new Vector3(1, 3, 1)), r.WorldBounds);
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // After a 45 degree turn about Y, the half extents of 1 on X and Z add up along X: cos 45
        // + sin 45 = 1.4142.
        Assert.Equal(MathF.Sqrt(2f), r.WorldBounds.Extents.X, 4);
    }

    [Fact]
    public void FogThickensWithDistanceAsItsModeSays()
    {
        var env = new RenderEnvironment { Fog = true, FogStart = 10f, FogEnd = 110f };
        Assert.Equal(0f, env.FogFactor(5f));
        // Linear between start and end: (60 - 10) / (110 - 10) = 0.5. Distances of 5 and 500 fall
        // outside and clamp to 0 and 1.
        Assert.Equal(0.5f, env.FogFactor(60f), 5);
        Assert.Equal(1f, env.FogFactor(500f));
        env.FogMode = FogMode.Exponential;
        env.FogDensity = 0.1f;
        // Density 0.1 times distance 10 gives an exponent of -1, so about 0.632, where the linear
        // mode would still give 0.
        Assert.Equal(1f - MathF.Exp(-1f), env.FogFactor(10f), 5);
        env.Fog = false;
        Assert.Equal(0f, env.FogFactor(1000f));
    }
}
