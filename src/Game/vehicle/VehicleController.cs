using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car: four sphere-cast wheels on springs and dampers under one rigid body, tyres that grip
/// along and across each wheel with a slip curve, an engine on a torque curve through an automatic
/// gearbox, brakes, reverse, speed-sensitive steering, a handbrake that locks the rear wheels, a
/// little steering in the air, and a timer that rights an overturned car.
/// <para>
/// Every force goes in as an impulse inside the physics step, so it acts in the step it is computed
/// in. The driver's controls are read from the devices each physics step unless
/// <see cref="useDeviceInput"/> is off; then whatever sets <see cref="steerInput"/>,
/// <see cref="throttleInput"/>, <see cref="brakeInput"/> and <see cref="handbrakeLevel"/> drives.
/// </para>
/// The class is in parts: this file (settings, state, creation), <c>.Drive</c> (wheels, tyres,
/// engine, brakes), <c>.Air</c> (control in the air, the righting timer) and <c>.Placement</c> (putting
/// the car down somewhere at rest) and <c>.Resets</c> (the spawn and reposition points, the two resets).
/// The level's hooks on the player's car (finish zone, world bounds, barrier plates) are the play
/// behaviour <see cref="CarLevelHooks"/>; the car itself knows nothing of the level.
/// </summary>
public partial class VehicleController : Behaviour
{
    /// <summary>Seconds an overturned, slow car lies before it is put back on its wheels: a moment, so a player never waits on a roof.</summary>
    public const float FlipDelay = 1.2f;

    /// <summary>Below this speed (m/s) an overturned car counts as lying still.</summary>
    public const float FlipMaxSpeed = 2f;

    /// <summary>A car whose up axis points less than this far up (0 level with the ground) is overturned.</summary>
    public const float OverturnedUp = 0.3f;

    /// <summary>Top speed backwards, m/s.</summary>
    public const float ReverseTopSpeed = 30f / 3.6f;

    /// <summary>Below this speed (m/s) the brake pedal selects reverse and the throttle selects forward again.</summary>
    public const float DirectionChangeSpeed = 0.5f;

    // ---- set up by the car factory ---------------------------------------------------------

    /// <summary>The catalogue entry the car is built from.</summary>
    public CarDefinition? definition;

    /// <summary>The drawn wheels: front left, front right, rear left, rear right.</summary>
    public Transform[] wheelVisuals = [];

    // ---- the driver's controls ---------------------------------------------------------------

    /// <summary>Read the keyboard, gamepad and on-screen controls into the four inputs every physics step.</summary>
    public bool useDeviceInput = true;

    /// <summary>−1 full left .. 1 full right.</summary>
    public float steerInput;

    /// <summary>0..1; drives forward, or brakes while the car rolls backwards.</summary>
    public float throttleInput;

    /// <summary>0..1; brakes while the car rolls forwards, reverses once it has (nearly) stopped.</summary>
    public float brakeInput;

    /// <summary>0..1; at 1 the rear wheels are locked and slide.</summary>
    public float handbrakeLevel;

    /// <summary>The handbrake as the device reading last set it; any other value was written by the game.</summary>
    private float handbrakeFromDevices;

    // ---- the car's state -------------------------------------------------------------------

    /// <summary>Speed in km/h, whichever way the car moves.</summary>
    public float currentSpeed;

    /// <summary>The forward gear engaged, 0 being first. Reverse uses first gear (see <see cref="reversing"/>).</summary>
    public int gearIndex;

    /// <summary>Seconds the car has lain overturned and slow; at <see cref="FlipDelay"/> it is righted.</summary>
    public float flipTimer;

    public bool reversing;
    public float engineRpm;

    /// <summary>The steered angle of the car's centre line, degrees (positive right).</summary>
    public float steerAngle;

    public int groundedWheels;

    /// <summary>Times the car has been righted after lying overturned.</summary>
    public int flipCount;

    public WheelState[] wheels = new WheelState[4];

    private Rigidbody? body;
    private VehicleInput? input;
    private TorqueCurve? torqueCurve;
    private Gearbox? gearbox;
    private readonly SteeringModel steering = new();
    private readonly TyreSlipCurve tyre = new();
    private DriveTuning tuning;
    private float steerValue;
    private float shiftCooldown;
    private bool suspensionPrimed;

    /// <summary>Seconds the car has been flying, every wheel off the ground and the body clear of it.</summary>
    private float airTime;

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? Body => body;

    /// <summary>The devices the car reads (null until the car is created).</summary>
    public VehicleInput? DeviceInput => input;

    public CarDefinition Definition => definition ??= CarCatalogue.BuiltIn()[0];

    /// <summary>Signed speed along the car's nose, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Sideways speed of the car's centre, m/s (positive to its right).</summary>
    public float SideSpeed { get; private set; }

    /// <summary>Runs at the end of the car's creation; the game's half of this class fills it in.</summary>
    partial void OnCreated();

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        input = new VehicleInput();
        var car = Definition;
        tuning = DriveTuning.For(car);
        torqueCurve = new TorqueCurve(car.PeakTorque, car.PeakRpm, car.RedlineRpm);
        gearbox = Gearbox.ForTopSpeed(car.Gears, DriveTuning.GearSpread, car.TopSpeedKmh / 3.6f, car.WheelRadius, car.RedlineRpm);
        if (wheels.Length != 4) wheels = new WheelState[4];
        LayOutWheels(car);
        if (body != null)
        {
            body.Mass = car.Mass;
            body.CenterOfMass = new Vector3(0f, tuning.CentreOfMassHeight, 0f);
        }
        OnCreated();
    }

    protected override void OnCloned(Component original)
    {
        // A copy starts at rest with fresh wheels; its set-up happens in its own creation step.
        wheels = new WheelState[4];
        steerValue = 0f;
        shiftCooldown = 0f;
        suspensionPrimed = false;
        body = null;
        input = null;
    }

    private void LayOutWheels(CarDefinition car)
    {
        float x = 0.5f * car.Track;
        float z = 0.5f * car.Wheelbase;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = (i & 1) == 0;
            wheels[i].Mount = new Vector3(left ? -x : x, tuning.MountHeight, front ? -z : z);
            wheels[i].Front = front;
            wheels[i].Left = left;
            wheels[i].Driven = car.Drive == DriveLayout.All || (car.Drive == DriveLayout.Front) == front;
        }
    }

    /// <summary>A placed or teleported car measures its springs afresh instead of from where it was.</summary>
    protected override void OnEnable() => suspensionPrimed = false;

    /// <summary>
    /// The share of the car's weight its driven wheels carried in the last physics step (0 none, about
    /// half on a two-wheel-drive car at rest on level road, 1 on a four-wheel-drive one): below a small
    /// share the engine has nothing to push the car with.
    /// </summary>
    public float DrivenWeightShare()
    {
        float load = 0f;
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].Grounded && wheels[i].Driven) load += wheels[i].Load;
        return load / (Definition.Mass * DriveTuning.Gravity);
    }

    /// <summary>Where a wheel's centre hangs at full droop, in the car's frame.</summary>
    public Vector3 WheelRestPosition(int index) => wheels[index].Mount - Vector3.UnitY * tuning.Travel;
}
