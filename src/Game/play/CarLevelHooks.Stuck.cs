using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The stuck watch: a car that has come to rest where its engine cannot move it (hung on its belly on
/// a beam's edge or a barrier, beached on a prop with its driving wheels in the air) asks the level for
/// the respawn exactly as a car lingering in the world bounds does, after <see cref="StuckDelay"/>.
/// A car standing on its driving wheels is never stuck, whatever holds it (waiting on a barrier's
/// plates, nose against the closed boom, braked to rest): it can drive or reverse away, and the
/// reposition button is there. An overturned car is left to the car's own righting.
/// </summary>
public sealed partial class CarLevelHooks
{
    /// <summary>Seconds at rest without drive after which the level is asked for a respawn.</summary>
    public const float StuckDelay = 1f;

    /// <summary>Below this speed (m/s) a car counts as at rest for the stuck watch.</summary>
    public const float StuckMaxSpeed = 1f;

    /// <summary>A car whose driven wheels carry less than this share of its weight cannot drive itself on.</summary>
    public const float StuckDrivenShare = 0.1f;

    /// <summary>Seconds the car has been at rest without drive while the level plays.</summary>
    private float stuckTime;

    /// <summary>Seconds the car has been stuck, as the respawn request counts them.</summary>
    public float StuckTime => stuckTime;

    protected override void FixedUpdate()
    {
        if (!IsStuck())
        {
            stuckTime = 0f;
            return;
        }
        stuckTime += Time.DeltaTime;
        // The small allowance keeps float sums of whole steps from running one step over. Every further
        // step asks again, as the bounds do; the level ignores the asks it does not want.
        if (stuckTime >= StuckDelay - 1e-4f) levelManager?.respawn_vehicle();
    }

    /// <summary>The player's car, in play (not behind the start lights, a dialog or the finish), at rest and unable to drive.</summary>
    private bool IsStuck()
    {
        var manager = levelManager;
        if (car == null || manager == null || !GameObject.CompareTag(GameTags.Player)) return false;
        if (manager.current_Status != Game_Manager.GameStatus.Game_Play) return false;
        // The in-play controls are hidden while the lights count down, once the car is over the line and behind every dialog.
        if (manager.gamePlayDialogue is { } controls && !controls.ActiveSelf) return false;
        if (car.Body is not { IsKinematic: false } body) return false;
        if (car.Transform.Up.Y < VehicleController.OverturnedUp) return false;
        if (body.Velocity.LengthSquared() >= StuckMaxSpeed * StuckMaxSpeed) return false;
        return car.DrivenWeightShare() < StuckDrivenShare;
    }
}
