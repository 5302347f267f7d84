using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A platform that is held in the air (gravity off, every axis frozen) until the player's car rests on
/// it, and then falls; <see cref="reset_transform"/> puts it back at its rest pose, held. The car's
/// touch is seen as the solid contact beginning, and every physics step after it through a thin sensor
/// trigger on the platform's top (see <c>WorldProps.FallingPlatform</c>), since solid contacts report
/// only their beginning.
/// </summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class rigid_fall : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>The rest position, in the parent's space.</summary>
    public float x, y, z;

    private Rigidbody? body;

    private Rigidbody? Body => body is { IsDestroyed: false } ? body : body = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (WorldContacts.IsTagged(collision.Collider, GameTags.Player)) Fall();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (WorldContacts.IsTagged(other, GameTags.Player)) Fall();
    }

    private void Fall()
    {
        var b = Body;
        if (b == null) return;
        b.UseGravity = true;
        b.Constraints = RigidbodyConstraints.None;
        b.WakeUp();
    }

    /// <summary>Back to the rest pose, held; the velocity is left as it is (the frozen axes hold it).</summary>
    public void reset_transform()
    {
        var b = Body;
        if (b != null) b.UseGravity = false;
        Transform.LocalPosition = new Vector3(x, y, z);
        Transform.LocalRotation = Quaternion.Identity;
        if (b != null) b.Constraints = RigidbodyConstraints.FreezeAll;
    }
}
