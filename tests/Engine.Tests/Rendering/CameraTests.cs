/*
 * Checks how a camera maps between world, screen and clip space, and how the engine picks and
 * orders cameras. Most tests start a host with an empty scene, then place a camera with MakeCamera
 * and compare its results with values worked out by hand. Those values assume the host's starting
 * screen of 1280×720 pixels, with y running down from the top and z holding the depth in front of
 * the camera. The rest cover the main camera's choice, draw order and refused settings.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vec3Tolerance Close = new(1e-3f);

    /// <summary>
    /// Needs a live host, so callers create that first. The object is placed and aimed before the
    /// camera is added, and `configure`, when given, sets the camera's properties as part of adding
    /// it.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, Action<Camera>? configure = null)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>(c => configure?.Invoke(c));
    }

    [Fact]
    public void APointStraightAheadLandsInTheScreenCentreAtItsDistance()
    {
        using var host = Hosts.WithScene(() => { });
        var cam = MakeCamera(new Vector3(0, 2, 10), new Vector3(0, 2, 0));
        // The camera stands at z = 10 and looks toward −Z, so a point at z = 4 is 10 − 4 = 6 ahead
        // of it.
        var p = cam.WorldToScreenPoint(new Vector3(0, 2, 4));
        Assert.Equal(new Vector3(640, 360, 6), p, Close);
    }

    [Fact]
    public void UpAndRightInTheWorldAreUp_AndRightOnTheScreen()
    {
        using var host = Hosts.WithScene(() => { });
        var cam = MakeCamera(Vector3.Zero, -Vector3.UnitZ, c => c.FieldOfView = 90f);
        // With a 90° vertical view, a point 5 ahead and 5 up sits on the top edge; 5·16/9 right on the right edge.
        Assert.Equal(new Vector3(640, 0, 5), cam.WorldToScreenPoint(new Vector3(0, 5, -5)), Close);
        Assert.Equal(new Vector3(1280, 360, 5), cam.WorldToScreenPoint(new Vector3(5f * 16f / 9f, 0, -5)), Close);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 5)).Z < 0f, "a point behind the camera has a negative depth");
    }

    public static TheoryData<float, float, float, bool, float, float, float, float> ScreenPoints => new()
    {
        // screen x, y, depth, orthographic, viewport rect x, y, w, h
        { 640f, 360f, 12f, false, 0f, 0f, 1f, 1f },
        { 0f, 0f, 3f, false, 0f, 0f, 1f, 1f },
        { 1100f, 700f, 250f, false, 0f, 0f, 1f, 1f },
        { 200f, 100f, 7f, false, 0f, 0f, 0.5f, 0.5f },   // a split-screen quarter
        { 900f, 500f, 40f, false, 0.5f, 0.5f, 0.5f, 0.5f },
        { 100f, 650f, 20f, true, 0f, 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void ScreenPointsSurviveTheRoundTrip_AndTheirRayPassesThroughThem(float x, float y, float depth, bool ortho, float rx, float ry, float rw, float rh)
    {
        using var host = Hosts.WithScene(() => { });
        var cam = MakeCamera(new Vector3(3, 4, 5), new Vector3(-2, 0, -8), c =>
        {
            c.FieldOfView = 50f;
            c.Orthographic = ortho;
            c.OrthographicSize = 8f;
            c.Rect = new Rect(rx, ry, rw, rh);
        });
        var screen = new Vector3(x, y, depth);
        var world = cam.ScreenToWorldPoint(screen);
        // Float error grows with distance, so the tolerance scales with depth: 0.002 up to depth
        // 1, but 0.5 at depth 250.
        Assert.Equal(screen, cam.WorldToScreenPoint(world), new Vec3Tolerance(2e-3f * MathF.Max(1f, depth)));

        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Projects the world point onto the ray, giving the distance to the ray's closest point.
        // If the ray missed the point, GetPoint(along) would land beside it and the comparison
        // below would fail. This needs a direction of unit length.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.Equal(world, ray.GetPoint(along), new Vec3Tolerance(1e-3f * MathF.Max(1f, depth)));
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
    }

    [Fact]
    public void TheCentreRayRunsAlongTheCameraForwardAxis()
    {
        using var host = Hosts.WithScene(() => { });
        var cam = MakeCamera(new Vector3(1, 1, 1), new Vector3(1, 0, -3));
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.Equal(cam.Transform.Forward, ray.Direction, Close);
    }

    [Fact]
    public void ANewScreenSizeMovesTheProjection()
    {
        using var host = Hosts.WithScene(() => { });
        var cam = MakeCamera(Vector3.Zero, -Vector3.UnitZ);
        // The new size is only read after a frame has run, so it has to reach the camera by then.
        // The centre moves to (400, 300) and the aspect from 16/9 to 4/3.
        host.Input.SetScreenSize(800, 600);
        host.RunFrame();
        Assert.Equal(new Vector2(400, 300), new Vector2(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).X, cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Y));
        Assert.Equal(800f / 600f, cam.Aspect, 5);
    }

    [Fact]
    public void TheProjectionMatrixAgreesWithTheScreenMapping()
    {
        using var host = Hosts.WithScene(() => { });
        var cam = MakeCamera(new Vector3(0, 3, 8), Vector3.Zero, c => { c.NearClipPlane = 0.5f; c.FarClipPlane = 300f; });
        var world = new Vector3(2, 1, -3);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first in
        // the product. Swapping the two would project before moving into camera space.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(screen.X, (ndc.X * 0.5f + 0.5f) * 1280f, 2);
        // Normalised y points up while screen y points down, hence the minus: y = 1 gives pixel 0
        // and y = −1 gives pixel 720. X needs no flip.
        Assert.Equal(screen.Y, (0.5f - ndc.Y * 0.5f) * 720f, 2);
        // Depth runs from −1 at the near plane to 1 at the far plane.
        var near = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * 0.5f, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        // The distances 0.5 and 300 repeat the clip planes set on the camera above and must change
        // with them.
        var far = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * 300f, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void TheMainCameraIsTheLiveOneTaggedMainCameraElseTheFirstLiveOne()
    {
        Camera? first = null, tagged = null;
        using var host = Hosts.WithScene(() =>
        {
            first = new GameObject("Overview").AddComponent<Camera>();
            tagged = new GameObject("Follow") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });
        Assert.Same(tagged, Camera.Main);
        // Each step changes one camera and asks again without running a frame, so Camera.Main must
        // follow at once. A disabled component and an inactive object both rule a camera out, and
        // with neither left the answer is null rather than a dead camera.
        tagged!.Enabled = false;
        Assert.Same(first, Camera.Main);
        first!.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
    }

    [Fact]
    public void CamerasDrawLowestDepthFirst()
    {
        using var host = Hosts.WithScene(() => { });
        var hud = MakeCamera(Vector3.Zero, -Vector3.UnitZ, c => c.Depth = 5);
        var world = MakeCamera(Vector3.Zero, -Vector3.UnitZ, c => c.Depth = -1);
        var mirror = MakeCamera(Vector3.Zero, -Vector3.UnitZ, c => c.Depth = 5);
        var order = new List<Camera>();
        host.Engine.Rendering.GetCamerasInDrawOrder(order);
        // The two cameras at depth 5 keep the order in which they were made, so the sort must be
        // stable for equal depths.
        Assert.Equal([world, hud, mirror], order);
    }

    [Fact]
    public void ClipPlanesRefuseImpossibleValues()
    {
        using var host = Hosts.WithScene(() => { });
        var cam = MakeCamera(Vector3.Zero, -Vector3.UnitZ);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.NearClipPlane = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.FarClipPlane = 0.1f);
        // Unlike the clip planes, which throw, the field of view is clamped: 500 becomes 179. A
        // perspective view of 180° or more has no finite image plane.
        cam.FieldOfView = 500f;
        Assert.Equal(179f, cam.FieldOfView);
    }
}
