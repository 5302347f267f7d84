using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>
/// A headless run with one car driven by a script instead of the devices: either on a plain flat
/// ground (a square kilometre unless told, top at y = 0) or on the proving ground. Frames are 1/60 s, physics
/// steps 0.02 s.
/// </summary>
public sealed class DrivingRig : IDisposable
{
    public HeadlessHost Host { get; }
    public VehicleController Car { get; private set; } = null!;
    public CarDefinition Definition { get; }

    public DrivingRig(int carIndex = 0, bool proving = false, Vector3? start = null, Quaternion? rotation = null, float groundSize = 1000f)
    {
        Definition = CarCatalogue.Shared[carIndex];
        var def = Definition;
        Action build = proving
            ? () => ProvingScene.Build(new ProvingSetup { CarIndex = carIndex, Start = start, Rotation = rotation })
            : () =>
            {
                var ground = new GameObject("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1f, groundSize);
                CarFactory.Spawn(def, start ?? new Vector3(0f, CarFactory.RestHeight(def), 0f), rotation ?? Quaternion.Identity);
            };
        Host = HeadlessHost.ForScene("Drive", build);
        Car = Objects.FindObjectOfType<VehicleController>() ?? throw new InvalidOperationException("no car in the scene");
        Car.useDeviceInput = false;
    }

    public Transform T => Car.Transform;
    public Rigidbody Body => Car.Body!;

    /// <summary>Heading of the car's nose in degrees, 0 facing −Z, positive turning left.</summary>
    public float Heading
    {
        get
        {
            var f = T.Forward;
            return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
        }
    }

    public void Controls(float steer = 0f, float throttle = 0f, float brake = 0f, float handbrake = 0f)
    {
        Car.steerInput = steer;
        Car.throttleInput = throttle;
        Car.brakeInput = brake;
        Car.handbrakeLevel = handbrake;
    }

    public void Run(int frames) => Host.RunFrames(frames);

    /// <summary>Runs until <paramref name="condition"/> holds; the frames it took.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    public void Dispose() => Host.Dispose();
}
