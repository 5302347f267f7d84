using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Drives the scratch scene's car down the lane until a drive key is pressed, then leaves it to the
/// player: cruise, stop on the barrier's plates until the boom is up, then on fast over the falling
/// bridge to the end. It boosts after the push pad, turns the orbit rig while the right mouse button is
/// held, and takes R (back to the respawn point), T (back to the reposition point) and P (platforms back).
/// </summary>
public sealed class WorldPropsDemo : Behaviour
{
    public const Key RespawnKey = Key.R, RepositionKey = Key.T, PlatformsKey = Key.P;
    public const float CruiseSpeed = 10f, BridgeSpeed = 20f, Braking = 3f;

    /// <summary>Seconds after the boom starts up before the car drives on.</summary>
    public const float BarrierWait = WorldProps.BarrierOpenSeconds + 0.4f;

    public VehicleController? car;
    public WorldPropsWorld? world;
    public WorldPropsHud? hud;
    public SmoothFollow? follow;

    /// <summary>The inset camera that shows the station the car is at from the side.</summary>
    public Camera? stationCamera;

    /// <summary>Where the inset camera stands for each station: from the car's z (driving towards −Z) on, the eye and the point it looks at.</summary>
    public static readonly (float FromZ, Vector3 Eye, Vector3 Look)[] Stations =
    [
        (WorldPropsScene.StartZ + 10f, new(-14f, 5f, WorldPropsScene.DoorsZ + 10f), new(0f, 1.5f, WorldPropsScene.DoorsZ)),
        (WorldPropsScene.DoorsZ - 3f, new(12f, 4f, WorldPropsScene.PushPadZ + 8f), new(0f, 0.5f, WorldPropsScene.PushPadZ)),
        (WorldPropsScene.PushPadZ - 4f, new(-13f, 6f, WorldPropsScene.BarrierZ + 12f), new(0f, 1f, WorldPropsScene.BarrierZ + 2f)),
        (WorldPropsScene.BarrierZ - 3f, new(-4f, 9f, WorldPropsScene.HeliZ + 17f), new(10f, 2f, WorldPropsScene.HeliZ - 3f)),
        (WorldPropsScene.HeliZ - 12f, new(2f, 28f, WorldPropsScene.PusherZoneZ + 42f), new(-4f, 0f, WorldPropsScene.PusherZoneZ + 2f)),
        (WorldPropsScene.PusherZoneZ - 26f, new(16f, 9f, WorldPropsScene.BridgeStartZ + 10f), new(0f, -2f, WorldPropsScene.BridgeEndZ)),
        (WorldPropsScene.BridgeEndZ - 10f, new(-10f, 4f, WorldPropsScene.CratesZ + 6f), new(0f, 0.5f, WorldPropsScene.CratesZ - 4f)),
    ];

    private int station = -1;

    public enum Stage { ToPlates, OnPlates, ToEnd, Done, Manual }

    public Stage stage = Stage.ToPlates;
    private float stageTime;
    private bool boosted;
    private float boostLeft;
    private Animation? boom;
    private boost_effect? boost;

    private static readonly Key[] DriveKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space];

    protected override void Start()
    {
        if (car == null) return;
        car.useDeviceInput = false;
        boost = car.GetComponent<boost_effect>();
        boom = world?.barrier?.barrier_animator_obj?.GetComponent<Animation>();
    }

    protected override void Update()
    {
        if (car == null) return;
        CustomCamOrbit.RotateIt = Input.GetMouseButton(1);
        if (stage != Stage.Manual)
        {
            foreach (var k in DriveKeys)
            {
                if (!Input.GetKeyDown(k)) continue;
                stage = Stage.Manual;
                car.useDeviceInput = true;
                break;
            }
        }
        if (Input.GetKeyDown(RespawnKey)) car.resetCar_at_CheckPoint();
        if (Input.GetKeyDown(RepositionKey)) car.resetCarPosition();
        if (Input.GetKeyDown(PlatformsKey)) world?.platformReset?.reset_position();

        if (!boosted && car.Transform.Position.Z < WorldPropsScene.PushPadZ)
        {
            boosted = true;
            boostLeft = 1.5f;
            boost?.boost_enable(true);
            hud?.ShowBoost();
        }
        if (boostLeft > 0f)
        {
            boostLeft -= Time.DeltaTime;
            if (boostLeft <= 0f) boost?.boost_enable(false);
        }
        hud?.Refresh(world!, stage);
        FollowStations(car.Transform.Position.Z);
    }

    private void FollowStations(float z)
    {
        if (stationCamera == null) return;
        int at = 0;
        while (at + 1 < Stations.Length && z < Stations[at + 1].FromZ) at++;
        if (at == station) return;
        station = at;
        stationCamera.Transform.Position = Stations[at].Eye;
        stationCamera.Transform.LookAt(Stations[at].Look);
    }

    protected override void FixedUpdate()
    {
        if (car == null || stage == Stage.Manual) return;
        float z = car.Transform.Position.Z;
        float v = car.ForwardSpeed;
        stageTime += Time.DeltaTime;
        float target;
        switch (stage)
        {
            case Stage.ToPlates:
                target = StopProfile(z - WorldPropsScene.PlateStopZ, CruiseSpeed);
                if (MathF.Abs(z - WorldPropsScene.PlateStopZ) < 0.8f && MathF.Abs(v) < 0.4f) Enter(Stage.OnPlates);
                break;
            case Stage.OnPlates:
                target = 0f;
                if (boom != null && boom.Enabled && stageTime > BarrierWait) Enter(Stage.ToEnd);
                else if (boom == null || stageTime > 6f) Enter(Stage.ToEnd); // no barrier to wait for
                break;
            case Stage.ToEnd:
                target = StopProfile(z - WorldPropsScene.EndZ, BridgeSpeed);
                if (z - WorldPropsScene.EndZ < 1f && MathF.Abs(v) < 0.4f) Enter(Stage.Done);
                break;
            default:
                target = 0f;
                break;
        }
        Drive(target, v);
    }

    private void Enter(Stage next)
    {
        stage = next;
        stageTime = 0f;
    }

    /// <summary>The speed that still stops in <paramref name="distance"/> metres at <see cref="Braking"/>, capped at <paramref name="cruise"/>.</summary>
    private static float StopProfile(float distance, float cruise) => MathF.Min(cruise, MathF.Sqrt(2f * Braking * MathF.Max(distance, 0f)));

    private void Drive(float target, float v)
    {
        var c = car!;
        var p = c.Transform.Position;
        var f = c.Transform.Forward;
        c.steerInput = Math.Clamp(-0.25f * p.X - 2f * f.X, -1f, 1f);
        if (target <= 0.05f && MathF.Abs(v) < 0.6f)
        {
            c.throttleInput = 0f;
            c.brakeInput = 0f;
            c.handbrakeLevel = 1f;
            return;
        }
        c.handbrakeLevel = 0f;
        c.throttleInput = Math.Clamp((target - v) * 0.5f, 0f, 1f);
        c.brakeInput = v > 0.6f ? Math.Clamp((v - target - 0.3f) * 0.5f, 0f, 1f) : 0f;
    }
}
