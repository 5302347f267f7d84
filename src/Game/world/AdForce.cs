using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A trigger that shoves the player's car along the trigger's own forward direction as it drives in.</summary>
public class AdForce : Behaviour
{
    /// <summary>Strength of the shove.</summary>
    public float forceFloat;

    /// <summary>How the shove is applied.</summary>
    public ForceMode forcemode = ForceMode.Force;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!WorldContacts.IsTagged(other, GameTags.Player)) return;
        Log.Write("Trigger");
        var body = WorldContacts.BodyOf(other);
        if (body == null) return;
        Log.Write("into the rigidbody");
        body.AddForce(Transform.Forward * forceFloat, forcemode);
    }
}
