/*
 * Checks ShadowCasterList from both sides: whether a pass asks for the shadow map to be drawn
 * again, and which renderers and materials may cast at all. The redraw tests describe a frame as
 * plain data, feed it through Begin, Add and End, and read the answer from End. The answer depends
 * on the pass before, so one list has to be used for a whole sequence of frames.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

/// <summary>When the sun's shadow map is drawn again and which surfaces go into it.</summary>
public class ShadowCasterListTests
{
    /// <summary>One frame's shadow pass: the fitted square, the map's size, the casters kept in order.</summary>
    private sealed record Frame(Matrix4x4 Sun, int Size, (Mesh Mesh, int SubMesh, Matrix4x4 World)[] Casters);

    /// <summary>
    /// True means the map must be drawn, false that the one from the last pass still holds. Casters
    /// are added in the frame's order.
    /// </summary>
    private static bool Pass(ShadowCasterList list, Frame f)
    {
        list.Begin(f.Sun, f.Size);
        foreach (var (mesh, sub, world) in f.Casters) list.Add(mesh, sub, world);
        return list.End();
    }

    /// <summary>
    /// Each call builds new matrices and a new array, so two courses with the same arguments are
    /// alike in value only. The square is 45 units wide on a map of 1024 texels, so a texel is
    /// about 0.044 units.
    /// </summary>
    private static Frame Course(Mesh ramp, Mesh car, float carX = 0f, float sunX = 0f) => new(
        Matrix4x4.CreateTranslation(sunX, 0f, 0f) * Matrix4x4.CreateOrthographic(45f, 45f, 1f, 400f),
        1024,
        [(ramp, 0, Matrix4x4.CreateTranslation(0f, 0f, -20f)), (ramp, 1, Matrix4x4.CreateTranslation(0f, 0f, -20f)),
         (car, 0, Matrix4x4.CreateTranslation(carX, 0.5f, 0f))]);

    [Fact]
    public void TheMapIsKeptWhileNothingInItMoves_AndDrawnAgainOnAnyChange()
    {
        // Each case: a course drawn twice alike (kept), then the change (drawn), then the change held (kept).
        var cases = new (string Name, Func<Mesh, Mesh, Frame, Frame> Change, bool Drawn)[]
        {
            ("nothing moved", (_, _, f) => f, false),
            ("the square moved one texel", (r, c, _) => Course(r, c, sunX: 45f / 1024f), true),
            ("the car moved a centimetre", (r, c, _) => Course(r, c, carX: 0.01f), true),
            ("the car left the square", (_, _, f) => f with { Casters = f.Casters[..2] }, true),
            ("a second car came in", (_, c, f) => f with { Casters = [.. f.Casters, (c, 0, Matrix4x4.CreateTranslation(3f, 0.5f, 0f))] }, true),
            ("a sub-mesh stopped casting", (_, _, f) => f with { Casters = [f.Casters[0], f.Casters[2]] }, true),
            ("the ramp's mesh was rebuilt in place", (r, _, f) => { r.MarkChanged(); return f; }, true),
            ("another mesh of the same shape", (_, c, f) => f with { Casters = [(Mesh.Box(), 0, f.Casters[0].World), f.Casters[1], f.Casters[2]] }, true),
            ("the map changed size", (_, _, f) => f with { Size = 2048 }, true),
        };
        foreach (var (name, change, drawn) in cases)
        {
            // New meshes and a new list for each case, since one case changes its ramp in place
            // and the list remembers its last pass.
            var ramp = Mesh.Box();
            var car = Mesh.Box();
            var list = new ShadowCasterList();
            var course = Course(ramp, car);
            // A new list has no earlier pass to compare with, so even an unchanged course has to
            // be drawn.
            Assert.True(Pass(list, course), $"{name}: the first frame draws the map");
            Assert.False(Pass(list, course), $"{name}: the same frame again keeps it");
            // Must come after the two passes above: the rebuilt mesh is marked during this call
            // while the frame stays the same object, so marked earlier it would already be part of
            // the first pass.
            var changed = change(ramp, car, course);
            Assert.True(drawn == Pass(list, changed), $"{name}: drawn {!drawn}");
            // Shows that the pass before stored the changed frame. Had the list gone on comparing
            // with the first course, this would draw again.
            Assert.False(Pass(list, changed), $"{name}: held, the map is kept");
        }
    }

    [Fact]
    public void ADrivenCarRedrawsTheMapEveryFrame_AndAStoppedOneNoMore()
    {
        var ramp = Mesh.Box();
        var car = Mesh.Box();
        var list = new ShadowCasterList();
        var drawn = new List<bool>();
        // The car stands at 0, 0.4, 0.8 and 1.2, then stays at 1.2. Frame 3 still draws because it
        // differs from frame 2, and frame 4 is the first to match the one before.
        for (int frame = 0; frame < 6; frame++) drawn.Add(Pass(list, Course(ramp, car, carX: Math.Min(frame, 3) * 0.4f)));
        Assert.Equal([true, true, true, true, false, false], drawn);
    }

    [Fact]
    public void OnlySolidLitSurfacesOfRenderersThatAskToCastAreKept()
    {
        var renderers = new (string Name, Action<MeshRenderer> Set, bool Casts)[]
        {
            ("a box", r => r.Mesh = Mesh.Box(), true),
            ("one that asks for no shadow", r => { r.Mesh = Mesh.Box(); r.CastShadows = false; }, false),
            ("no mesh", _ => { }, false),
            ("a mesh without triangles", r => r.Mesh = new Mesh(), false),
        };
        MeshRenderer[] made = [];
        // The renderers are made while the scene is built, as components of its objects, and the
        // host stays alive while they are checked.
        using var host = Hosts.WithScene(() =>
            made = [.. renderers.Select(c => new GameObject(c.Name).AddComponent<MeshRenderer>(c.Set))]);
        for (int i = 0; i < renderers.Length; i++)
            Assert.True(renderers[i].Casts == ShadowCasterList.Casts(made[i]), renderers[i].Name);

        // The second half of the decision, taken on the material alone. A surface without a
        // material casts, while blending or being unlit rules it out.
        var materials = new (string Name, Material? Material, bool Casts)[]
        {
            ("no material", null, true),
            ("paint", new Material(Color.Red), true),
            ("glass", new Material(Color.White) { Blend = BlendMode.Transparent }, false),
            ("a glow", new Material(Color.White) { Blend = BlendMode.Additive }, false),
            ("an unlit marker", new Material(Color.White) { Unlit = true }, false),
        };
        foreach (var (name, material, casts) in materials)
            Assert.True(casts == ShadowCasterList.SurfaceCasts(material), name);
    }
}
