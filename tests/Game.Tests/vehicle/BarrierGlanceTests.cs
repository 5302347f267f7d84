using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

/// <summary>
/// A car meeting a course barrier at 80 km/h, on a raised straight with barriers on both edges: a
/// glancing hit slides it along the barrier and keeps most of its speed, a head-on one stops it.
/// </summary>
public class BarrierGlanceTests
{
    /// <summary>A raised straight running north (−Z) from the origin in three pieces, 12 m wide, barriers on both edges, its road at y = 10.</summary>
    private static readonly TrackPiece[] Straight =
    [
        new TrackPiece { Kind = PieceKind.Straight, Length = 110f, Barriers = BarrierSides.Both },
        new TrackPiece { Kind = PieceKind.Straight, Length = 50f, Barriers = BarrierSides.Both },
        new TrackPiece { Kind = PieceKind.Straight, Length = 240f, Barriers = BarrierSides.Both },
    ];

    private const float RoadY = 10f;

    // The car's path turned toward the right barrier by the angle; the least and most of its speed kept 0.6 s after the first touch.
    [Theory]
    [InlineData(6f, 0.88f, 1f)]
    [InlineData(9f, 0.88f, 1f)]
    [InlineData(12f, 0.86f, 1f)]
    [InlineData(20f, 0.8f, 1f)]
    public void AGlancingHitAt80Kmh_SlidesAlongTheBarrier_AndKeepsMostOfItsSpeed(float angle, float least, float most)
    {
        var (kept, heading, up) = HitTheBarrier(angle);
        Assert.InRange(kept, least, most);
        Assert.True(heading < 10f, $"the car points {heading:0} degrees off the barrier");
        Assert.True(up > 0.9f, "the hit turned the car over");
    }

    [Fact]
    public void AHeadOnHit_StopsTheCar()
    {
        using var host = HeadlessHost.ForScene("Barrier", () =>
        {
            TrackObjects.Spawn(TrackBuilder.Build(Straight, new TrackPose(new Vector3(0f, RoadY, 0f), 0f)), TrackMaterials.Default());
            var wall = new GameObject("Wall across");
            wall.Transform.Position = new Vector3(0f, RoadY + 0.45f, -140f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(12f, 0.9f, 0.35f));
            var def = CarCatalogue.Shared[0];
            CarFactory.Spawn(def, new Vector3(0f, RoadY + CarFactory.RestHeight(def), -20f), Quaternion.Identity);
        });
        var car = Objects.FindObjectOfType<VehicleController>()!;
        car.useDeviceInput = false;
        host.RunFrames(30);
        car.throttleInput = 1f;
        host.RunUntil(() => car.currentSpeed >= 80f, 900);
        car.throttleInput = 0f;
        host.RunUntil(() => car.Transform.Position.Z < -135f, 300);
        host.RunFrames(36);
        Assert.True(car.currentSpeed < 15f, $"the car went on at {car.currentSpeed:0} km/h");
    }

    private static (float Kept, float Heading, float Up) HitTheBarrier(float angle)
    {
        using var host = HeadlessHost.ForScene("Barrier", () =>
        {
            TrackObjects.Spawn(TrackBuilder.Build(Straight, new TrackPose(new Vector3(0f, RoadY, 0f), 0f)), TrackMaterials.Default());
            var def = CarCatalogue.Shared[0];
            CarFactory.Spawn(def, new Vector3(-3f, RoadY + CarFactory.RestHeight(def), -10f), Quaternion.Identity);
        });
        var car = Objects.FindObjectOfType<VehicleController>()!;
        car.useDeviceInput = false;
        var body = car.Body!;
        host.RunFrames(30);
        // Straight up to speed by the left edge, then turned toward the right barrier at the angle, at 80 km/h.
        car.throttleInput = 1f;
        host.RunUntil(() => car.currentSpeed >= 80f, 900);
        var p = car.Transform.Position;
        float a = angle * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
        car.Transform.SetPositionAndRotation(p, EulerMath.LookRotation(dir, Vector3.UnitY));
        body.Position = p;
        body.Velocity = dir * (80f / 3.6f);
        body.AngularVelocity = Vector3.Zero;
        car.throttleInput = 0f;
        // Until the car touches the barrier (its face stands 5.65 m right of the centre line): the speed a frame before.
        var touch = car.GameObject.AddComponent<TouchWatch>();
        float before = car.currentSpeed;
        for (int i = 0; i < 600 && !touch.Touched; i++)
        {
            before = car.currentSpeed;
            host.RunFrame();
        }
        Assert.True(touch.Touched, "the car never met the barrier");
        host.RunFrames(36);
        float heading = MathF.Acos(Math.Clamp(-Vector3.Normalize(car.Transform.Forward with { Y = 0f }).Z, -1f, 1f)) * 180f / MathF.PI;
        return (car.currentSpeed / before, heading, car.Transform.Up.Y);
    }

    /// <summary>Notes the first touch of anything fixed but the road under the car.</summary>
    private sealed class TouchWatch : Behaviour
    {
        public bool Touched;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.Contacts.Count > 0 && MathF.Abs(collision.Contacts[0].Normal.Y) < 0.5f) Touched = true;
        }
    }
}
