using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A trigger that lets a set of held rolling hurdles go (gravity on, every axis free) when the player's car arrives.</summary>
public class HurdleCar : Behaviour
{
    public Rigidbody?[] rollingHhurdles = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!WorldContacts.IsTagged(other, GameTags.Player)) return;
        foreach (var hurdle in rollingHhurdles)
        {
            if (hurdle == null || hurdle.IsDestroyed) continue;
            hurdle.UseGravity = true;
            hurdle.Constraints = RigidbodyConstraints.None;
            hurdle.WakeUp();
        }
    }
}
