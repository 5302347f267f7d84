namespace Quorvex.Game;

/// <summary>
/// The numbers a car drives by, derived from its catalogue entry. The car's frame has its origin at
/// the height of the wheel centres at rest, so on flat ground the car's position is one wheel radius
/// up; the suspension mounts sit above that by the part of the travel not taken up at rest.
/// </summary>
public readonly record struct DriveTuning
{
    public const float Gravity = 9.81f;

    /// <summary>First gear's overall ratio over top gear's.</summary>
    public const float GearSpread = 3.2f;

    /// <summary>Share of the travel the springs are pressed in by the car's weight at rest.</summary>
    public const float RestShare = 0.45f;

    /// <summary>Share of the critical damping of a quarter of the car on one spring.</summary>
    public const float DampingRatio = 0.5f;

    /// <summary>Engine power reaching the wheels.</summary>
    public const float DriveEfficiency = 0.9f;

    /// <summary>Downforce at 40 m/s as a share of the car's weight (it grows with the square of speed).</summary>
    public const float DownforceAt40 = 0.6f;

    /// <summary>Tyre forces act this share of the way from the contact up to the centre of mass: less roll, steadier on ramps.</summary>
    public const float TyreForceRaise = 0.7f;

    /// <summary>Grip of a locked (handbraked) wheel as a share of the tyre's grip.</summary>
    public const float LockedGrip = 0.55f;

    /// <summary>How firmly (1/s) the turn rate is pulled toward the steered one: tyres rolling, and on the handbrake.</summary>
    public const float YawAssist = 3f;
    public const float YawAssistHandbrake = 0.6f;

    /// <summary>
    /// The stability assist: above <see cref="StabilityMinSpeed"/> m/s, a slide of more than
    /// <see cref="StabilityFreeSlide"/> radians turns the nose back over the car's path at
    /// <see cref="StabilityGain"/> rad/s per radian of the excess; steering into the slide adds
    /// <see cref="CountersteerAssist"/> (1/s) to how firmly the turn rate follows.
    /// </summary>
    public const float StabilityMinSpeed = 4f;
    public const float StabilityFreeSlide = 0.035f;
    public const float StabilityGain = 6f;
    public const float CountersteerAssist = 3f;

    public const float RollingResistance = 0.015f;

    /// <summary>Engine braking with the throttle shut, as a share of the car's weight at the redline.</summary>
    public const float EngineBraking = 0.05f;

    /// <summary>Air steering: the yaw rate steering builds up to (rad/s), and how fast (rad/s²).</summary>
    public const float AirTurnRate = 1.6f;
    public const float AirTurnAcceleration = 4f;

    /// <summary>With the steering let go, a turn the car took off with dies away at this rate (rad/s²).</summary>
    public const float AirYawDamping = 3f;

    /// <summary>The dying away starts once the car has flown this long (s), so a wheel lifting off a bump or a wall is no flight.</summary>
    public const float AirYawDampingAfter = 0.15f;

    /// <summary>Steering in the air also rolls the car toward the steered side, rad/s² at full lock (it holds the car about a seventh of a radian over).</summary>
    public const float AirRollAuthority = 3f;

    /// <summary>
    /// In the air pitch and roll settle like a damped spring (stiffness 1/s², damping 1/s) toward the
    /// flight path (pitch, at most <see cref="AirMaxPathPitch"/> radians either way) and level (roll).
    /// The throttle and brake add <see cref="AirPitchAuthority"/> rad/s² of pitch, which holds the nose
    /// about authority / stiffness (0.2 rad, 12°) off the path.
    /// </summary>
    public const float AirSettleStiffness = 12f;
    public const float AirSettleDamping = 5.5f;
    public const float AirPitchAuthority = 2.5f;
    public const float AirMaxPathPitch = 0.6f;

    public float Mass { get; init; }
    public float WheelRadius { get; init; }
    public float Travel { get; init; }
    public float SpringRate { get; init; }
    public float Damping { get; init; }
    public float AntiRoll { get; init; }
    public float MountHeight { get; init; }

    /// <summary>The underside of the body in the car's frame: at full compression on flat ground it still clears.</summary>
    public float FloorHeight { get; init; }

    public float CentreOfMassHeight { get; init; }
    public float MaxWheelLoad { get; init; }
    public float DownforcePerSpeedSquared { get; init; }
    public float Drag { get; init; }
    public float BrakeForce { get; init; }
    public float Grip { get; init; }

    public static DriveTuning For(CarDefinition car)
    {
        float quarter = car.Mass / 4f;
        float travel = car.SuspensionTravel;
        float k = quarter * Gravity / (RestShare * travel);
        float mount = (1f - RestShare) * travel;
        float floor = mount - car.WheelRadius + 0.04f;
        return new DriveTuning
        {
            Mass = car.Mass,
            WheelRadius = car.WheelRadius,
            Travel = travel,
            SpringRate = k,
            Damping = 2f * DampingRatio * MathF.Sqrt(k * quarter),
            AntiRoll = 0.8f * k,
            MountHeight = mount,
            FloorHeight = floor,
            CentreOfMassHeight = floor + 0.12f,
            MaxWheelLoad = 2.5f * car.Mass * Gravity,
            DownforcePerSpeedSquared = DownforceAt40 * car.Mass * Gravity / (40f * 40f),
            Drag = 0.2f * car.Width * car.Height,
            BrakeForce = car.BrakeDecel * car.Mass,
            Grip = car.Grip,
        };
    }
}
