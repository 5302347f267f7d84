using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// The set pieces a level file places further along the road than their own course point: barrels hung
/// over a climb, a pusher truck parked in its bay, floodlights round a bend. Each must stand where the
/// road is there, not where it was at the point the file names.
/// </summary>
public sealed class LevelHazardTests
{
    private const string Course = """
        {
          "title": "Hazard Yard",
          "start": { "x": 0, "y": 20, "z": 0, "heading": 0 },
          "pieces": [
            { "kind": "straight", "length": 40 },
            { "kind": "straight", "length": 60, "rise": 6 },
            { "kind": "straight", "length": 60 },
            { "kind": "curve", "turn": 90, "radius": 40 }
          ],
          "startPoint": { "piece": 0, "t": 0.2 },
          "finish": { "piece": 3, "t": 0.9 },
          "hazards": [
            { "type": "hurdles", "piece": 1, "t": 0.1, "count": 2, "ahead": 35, "lift": 1.5, "spread": 8 },
            { "type": "pusher", "piece": 2, "t": 0.1, "ahead": 30, "side": 14 },
            { "type": "floodlights", "piece": 3, "t": 0, "count": 3, "spacing": 20 }
          ],
          "racingLine": [ { "piece": 0, "t": 0 }, { "piece": 3, "t": 1 } ]
        }
        """;

    private static HeadlessHost Boot(out LevelCourse course)
    {
        var level = LevelFileReader.Parse("Level9", Course, out var errors)!;
        Assert.Empty(errors);
        LevelCourse? built = null;
        var host = HeadlessHost.ForScene("Hazard Yard", () => built = LevelCourse.Build(level));
        course = built!;
        return host;
    }

    [Fact]
    public void HeldBarrels_HangOverTheClimbWhereTheyAre_AndStayThereUntilLetGo()
    {
        using var host = Boot(out var course);
        var climb = course.Track.Pieces[1];
        var release = Objects.FindObjectOfType<HurdleCar>()!;
        Assert.Equal(2, release.rollingHhurdles.Length);
        for (int i = 0; i < 2; i++)
        {
            // 6 m into the climb plus 35 m on, the second staggered 3 m further.
            float along = 6f + 35f + 3f * i;
            float road = climb.Entry.Position.Y + climb.Path.HeightAt(along / climb.Path.Length);
            var barrel = release.rollingHhurdles[i]!;
            Assert.InRange(barrel.Transform.Position.Y - road, 1.5f + 0.7f - 0.05f, 1.5f + 0.7f + 0.05f);
        }
        host.RunFrames(60);
        Assert.All(release.rollingHhurdles, b => Assert.False(b!.UseGravity));
    }

    [Fact]
    public void APusherTruck_StandsInItsBayBesideTheRoad_UntilItsLineIsCrossed()
    {
        using var host = Boot(out var course);
        var truck = Objects.FindObjectOfType<moveVehicleFWD>()!;
        var road = course.Track.PointOn(2, 0.1f + 30f / 60f);
        Assert.False(truck.Enabled);
        host.RunFrames(120);
        var at = truck.Transform.Position;
        // On the bay 14 m towards +X of the road, and still there: its collider's floor (0.1 m over its
        // root) rests on the bay, a centimetre over the road so the truck slides down onto it.
        Assert.InRange(at.X - road.X, 13.5f, 14.5f);
        Assert.InRange(at.Y + 0.1f - road.Y, -0.01f, 0.04f);
        Assert.InRange(at.Z - road.Z, -0.5f, 0.5f);
    }

    [Fact]
    public void Floodlights_FollowTheBend_AndStayDarkUntilTheCarArrives()
    {
        using var host = Boot(out var course);
        var lit = Objects.FindObjectOfType<environment_activator>()!.upcoming_objects!;
        Assert.Equal("Floodlights Lit", lit.Name);
        Assert.False(lit.ActiveSelf);
        var bend = course.Track.Pieces[3].Path;
        var posts = Objects.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name == "Post").Select(r => r.Transform.Position).ToList();
        Assert.Equal(6, posts.Count);
        // Every post stands just outside the road's edge, wherever the bend has taken the road by then.
        foreach (var p in posts)
        {
            float nearest = Enumerable.Range(0, 101).Min(k => Vector2.Distance(new(p.X, p.Z), new(bend.PositionAt(k / 100f).X, bend.PositionAt(k / 100f).Z)));
            Assert.InRange(nearest, 6.9f, 7.5f);
        }
    }
}
