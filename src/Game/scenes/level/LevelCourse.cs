using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A level's course in the scene: the track from its pieces, the start point ("StartCheckPoint"), the
/// checkpoint gates, the finish zone ("LevelFinish"), the course bounds ("ContBounds") around every
/// piece and the world bounds ("WorldBounds") under and around the whole course, and the hazards and
/// props of the file.
/// </summary>
public sealed class LevelCourse
{
    /// <summary>Height over the road at which a car is put down (start, checkpoints): a little over any car's rest height.</summary>
    public const float PlaceHeight = 0.55f;

    /// <summary>The world bounds' top lies this far under the course's lowest road.</summary>
    public const float BoundsDrop = 7f;

    /// <summary>The course bounds reach this far over each piece (the air of jumps) and this far under it.</summary>
    public const float CourseAir = 14f, CourseBelow = 3f;

    public required LevelData Level { get; init; }
    public required TrackBuild Track { get; init; }
    public required Transform StartPoint { get; init; }
    public required IReadOnlyList<Transform> CheckpointPoints { get; init; }
    public required GameObject Finish { get; init; }

    /// <summary>The racing line as world points and target speeds (km/h; 0 for none).</summary>
    public required Vector3[] LinePoints { get; init; }
    public required float[] LineSpeeds { get; init; }

    /// <summary>Seconds to stand still at each point of the racing line (0 for none).</summary>
    public required float[] LineStops { get; init; }

    public TrackPose PoseAt(CoursePoint p) => PoseAt(Track, p);

    public static TrackPose PoseAt(TrackBuild track, CoursePoint p)
    {
        var pose = track.PoseOn(p.Piece, p.T, p.Offset);
        var frame = track.Pieces[p.Piece].Path.FrameAt(Math.Clamp(p.T, 0f, 1f));
        return pose with { Position = pose.Position + frame.Up * p.Height };
    }

    public static LevelCourse Build(LevelData level)
    {
        var track = TrackBuilder.Build(level.Pieces, level.Start, level.Ground);
        var materials = TrackMaterials.Default(level.Look.Road);
        TrackObjects.Spawn(track, materials, "Track");

        var startPose = PoseAt(track, level.StartPoint);
        var start = Marker("StartCheckPoint", startPose, PlaceHeight);

        var points = new List<Transform>();
        for (int i = 0; i < level.Checkpoints.Count; i++)
            points.Add(Checkpoint(track, level.Checkpoints[i], i));

        var finish = FinishZone(track, level);
        Bounds(track, level);
        PlaceThings(track, level);

        // A level's hand-placed line overrides the one read from the course.
        var racing = level.RacingLine.Count >= 2 ? level.RacingLine : RacingLinePlanner.Plan(level);
        var line = new Vector3[racing.Count];
        var speeds = new float[line.Length];
        var stops = new float[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            line[i] = PoseAt(track, racing[i].At).Position;
            speeds[i] = racing[i].Speed;
            stops[i] = racing[i].Stop;
        }

        return new LevelCourse
        {
            Level = level,
            Track = track,
            StartPoint = start,
            CheckpointPoints = points,
            Finish = finish,
            LinePoints = line,
            LineSpeeds = speeds,
            LineStops = stops,
        };
    }

    /// <summary>An empty object at the pose, <paramref name="lift"/> over the road, facing along it.</summary>
    private static Transform Marker(string name, TrackPose pose, float lift, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(pose.Position + Vector3.UnitY * lift, pose.Rotation);
        return go.Transform;
    }

    private static float WidthAt(TrackBuild track, CoursePoint p) => track.Pieces[p.Piece].Path.Width;

    /// <summary>A checkpoint gate across the road (the world's gate: posts, banner, trigger and the point it records).</summary>
    private static Transform Checkpoint(TrackBuild track, LevelCheckpoint cp, int index)
    {
        var pose = PoseAt(track, cp.At);
        float width = WidthAt(track, cp.At) + 1f;
        string name = (cp.Reposition ? "Reposition Checkpoint " : "Checkpoint ") + (index + 1);
        var gate = WorldProps.CheckpointGate(name, pose.Position, -pose.Heading, cp.Reposition, width);
        return gate.near_Checkpoint!;
    }

