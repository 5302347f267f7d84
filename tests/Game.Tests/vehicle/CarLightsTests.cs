using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>The car's lamps: brake lights while braking, the headlights' pool on the road on night courses.</summary>
public sealed class CarLightsTests
{
    [Theory]
    [InlineData(0f, 1f, 20f, 0f, false)]   // driving
    [InlineData(1f, 0f, 20f, 0f, true)]    // braking
    [InlineData(0.03f, 0f, 20f, 0f, false)] // a brush of the pedal
    [InlineData(1f, 0f, -3f, 0f, false)]   // reversing on the brake pedal
    [InlineData(1f, 0f, 0.2f, 0f, true)]   // holding the car at a stop
    [InlineData(0f, 0f, 10f, 1f, true)]    // the handbrake
    [InlineData(1f, 1f, 10f, 0f, false)]   // both pedals: the throttle wins
    public void BrakeLights_FollowTheBrakeAndTheHandbrake(float brake, float throttle, float forwardSpeed, float handbrake, bool lit) =>
        Assert.Equal(lit, CarLights.BrakeLights(brake, throttle, forwardSpeed, handbrake));

    public static TheoryData<string, bool> Courses()
    {
        var rows = new TheoryData<string, bool>();
        string[] night = ["Level8", "Level13", "Level19", "Level20"];
        foreach (var level in LevelCatalogue.Names)
            if (LevelFiles.Load(level) is not null) rows.Add(level, night.Contains(level));
        return rows;
    }

    /// <summary>The courses under a dark sky (Neon Night, Night Fair, Summit Observatory, Grand Finale) are the night ones.</summary>
    [Theory]
    [MemberData(nameof(Courses))]
    public void TheNightCourses_AreThoseUnderADarkSky(string level, bool night) =>
        Assert.Equal(night, CarLights.IsNight(LevelFiles.Load(level)!.Look.SkyHorizon));

    [Fact]
    public void InLevel1_TheTailLightsBrightenWhileBraking_AndTheHeadlightsPoolStaysOff()
    {
        using var host = Controls.RetryKeysTests.DrivingLevel1(out var m);
        var car = m.CarController!;
        var lights = car.GetComponent<CarLights>()!;
        Assert.False(lights.Braking);
        Assert.Equal(CarLights.TailGlow, lights.tailLight!.Emission);
        Assert.False(lights.beam!.ActiveSelf);

        host.Input.HoldKey(Key.S, 20);
        host.RunFrames(3);
        Assert.True(lights.Braking);
        Assert.Equal(CarLights.BrakeGlow, lights.tailLight.Emission);
        host.RunFrames(30);
        Assert.False(lights.Braking);
        Assert.Equal(CarLights.TailGlow, lights.tailLight.Emission);
        Assert.False(lights.beam.ActiveSelf);
    }
}
