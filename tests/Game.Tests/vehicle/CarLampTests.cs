using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>The car's lamps as the driver sees them: brake lights on the pedals, headlights on night levels.</summary>
public sealed class CarLampTests
{
    /// <summary>
    /// On the proving ground, through the keys: the brake lights stay dark standing and accelerating,
    /// light while the brake pedal slows the car, go dark once it has stopped and reverses on the same
    /// pedal, light again while the throttle slows the reversing car, and go dark when it is let go.
    /// Each change shows by the frame after the physics step that read the key.
    /// </summary>
    [Fact]
    public void BrakeLights_AreLitExactlyWhileAPedalSlowsTheCar()
    {
        using var host = HeadlessHost.ForScene(ProvingScene.Definition);
        var car = Objects.FindObjectOfType<VehicleController>()!;
        var lamps = car.GetComponent<CarLights>()!;
        host.RunFrames(60);
        Assert.False(lamps.BrakeLightsLit);

        host.Input.PressKey(Key.W);
        for (int f = 0; f < 120; f++) { host.RunFrame(); Assert.False(lamps.BrakeLightsLit, $"lit while accelerating, frame {f}"); }
        host.Input.ReleaseKey(Key.W);
        Assert.True(car.ForwardSpeed > 8f);

        host.Input.PressKey(Key.S);
        host.RunFrames(2);
        int braking = 0;
        while (car.ForwardSpeed > 1f && braking < 600)
        {
            Assert.True(lamps.BrakeLightsLit, $"dark while braking at {car.ForwardSpeed:0.0} m/s");
            host.RunFrame();
            braking++;
        }
        Assert.True(braking > 10, "the car stopped at once");
        host.RunUntil(() => car.reversing, 300);
        host.RunFrames(2);
        for (int f = 0; f < 60; f++) { host.RunFrame(); Assert.False(lamps.BrakeLightsLit, "lit while reversing on the brake pedal"); }
        Assert.True(car.ForwardSpeed < -1f);

        host.Input.ReleaseKey(Key.S).PressKey(Key.W);
        host.RunFrames(2);
        Assert.True(lamps.BrakeLightsLit, "dark while the throttle slows the reversing car");
        host.Input.ReleaseKey(Key.W);
        host.RunFrames(2);
        for (int f = 0; f < 30; f++) { host.RunFrame(); Assert.False(lamps.BrakeLightsLit, "lit with no pedal pressed"); }
    }

    /// <summary>The rule the lamps follow, on what the car exposes.</summary>
    [Theory]
    [InlineData(false, 0f, 0f, false)]
    [InlineData(false, 1f, 0f, false)]   // accelerating
    [InlineData(false, 0f, 0.4f, true)]  // braking going forward
    [InlineData(false, 1f, 1f, true)]    // both pedals: the brake shows
    [InlineData(true, 0f, 1f, false)]    // reversing on the brake pedal
    [InlineData(true, 0.5f, 0f, true)]   // the throttle slows a reversing car
    public void IsBraking_FollowsThePedalThatSlowsTheCar(bool reversing, float throttle, float brake, bool lit)
    {
        using var rig = new DrivingRig();
        rig.Car.reversing = reversing;
        rig.Car.throttleInput = throttle;
        rig.Car.brakeInput = brake;
        Assert.Equal(lit, CarLights.IsBraking(rig.Car));
    }

    public static TheoryData<string, bool> Levels => new()
    {
        { "Level1", false },
        { "Level6", false },
        { "Level8", true },
        { "Level13", true },
        { "Level20", true },
    };

    /// <summary>The player's car lights the road ahead on the night levels, and only there; the level's look says which are night.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Headlights_LightTheRoadOnNightLevelsOnly(string level, bool night)
    {
        using var host = HeadlessHost.ForScenes(GameScenes.BuildList, level);
        host.RunUntil(() => Game_Manager.instance?.current_car?.ActiveInHierarchy == true, 300);
        var car = Game_Manager.instance!.current_car!;
        Assert.Equal(night, LevelFiles.Load(level)!.Look.Night);
        Assert.Equal(night, car.GetComponent<CarLights>()!.headlightsOn);
        var beams = host.Engine.Rendering.SpotLights;
        Assert.Equal(night ? 1 : 0, beams.Count);
        if (!night) return;
        // The beam points along the car's nose, a little down onto the road.
        var forward = beams[0].Transform.Forward;
        Assert.True(System.Numerics.Vector3.Dot(forward, car.Transform.Forward) > 0.99f);
        Assert.True(forward.Y < 0f);
        Assert.Equal(night ? 1f : 0f, host.Engine.Rendering.Environment.StarBrightness);
    }
}
