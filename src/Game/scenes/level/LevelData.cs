using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A place on the course named by a piece and the share of the way along it (0 its entry, 1 its exit),
/// moved <see cref="Offset"/> metres to the right of the centre line and <see cref="Height"/> above the road.
/// </summary>
public readonly record struct CoursePoint(int Piece, float T, float Offset = 0f, float Height = 0f);

/// <summary>A box in the world: its centre and full size, turned by a heading (degrees clockwise from north).</summary>
public readonly record struct LevelBox(Vector3 Centre, Vector3 Size, float Heading = 0f);

/// <summary>A checkpoint gate across the road: it records a respawn point, or a reposition point.</summary>
public readonly record struct LevelCheckpoint(CoursePoint At, bool Reposition);

/// <summary>
/// A point of the racing line, with the speed (km/h) to hold there (0 leaves the speed to the driver)
/// and the seconds to stand still on it once there (0: drive through), as on a barrier's plates.
/// </summary>
public readonly record struct RacingPoint(CoursePoint At, float Speed, float Stop = 0f);

/// <summary>The level's light, sky and fog.</summary>
public sealed record LevelLook
{
    /// <summary>The sun: pitch down from the horizon and heading it shines towards, degrees.</summary>
    public float SunPitch { get; init; } = 50f;
    public float SunHeading { get; init; } = 30f;
    public Color SunColour { get; init; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; init; } = 1f;
    public Color Ambient { get; init; } = new(0.42f, 0.45f, 0.5f);
    public Color SkyTop { get; init; } = new(0.25f, 0.45f, 0.8f);
    public Color SkyHorizon { get; init; } = new(0.72f, 0.82f, 0.92f);
    public Color SkyBottom { get; init; } = new(0.55f, 0.6f, 0.55f);
    public Color FogColour { get; init; } = new(0.72f, 0.8f, 0.88f);
    public float FogStart { get; init; } = 150f;
    public float FogEnd { get; init; } = 600f;
    public Color Grass { get; init; } = new(0.34f, 0.5f, 0.26f);

    /// <summary>What the land is made of; <see cref="Grass"/> tints it.</summary>
    public LevelGround GroundKind { get; init; } = LevelGround.Grass;
    public Color Road { get; init; } = Color.White;

    /// <summary>A night level: stars in the sky, lit windows, and the cars drive with their headlights on.</summary>
    public bool Night { get; init; }

    /// <summary>Share of the sky covered by cloud, 0 (clear) to 1.</summary>
    public float Clouds { get; init; } = 0.35f;
}

/// <summary>The surface of the land round a course: grass, bare earth (sand, ash), concrete (quays), asphalt (a city) or snow.</summary>
public enum LevelGround
{
    Grass,
    Dirt,
    Concrete,
    Asphalt,
    Snow,
}

/// <summary>What stands around the course: counts of trees, rocks and buildings, and grandstands by the start and finish.</summary>
public sealed record LevelScenery
{
    public int Seed { get; init; } = 1;
    public int Trees { get; init; } = 80;
    public int Rocks { get; init; } = 30;
    public int Buildings { get; init; }
    public bool Stands { get; init; } = true;
}

/// <summary>One level as its file lays it out.</summary>
public sealed record LevelData
{
    /// <summary>The scene name ("Level1").</summary>
    public required string Name { get; init; }

    /// <summary>What the player reads on the level's dialogs.</summary>
    public required string Title { get; init; }

    /// <summary>Where the first piece starts.</summary>
    public required TrackPose Start { get; init; }

    /// <summary>Height of the land the course stands over.</summary>
    public float Ground { get; init; }

    public required IReadOnlyList<TrackPiece> Pieces { get; init; }

    /// <summary>Where the car stands at the start (also the "StartCheckPoint").</summary>
    public required CoursePoint StartPoint { get; init; }

    public IReadOnlyList<LevelCheckpoint> Checkpoints { get; init; } = [];

    /// <summary>The middle of the finish zone, and its length along the road.</summary>
    public required CoursePoint Finish { get; init; }
    public float FinishLength { get; init; } = 16f;

    /// <summary>Extra world-bounds and course-bounds boxes beyond those the level makes from its pieces.</summary>
    public IReadOnlyList<LevelBox> WorldBounds { get; init; } = [];
    public IReadOnlyList<LevelBox> ContBounds { get; init; } = [];

    /// <summary>The time limit of a timed level, null for none.</summary>
    public (int Minutes, int Seconds)? TimeLimit { get; init; }

    public LevelLook Look { get; init; } = new();
    public LevelScenery Scenery { get; init; } = new();

    public IReadOnlyList<LevelThing> Hazards { get; init; } = [];
    public IReadOnlyList<LevelThing> Props { get; init; } = [];

    /// <summary>A hand-placed racing line overriding the one the driver reads from the course; empty for none.</summary>
    public IReadOnlyList<RacingPoint> RacingLine { get; init; } = [];

    /// <summary>The medal times (hundredths of a second), null for a level without them.</summary>
    public LevelMedals? Medals { get; init; }
}
