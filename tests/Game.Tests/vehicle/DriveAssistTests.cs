using System.Numerics;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>The stability and steering helps set strong: the car straightens a slide sooner and turns more gently at speed.</summary>
public class DriveAssistTests
{
    /// <summary>The car at about 70 km/h on flat ground, going straight.</summary>
    private static DrivingRig AtSpeed()
    {
        var rig = new DrivingRig(0);
        rig.Controls(throttle: 1f);
        rig.RunUntil(() => rig.Car.currentSpeed > 70f, 600);
        rig.Controls();
        return rig;
    }

    /// <summary>The turn rate left a quarter second after a kick of 2 rad/s about the up axis.</summary>
    private static float YawLeftAfterAKick(AssistLevel stability)
    {
        using var rig = AtSpeed();
        DriveAssists.Stability = stability;
        rig.Body.AngularVelocity += Vector3.UnitY * 2f;
        rig.Run(15);
        return MathF.Abs(Vector3.Dot(rig.Body.AngularVelocity, rig.T.Up));
    }

    /// <summary>Degrees the car turns in one second at full lock from 70 km/h.</summary>
    private static float TurnAtFullLock(AssistLevel steering)
    {
        using var rig = AtSpeed();
        DriveAssists.Steering = steering;
        float start = rig.Heading;
        rig.Controls(steer: 1f, throttle: 0.3f);
        rig.Run(60);
        return MathF.Abs(rig.Heading - start);
    }

    [Fact]
    public void StrongStability_StraightensAKickedCarSooner()
    {
        float normal = YawLeftAfterAKick(AssistLevel.Normal), strong = YawLeftAfterAKick(AssistLevel.Strong);
        Assert.True(strong < 0.7f * normal, $"turn rate left: {strong:F3} strong against {normal:F3} normal");
    }

    [Fact]
    public void StrongSteeringHelp_TurnsMoreGentlyAtSpeed_ButStillTurns()
    {
        float normal = TurnAtFullLock(AssistLevel.Normal), strong = TurnAtFullLock(AssistLevel.Strong);
        Assert.True(strong < 0.9f * normal && strong > 0.4f * normal, $"turned {strong:F1}° strong against {normal:F1}° normal");
    }
}