    private static GameObject FinishZone(TrackBuild track, LevelData level)
    {
        var pose = PoseAt(track, level.Finish);
        float width = WidthAt(track, level.Finish);
        var zone = new GameObject("LevelFinish") { Tag = GameTags.Finish };
        zone.Transform.SetPositionAndRotation(pose.Position + Vector3.UnitY * 3f, pose.Rotation);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(width + 2f, 8f, level.FinishLength);
        });
        // The arch stands at the zone's entry, where the player crosses the line.
        var arch = new GameObject("Finish Arch");
        arch.Transform.SetParent(zone.Transform, false);
        arch.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f * level.FinishLength);
        LevelSceneryBuilder.FinishArch(arch.Transform, width, -3f);
        return zone;
    }

    private static void Bounds(TrackBuild track, LevelData level)
    {
        var all = track.Bounds;
        var root = new GameObject("Bounds");
        float low = all.Min.Y - BoundsDrop;
        float floor = MathF.Min(level.Ground - 40f, low - 40f);
        var centre = 0.5f * (all.Min + all.Max);
        var size = all.Max - all.Min;
        const float margin = 120f, wall = 20f;
        float sx = size.X + 2f * margin, sz = size.Z + 2f * margin;
        float top = all.Max.Y + 200f;

        Zone(root, GameTags.WorldBounds, "Below", new Vector3(centre.X, 0.5f * (low + floor), centre.Z), new Vector3(sx, low - floor, sz), 0f);
        float midY = 0.5f * (floor + top), h = top - floor;
        Zone(root, GameTags.WorldBounds, "North", new Vector3(centre.X, midY, all.Min.Z - margin - 0.5f * wall), new Vector3(sx + 2f * wall, h, wall), 0f);
        Zone(root, GameTags.WorldBounds, "South", new Vector3(centre.X, midY, all.Max.Z + margin + 0.5f * wall), new Vector3(sx + 2f * wall, h, wall), 0f);
        Zone(root, GameTags.WorldBounds, "West", new Vector3(all.Min.X - margin - 0.5f * wall, midY, centre.Z), new Vector3(wall, h, sz), 0f);
        Zone(root, GameTags.WorldBounds, "East", new Vector3(all.Max.X + margin + 0.5f * wall, midY, centre.Z), new Vector3(wall, h, sz), 0f);
        for (int i = 0; i < level.WorldBounds.Count; i++)
        {
            var b = level.WorldBounds[i];
            Zone(root, GameTags.WorldBounds, "Extra " + (i + 1), b.Centre, b.Size, b.Heading);
        }

        foreach (var piece in track.Pieces)
        {
            var box = piece.Bounds;
            var c = 0.5f * (box.Min + box.Max);
            var s = box.Max - box.Min;
            float bottom = box.Min.Y - CourseBelow, ceiling = box.Max.Y + CourseAir;
            Zone(root, GameTags.CourseBounds, "Course " + (piece.Index + 1),
                new Vector3(c.X, 0.5f * (bottom + ceiling), c.Z), new Vector3(s.X + 4f, ceiling - bottom, s.Z + 4f), 0f);
        }
        for (int i = 0; i < level.ContBounds.Count; i++)
        {
            var b = level.ContBounds[i];
            Zone(root, GameTags.CourseBounds, "Course extra " + (i + 1), b.Centre, b.Size, b.Heading);
        }
    }

    private static void Zone(GameObject root, string tag, string name, Vector3 centre, Vector3 size, float heading)
    {
        var go = new GameObject(tag + " " + name) { Tag = tag };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.SetPositionAndRotation(centre, TrackPose.RotationOf(heading));
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(MathF.Max(size.X, 0.1f), MathF.Max(size.Y, 0.1f), MathF.Max(size.Z, 0.1f));
        });
    }

    /// <summary>The course point <paramref name="metres"/> along the centre line from <paramref name="p"/> (negative: back), kept on the course.</summary>
    public static CoursePoint Along(TrackBuild track, CoursePoint p, float metres)
    {
        int i = p.Piece;
        float d = p.T * track.Pieces[i].Path.Length + metres;
        while (d < 0f && i > 0) d += track.Pieces[--i].Path.Length;
        while (d > track.Pieces[i].Path.Length && i < track.Pieces.Count - 1) d -= track.Pieces[i++].Path.Length;
        float len = MathF.Max(track.Pieces[i].Path.Length, 1e-3f);
        return p with { Piece = i, T = Math.Clamp(d / len, 0f, 1f) };
    }

    private static void PlaceThings(TrackBuild track, LevelData level)
    {
        var root = new GameObject("Hazards and Props");
        foreach (var thing in level.Hazards.Concat(level.Props))
        {
            var road = PoseAt(track, thing.At);
            var at = thing.At;
            var site = new LevelThingSite(road.Position, TrackPose.RotationOf(road.Heading + thing.Heading), road, level.Ground, m => PoseAt(track, Along(track, at, m)));
            thing.Kind.Build(thing, site).Transform.SetParent(root.Transform, true);
        }
    }
}
