using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// The driving figures of every catalogue car, measured headless on the fixed 1/60 s clock on a flat
/// ten-kilometre ground: 0-100 km/h on full throttle from rest, the distance to stop on full brake
/// from 100 km/h, and the top speed (full throttle until the speed gains less than 0.05 km/h in a
/// second, or 60 s); and in a bend: from 80 km/h the steering held at full lock for two seconds with
/// the throttle holding the speed, the sideways pull (g) over the second second and the speed left,
/// then the throttle lifted, the brake on and the wheel flicked the other way, the largest slide
/// (degrees between the nose and the car's path). These are figures of the game's driving, not
/// timings of the computer.
/// Usage: cars
/// </summary>
public static class CarFiguresBench
{
    public static int Run(string[] args)
    {
        Console.WriteLine("car  name            0-100 km/h   100-0 km/h      top speed (catalogue)   held lock at 80: pull, speed left   lift+flick slide");
        var catalogue = CarCatalogue.Shared;
        for (int i = 0; i < catalogue.Cars.Count; i++)
        {
            var car = catalogue[i];
            var line = Straight(car);
            var (pull, left, slide) = Bend(car);
            Console.WriteLine($"{i,3}  {car.Name,-14}  {line}        {pull,4:0.00} g, {left,3:0} km/h              {slide,4:0.0}°");
        }
        return 0;
    }

    /// <summary>The pace, braking and top-speed columns.</summary>
    private static string Straight(CarDefinition car)
    {
        {
            using var host = new HeadlessHost(buildList: [new SceneDefinition("Flat", () =>
            {
                var ground = new GameObject("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(10000f, 1f, 10000f);
                CarFactory.Spawn(car, new Vector3(0f, CarFactory.RestHeight(car), 4500f), Quaternion.Identity);
            })]);
            host.Boot();
            var c = Objects.FindObjectOfType<VehicleController>()!;
            c.useDeviceInput = false;
            host.RunFrames(30);

            c.throttleInput = 1f;
            int accel = host.RunUntil(() => c.currentSpeed >= 100f, 3600);
            var from = c.Transform.Position;
            c.throttleInput = 0f;
            c.brakeInput = 1f;
            int stop = host.RunUntil(() => c.ForwardSpeed <= 0.05f, 3600);
            float distance = Vector3.Distance(from, c.Transform.Position);

            c.brakeInput = 0f;
            c.throttleInput = 1f;
            float top = 0f;
            for (int second = 0; second < 60; second++)
            {
                host.RunFrames(60);
                float gain = c.currentSpeed - top;
                top = MathF.Max(top, c.currentSpeed);
                if (second >= 10 && gain < 0.05f) break;
            }
            return $"{accel / 60f,6:0.00} s   {distance,6:0.0} m ({stop / 60f:0.00} s)   {top,6:0.0} km/h ({car.TopSpeedKmh:0})";
        }
    }

    private static (float Pull, float Left, float Slide) Bend(CarDefinition car)
    {
        using var host = new HeadlessHost(buildList: [new SceneDefinition("Flat", () =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(10000f, 1f, 10000f);
            CarFactory.Spawn(car, new Vector3(0f, CarFactory.RestHeight(car), 4500f), Quaternion.Identity);
        })]);
        host.Boot();
        var c = Objects.FindObjectOfType<VehicleController>()!;
        c.useDeviceInput = false;
        host.RunFrames(30);
        c.throttleInput = 1f;
        host.RunUntil(() => c.currentSpeed >= 80f, 3600);
        float pull = 0f;
        for (int f = 0; f < 120; f++)
        {
            c.steerInput = 1f;
            c.throttleInput = c.currentSpeed < 80f ? 1f : 0f;
            host.RunFrame();
            if (f >= 60) pull += MathF.Abs(Vector3.Dot(c.Body!.AngularVelocity, c.Transform.Up)) * c.currentSpeed / 3.6f / DriveTuning.Gravity / 60f;
        }
        float left = c.currentSpeed, slide = 0f;
        for (int f = 0; f < 150; f++)
        {
            c.steerInput = f < 20 ? 1f : f < 50 ? -1f : 0f;
            c.throttleInput = 0f;
            c.brakeInput = f < 40 ? 0.8f : 0f;
            host.RunFrame();
            slide = MathF.Max(slide, MathF.Atan2(MathF.Abs(c.SideSpeed), MathF.Abs(c.ForwardSpeed)) * 180f / MathF.PI);
        }
        return (pull, left, slide);
    }
}
