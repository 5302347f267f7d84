using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A helicopter that comes to life when the player's car enters its trigger: its animator starts, or,
/// without one, the first spinner (<see cref="rotate_"/>) on this object or its children, its rotor.
/// </summary>
public class HeliTeaser : Behaviour
{
    /// <summary>The helicopter's animator; may be empty.</summary>
    public Animator? heliAnimator;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!WorldContacts.IsTagged(other, GameTags.Player)) return;
        if (heliAnimator != null)
        {
            heliAnimator.Enabled = true;
            return;
        }
        var rotor = GetComponentInChildren<rotate_>();
        if (rotor != null) rotor.Enabled = true;
        else Log.Warning($"HeliTeaser '{Name}': neither an animator nor a rotor to start");
    }
}
