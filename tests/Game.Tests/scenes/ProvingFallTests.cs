using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Scenes;

/// <summary>A car that leaves the proving ground over its edge comes back to the start instead of falling for ever.</summary>
public sealed class ProvingFallTests
{
    [Fact]
    public void A_car_over_the_edge_is_put_back_at_the_start_at_rest()
    {
        float edge = 0.5f * ProvingLayout.GroundSize;
        var beyond = new Vector3(edge + 5f, 2f, 0f);
        using var host = HeadlessHost.ForScene(ProvingScene.For(new ProvingSetup { Start = beyond }));
        var driver = Objects.FindObjectOfType<ProvingDriver>()!;
        var car = driver.Car!;
        // The start the driver returns to is where the scene put the car: move it to the real start first.
        driver.startGround = Vector3.Zero;

        int frames = host.RunUntil(() => host.LogContains("Proving ground: the car went over the edge and is back at the start"), 240);
        Assert.InRange(frames, 40, 90); // about a second of falling to 5 m below the ground
        Assert.True(Vector3.Distance(ProvingScene.StartPoint(car.Definition), car.Transform.Position) < 0.05f, $"at {car.Transform.Position}");
        Assert.Equal(Vector3.Zero, car.Body!.Velocity);
        host.RunFrames(60);
        Assert.True(car.Transform.Position.Y > 0f, "the car stands on the ground again");
    }
}
