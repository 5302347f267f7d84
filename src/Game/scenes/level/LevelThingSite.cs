using System.Numerics;

namespace Quorvex.Game;

/// <summary>
/// Where a level places one hazard or prop: on the road at its course point, turned by its heading;
/// <see cref="Ground"/> is the height of the land below, and <see cref="Along"/> gives the road's pose
/// (on its surface, at the same offset) a number of metres further along the course (negative: back).
/// </summary>
public readonly record struct LevelThingSite(Vector3 Position, Quaternion Rotation, TrackPose Road, float Ground = 0f, Func<float, TrackPose>? Along = null)
{
    /// <summary>The road <paramref name="metres"/> on from the site; straight along its heading when the site has no course.</summary>
    public TrackPose RoadAhead(float metres) => Along?.Invoke(metres) ?? Road with { Position = Road.Position + Road.Forward * metres };
}
