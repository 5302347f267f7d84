using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A checkpoint gate's trigger. When the car's collider (tag "PlayerCollider") drives in, the car
/// records <see cref="near_Checkpoint"/> as where it comes back: its reposition point when
/// <see cref="isReposition"/> is set, else its respawn point. Every entry overwrites, so the last
/// checkpoint driven through wins, also one behind an earlier one.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case name
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class checkpoint : Behaviour
#pragma warning restore IDE1006
#pragma warning restore CS8981
{
    /// <summary>The point (position and rotation) this checkpoint records.</summary>
    public Transform? near_Checkpoint;

    /// <summary>True: records a reposition point; false: a respawn point.</summary>
    public bool isReposition;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.PlayerCollider)) return;
        var car = other.GetComponentInParent<VehicleController>();
        if (car == null)
        {
            Log.Warning($"Checkpoint '{Name}': '{other.Name}' has no car above it");
            return;
        }
        if (isReposition) car.reposition_point = near_Checkpoint;
        else car.spawn_point = near_Checkpoint;
    }
}
