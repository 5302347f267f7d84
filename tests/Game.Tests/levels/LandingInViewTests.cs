using System.Numerics;
using Quorvex.Engine;
using Xunit.Abstractions;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// Over every jump of the first five levels, driven by the racing-line driver on the follow camera, the
/// player sees where the car will come down before it does: the landing point its flight is headed for
/// lies inside the camera's picture, with nothing of the car in front of it, at least a fifth of a second
/// before the wheels touch.
/// </summary>
public sealed class LandingInViewTests(ITestOutputHelper output)
{
    /// <summary>Seconds before touchdown by which the landing must have been in view.</summary>
    public const float LeadTime = 0.2f;

    /// <summary>Margin kept from the picture's edges, as a share of its size.</summary>
    public const float EdgeMargin = 0.05f;

    public static TheoryData<string> FirstLevels() => ["Level1", "Level2", "Level3", "Level4", "Level5"];

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void OnEveryJump_TheLandingIsInViewBeforeTouchdown(string level)
    {
        using var host = HeadlessHost.ForScenes(GameScenes.For(new LevelSetup { Autopilot = true }), level);
        var m = Game_Manager.instance!;
        var flights = new List<(float Seconds, float SeenAhead)>();
        float flying = 0f, seenAt = -1f;
        for (int frame = 0; frame < 60 * 150 && !(m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf); frame++)
        {
            host.RunFrame();
            var car = m.CarController;
            if (car?.Body == null || m.current_Status != Game_Manager.GameStatus.Game_Play) continue;
            if (car.groundedWheels == 0)
            {
                flying += Time.DeltaTime;
                if (seenAt < 0f && Landing(car) is { } point && InView(Camera.Main!, car, point)) seenAt = flying;
                continue;
            }
            // A flight of a third of a second or more is a jump (a wheel off a kerb is none).
            if (flying > 0.33f) flights.Add((flying, seenAt < 0f ? -1f : flying - seenAt));
            flying = 0f;
            seenAt = -1f;
        }
        Assert.True(m.completeDialogue!.ActiveSelf || m.rateUsDialog!.ActiveSelf, $"{level} was not finished");
        foreach (var (s, ahead) in flights) output.WriteLine($"{level}: a flight of {s:0.00} s, its landing in view {(ahead < 0f ? "never" : ahead.ToString("0.00") + " s before touchdown")}");
        Assert.NotEmpty(flights);
        Assert.All(flights, f => Assert.True(f.SeenAhead >= LeadTime, $"{level}: a flight of {f.Seconds:0.00} s showed its landing {f.SeenAhead:0.00} s before touchdown"));
    }

    /// <summary>Where the car's flight meets the course or the ground: its path under gravity from where it is now.</summary>
    private static Vector3? Landing(VehicleController car)
    {
        var p = car.Body!.WorldCenterOfMass;
        var v = car.Body.Velocity;
        const float step = 0.02f;
        for (int i = 0; i < 300; i++)
        {
            var next = p + v * step + 0.5f * step * step * new Vector3(0f, -DriveTuning.Gravity, 0f);
            var d = next - p;
            if (Physics.Raycast(p, Vector3.Normalize(d), out var hit, d.Length() + 0.5f, car.Body)) return hit.Point;
            v.Y -= DriveTuning.Gravity * step;
            p = next;
        }
        return null;
    }

    /// <summary>The point is inside the picture, in front of the camera, and no part of the car stands between them.</summary>
    private static bool InView(Camera camera, VehicleController car, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        if (v.Z <= 0f || v.X < EdgeMargin || v.X > 1f - EdgeMargin || v.Y < EdgeMargin || v.Y > 1f - EdgeMargin) return false;
        var from = camera.Transform.Position;
        var to = point - from;
        // Only the car can hide the point here: the first thing along the line that is the car.
        if (Physics.Raycast(from, Vector3.Normalize(to), out var hit, to.Length() - 0.3f) && hit.Collider?.AttachedRigidbody == car.Body) return false;
        return true;
    }
}
