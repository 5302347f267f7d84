using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

public class CalmCameraTests
{
    /// <summary>
    /// A car that drives at 30 m/s, leaves a kicker upward at 9 m/s, flies under gravity and lands flat
    /// again; each frame the view's field of view and its height over the car are written down.
    /// </summary>
    private static (List<float> Fov, List<float> HeightOverCar) DriveAJump(bool calm, VehicleCameraKind kind)
    {
        using var host = new HeadlessHost();
        CameraComfort.Calm = calm;
        var car = new GameObject("Car");
        var viewObject = new GameObject("View");
        viewObject.Transform.SetParent(car.Transform, false);
        viewObject.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var view = viewObject.AddComponent<VehicleCameraView>(v => v.Configure(kind, carLength: 4f, carHeight: 1.3f));
        var fov = new List<float>();
        var heightOverCar = new List<float>();
        const float dt = 1f / 60f, speed = 30f, takeOff = 9f, gravity = 9.81f;
        float z = 0f, y = 0f, vy = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            z -= speed * dt;
            if (frame == 60) vy = takeOff;                                    // off the kicker at 1 s
            if (frame >= 60)
            {
                vy -= gravity * dt;
                y += vy * dt;
                if (y <= 0f) { y = 0f; vy = 0f; }                            // lands about 1.8 s later, flat
            }
            car.Transform.Position = new Vector3(0f, y, z);
            host.RunFrame();
            fov.Add(viewObject.GetComponent<Camera>()!.FieldOfView);
            heightOverCar.Add(view.Transform.Position.Y - y);
        }
        return (fov, heightOverCar);
    }

    [Theory]
    [InlineData(VehicleCameraKind.NearChase, 2.2f)]
    [InlineData(VehicleCameraKind.FarChase, 3.9f)]
    public void OverAJump_TheCalmViewKeepsItsFieldOfViewAndHeight_WhereTheLivelyOneWidensAndDips(VehicleCameraKind kind, float height)
    {
        var (liveFov, liveHeight) = DriveAJump(calm: false, kind);
        Assert.True(liveFov.Max() > 65f, "the lively view widens with speed");
        Assert.True(liveHeight.Skip(60).Min() < height - 0.2f, "the lively view lags the climb or dips on the landing");

        var (calmFov, calmHeight) = DriveAJump(calm: true, kind);
        Assert.All(calmFov, f => Assert.Equal(60f, f));
        Assert.All(calmHeight, h => Assert.Equal(height, h, 1e-3f));
    }
}
