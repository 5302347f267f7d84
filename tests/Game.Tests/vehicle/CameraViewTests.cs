/*
 * Pins down where each kind of vehicle camera stands and where it looks. Rig hangs a view under a
 * bare car object with no physics, so each test places the car by hand, runs whole frames and then
 * reads the view's transform. The chase tests belong together: the view must lag behind a turn and
 * a fast drive, yet jump at once when the car is put elsewhere. The bonnet and cinematic tests
 * compare the pose with a fixed offset from the car.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

public class CameraViewTests
{
    /// <summary>
    /// The size is fixed at 4 m by 1.3 m because the expected positions are worked out from it. The
    /// caller owns the host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, GameObject Car, VehicleCameraView View) Rig(VehicleCameraKind kind)
    {
        var host = new HeadlessHost();
        var car = new GameObject("Car");
        var viewObject = new GameObject("View");
        viewObject.Transform.SetParent(car.Transform, false);
        var view = viewObject.AddComponent<VehicleCameraView>(v => v.Configure(kind, carLength: 4f, carHeight: 1.3f));
        return (host, car, view);
    }

    /// <summary>
    /// Degrees turned from −Z, growing toward −X: (0, 0, −1) gives atan2(0, 1) = 0 and (−1, 0, 0)
    /// gives atan2(1, 0) = 90. Y plays no part.
    /// </summary>
    private static float HeadingOf(Vector3 forward) => MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;

    [Fact]
    public void NearChase_StartsBehindTheCarLookingAtIt()
    {
        var (host, _, view) = Rig(VehicleCameraKind.NearChase);
        using var _ = host;
        host.RunFrame();
        var p = view.Transform.Position;
        Assert.Equal(new Vector3(0f, 2.2f, 6.2f), p, new Vector3Comparer(1e-4f));   // 4 + 2.2 behind (+Z), 1.3 + 0.9 up
        // The view aims 0.8 m above the car's origin; a dot product over 0.9999 allows an error of
        // about 0.8 degrees.
        var toCar = Vector3.Normalize(new Vector3(0f, 0.8f, 0f) - p);
        Assert.True(Vector3.Dot(view.Transform.Forward, toCar) > 0.9999f);
    }

    [Fact]
    public void Chase_SwingsRoundAfterTheCarTurns_AndKeepsLevelWhenTheCarRolls()
    {
        var (host, car, view) = Rig(VehicleCameraKind.FarChase);
        using var _ = host;
        host.RunFrame();
        car.Transform.Rotation = EulerMath.FromEulerDegrees(0f, 90f, 0f);   // now facing −X
        host.RunFrame();
        // The car is at the origin, so the negated position points from the view to the car.
        float early = HeadingOf(view.Transform.Position * -1f);
        Assert.InRange(early, 0.1f, 10f);                                   // it lags behind the turn
        host.RunFrames(120);
        var back = view.Transform.Position with { Y = 0f };
        Assert.Equal(90f, HeadingOf(-back), 0.5f);                           // behind the car again: on +X

        car.Transform.Rotation = EulerMath.FromEulerDegrees(0f, 90f, 180f); // upside down
        host.RunFrames(60);
        // An offset that rolled with the car would put the view below it, at a negative Y.
        Assert.True(view.Transform.Position.Y > 3f);
        Assert.True(view.Transform.Up.Y > 0.9f);
    }

    [Theory]
    [InlineData(500f, 0f)]
    [InlineData(6f, 14f)] // a revive: from the ground below back up onto the checkpoint, too near for the distance rule
    public void Chase_JumpsStraightToACarThatWasPutElsewhere(float x, float y)
    {
        var (host, car, view) = Rig(VehicleCameraKind.NearChase);
        using var _ = host;
        host.RunFrames(2);
        car.Transform.Position = new Vector3(x, y, 0f);
        host.RunFrame();
        // The second row moves the car only √(6² + 14²) ≈ 15.2 m, yet the full offset must be back
        // after one frame.
        Assert.Equal(new Vector3(x, y + 2.2f, 6.2f), view.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Chase_StillGlidesAfterACarDrivenFast()
    {
        var (host, car, view) = Rig(VehicleCameraKind.NearChase);
        using var _ = host;
        host.RunFrames(2);
        // 300 km/h for one 1/60 s frame: driven, so the view trails behind.
        car.Transform.Position = new Vector3(0f, 0f, -83f / 60f);
        host.RunFrame();
        // A view without lag would stand at 6.2 − 1.383 = 4.817, so at least 0.1 m of trailing is
        // asked for.
        Assert.True(view.Transform.Position.Z > 6.2f - 83f / 60f + 0.1f, $"the view at {view.Transform.Position} jumped with a driven car");
    }

    [Fact]
    public void Bonnet_IsFixedToTheCar()
    {
        var (host, car, view) = Rig(VehicleCameraKind.Bonnet);
        using var _ = host;
        car.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 2f), EulerMath.FromEulerDegrees(10f, 45f, 5f));
        host.RunFrame();
        Assert.Equal(car.Transform.TransformPoint(new Vector3(0f, 1.3f * 0.55f, -4f * 0.12f)), view.Transform.Position, new Vector3Comparer(1e-4f));
        // Along the car, pitched down a little to show the road.
        var pitched = car.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -view.bonnetPitch * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(pitched, view.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Cinematic_HangsHighAndToTheSide()
    {
        var (host, _, view) = Rig(VehicleCameraKind.Cinematic);
        using var _ = host;
        host.RunFrame();
        Assert.Equal(new Vector3(6f, 10f, 12f), view.Transform.Position, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Compares by distance, not by component. The hash is constant because two points within the
    /// tolerance count as equal and so must share a hash code.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
