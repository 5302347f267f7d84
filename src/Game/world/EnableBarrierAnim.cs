using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The barrier opened by two pressure plates. It sits on one of the plates; the car's trigger hook calls
/// <see cref="Enable_Anim"/> every physics step while the car rests on both. The barrier's animation
/// component is left disabled by the level, with its opening clip set to play when it becomes live,
/// so enabling it plays the opening once; later calls leave it enabled.
/// </summary>
public class EnableBarrierAnim : Behaviour
{
    /// <summary>The barrier, carrying an animation component.</summary>
    public GameObject? barrier_animator_obj;

    private Animation? barrier_animator;
    private bool looked;

    protected override void Start() => LookUp();

    /// <summary>Plays the barrier's animation by enabling it; does nothing when the barrier has none.</summary>
    public void Enable_Anim()
    {
        if (!looked) LookUp(); // a plate pressed in the frame the barrier was made, before its Start
        if (barrier_animator != null && !barrier_animator.IsDestroyed) barrier_animator.Enabled = true;
    }

    private void LookUp()
    {
        looked = true;
        barrier_animator = barrier_animator_obj?.GetComponent<Animation>();
    }
}
