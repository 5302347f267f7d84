namespace Quorvex.Game.Tests.Vehicle;

/// <summary>The stability assist: a lift or a brake in a bend leaves the car planted, while the handbrake still slides it.</summary>
public class PlantedTests
{
    private static float Slip(VehicleController c) => MathF.Atan2(MathF.Abs(c.SideSpeed), MathF.Abs(c.ForwardSpeed)) * 180f / MathF.PI;

    // The cars whose tails step out most readily (the GT, the muscle car) and the starter hatch; the largest slide allowed, degrees.
    [Theory]
    [InlineData(0, 70f, 5f)]
    [InlineData(3, 70f, 8.5f)]
    [InlineData(6, 70f, 7.5f)]
    public void ALiftAndAFlickInABend_LeaveTheCarPlanted(int car, float kmh, float most) =>
        Assert.InRange(SlideAfterLiftAndFlick(car, kmh), 0f, most);

    /// <summary>Into a bend at full lock at <paramref name="kmh"/>, then off the throttle onto the brake and a flick of the wheel the other way; the largest slide.</summary>
    private static float SlideAfterLiftAndFlick(int car, float kmh)
    {
        using var rig = new DrivingRig(car);
        rig.Run(30);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed >= kmh, 900);
        rig.Controls(steer: 1f, throttle: 1f);
        rig.Run(45);
        float most = 0f;
        for (int i = 0; i < 150; i++)
        {
            rig.Controls(steer: i < 20 ? 1f : i < 50 ? -1f : 0f, brake: i < 40 ? 0.8f : 0f);
            rig.Run(1);
            most = MathF.Max(most, Slip(rig.Car));
        }
        return most;
    }
}
