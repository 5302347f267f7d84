using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A trigger that spins hurdle cars (tag "HardleCar") about their own axes, once as they enter and once as they leave.</summary>
public class AddTarque : Behaviour
{
    /// <summary>Torque about the hurdle car's own axes.</summary>
    public Vector3 torque;

    public ForceMode forcemode = ForceMode.Force;

    protected override void OnTriggerEnter(Collider other) => Spin(other);

    protected override void OnTriggerExit(Collider other) => Spin(other);

    private void Spin(Collider other)
    {
        if (!WorldContacts.IsTagged(other, GameTags.HurdleCar)) return;
        var body = WorldContacts.BodyOf(other);
        if (body == null) return;
        Log.Write("into the rigidbody");
        body.AddRelativeTorque(torque, forcemode);
        Log.Write("Trigger");
    }
}
