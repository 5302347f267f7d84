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
    [InlineData(1f, 1f, 10f, 0f, true)]    // both pedals: the brake shows, as on a real car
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

    /// <summary>The night courses (Neon Night, Night Fair, Summit Observatory, Grand Finale) are those whose look says so, under a dark sky.</summary>
    [Theory]
    [MemberData(nameof(Courses))]
    public void TheNightCourses_AreThoseUnderADarkSky(string level, bool night)
    {
        var look = LevelFiles.Load(level)!.Look;
        Assert.Equal(night, look.Night);
        if (night) Assert.True(0.3f * look.SkyHorizon.R + 0.59f * look.SkyHorizon.G + 0.11f * look.SkyHorizon.B < 0.3f, $"{level}'s sky is not dark");
    }

    [Fact]
    public void InLevel1_TheTailLightsBrightenWhileBraking_AndTheHeadlightsPoolStaysOff()
    {
        using var host = Controls.RetryKeysTests.DrivingLevel1(out var m);
        var car = m.CarController!;
        var lights = car.GetComponent<CarLights>()!;
        Assert.False(lights.BrakeLightsLit);
        Assert.Equal(CarLights.TailGlow, lights.TailMaterial!.Emission);
        Assert.False(lights.headlightsOn);

        host.Input.HoldKey(Key.S, 20);
        host.RunFrames(3);
        Assert.True(lights.BrakeLightsLit);
        Assert.Equal(CarLights.BrakeGlow, lights.TailMaterial.Emission);
        host.RunFrames(30);
        Assert.False(lights.BrakeLightsLit);
        Assert.Equal(CarLights.TailGlow, lights.TailMaterial.Emission);
        Assert.False(lights.headlightsOn);
    }
}
