using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>The trailing camera views while the game is frozen (a pause menu sets the time scale to 0).</summary>
public class FrozenCameraViewTests
{
    [Theory]
    [InlineData(VehicleCameraKind.NearChase)]
    [InlineData(VehicleCameraKind.FarChase)]
    [InlineData(VehicleCameraKind.Cinematic)]
    public void ATrailingView_HoldsStillAtTimeScale0_MidSwing_AndSwingsOnWhenTimeRunsAgain(VehicleCameraKind kind)
    {
        using var host = new HeadlessHost();
        var car = new GameObject("Car");
        var viewObject = new GameObject("View");
        viewObject.Transform.SetParent(car.Transform, false);
        var view = viewObject.AddComponent<VehicleCameraView>(v => v.Configure(kind, carLength: 4f, carHeight: 1.3f));
        host.RunFrame();
        car.Transform.Rotation = EulerMath.FromEulerDegrees(0f, 90f, 0f);   // the car turns: the view swings after it
        host.RunFrames(3);

        Time.TimeScale = 0f;
        var (position, rotation) = (view.Transform.Position, view.Transform.Rotation);
        host.RunFrames(60);
        Assert.Equal(position, view.Transform.Position);
        Assert.Equal(rotation, view.Transform.Rotation);

        Time.TimeScale = 1f;
        host.RunFrame();
        Assert.True(Vector3.Distance(position, view.Transform.Position) > 1e-3f, "the view stayed put once time ran again");
    }
}
