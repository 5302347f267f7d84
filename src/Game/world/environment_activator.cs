using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Switches on the next stretch of scenery when the player's car arrives. Nothing is switched off again.</summary>
public class environment_activator : Behaviour
{
    /// <summary>The scenery to switch on.</summary>
    public GameObject? upcoming_objects;

    protected override void OnTriggerEnter(Collider other)
    {
        if (upcoming_objects != null && WorldContacts.IsTagged(other, WorldContacts.PlayerTag)) upcoming_objects.SetActive(true);
    }
}
