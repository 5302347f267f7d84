using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

public class GameHandbrakeTests
{
    /// <summary>Writes the handbrake every physics step, as a finish zone does while the car is inside it.</summary>
    private sealed class HandbrakeWriter : Behaviour
    {
        public VehicleController Car = null!;
        protected override void FixedUpdate() => Car.handbrakeLevel = 1f;
    }

    private static float SpeedAfterCoasting(bool gameHandbrake)
    {
        using var rig = new DrivingRig();
        rig.Car.useDeviceInput = true; // the player's devices drive, and nothing is pressed
        rig.Run(30);
        rig.Body.Velocity = rig.T.Forward * 20f;
        if (gameHandbrake) rig.Car.GameObject.AddComponent<HandbrakeWriter>().Car = rig.Car;
        rig.Run(60);
        return Vector3.Dot(rig.Body.Velocity, rig.T.Forward);
    }

    [Fact]
    public void AHandbrakeWrittenByTheGameBrakesTheCar_WhileTheDevicesDrive()
    {
        float coasting = SpeedAfterCoasting(false);
        float braked = SpeedAfterCoasting(true);
        Assert.True(coasting > 17f, $"coasting left {coasting} m/s");
        Assert.True(braked < coasting - 1f, $"the game's handbrake left {braked} m/s against {coasting} m/s coasting");
    }
}
