namespace Quorvex.Game;

/// <summary>
/// The tags the game's objects carry, each spelled once. The car's root is tagged <see cref="Player"/>
/// and its collider child <see cref="PlayerCollider"/>; the level's zones and the obstacle cars carry
/// the others. Triggers compare against these (<see cref="WorldContacts.IsTagged"/>).
/// </summary>
public static class GameTags
{
    /// <summary>The player's car (its root, with the rigid body).</summary>
    public const string Player = "Player";

    /// <summary>The child of the car holding its collider: checkpoints, doors and the finish watch test it.</summary>
    public const string PlayerCollider = "PlayerCollider";

    /// <summary>An obstacle car that spin zones turn and hurdle lines let go.</summary>
    public const string HurdleCar = "HardleCar";

    /// <summary>The zones under and around a course: the car falling into one is out of the level.</summary>
    public const string WorldBounds = "WorldBounds";

    /// <summary>The zones over every piece of a course: the car inside one is on the course.</summary>
    public const string CourseBounds = "ContBounds";

    /// <summary>The finish zone.</summary>
    public const string Finish = "LevelFinish";
}
