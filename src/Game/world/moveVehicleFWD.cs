using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A pusher: once enabled (by an <see cref="Activate_Obj"/> trigger) it drives its own body along world −X
/// every physics step, whichever way it is turned. When it reaches the world bounds it freezes where it
/// is, shows <see cref="enable_obj"/> and stops pushing. Levels give it to pushers disabled.
/// </summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class moveVehicleFWD : Behaviour
#pragma warning restore IDE1006
{
    public float force_val = 9000f;

    /// <summary>Shown when the pusher reaches the world bounds.</summary>
    public GameObject? enable_obj;

    private Rigidbody? rgb;

    protected override void Start() => rgb = GetComponent<Rigidbody>();

    protected override void FixedUpdate() => rgb?.AddForce(-Vector3.UnitX * force_val, ForceMode.Force);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (WorldContacts.IsTagged(collision.Collider, GameTags.WorldBounds)) Stop();
    }

    // The world bounds of a level are trigger volumes, which a solid contact never reports.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger && WorldContacts.IsTagged(other, GameTags.WorldBounds)) Stop();
    }

    private void Stop()
    {
        rgb ??= GetComponent<Rigidbody>();
        if (rgb != null)
        {
            rgb.Constraints = RigidbodyConstraints.FreezeAll;
            rgb.UseGravity = false;
        }
        if (enable_obj != null) enable_obj.SetActive(true);
        Enabled = false;
    }
}
