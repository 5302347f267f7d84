using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Switches on the next stretch of scenery when the player's car arrives. Nothing is switched off again.</summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class environment_activator : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>The scenery to switch on.</summary>
    public GameObject? upcoming_objects;

    protected override void OnTriggerEnter(Collider other)
    {
        if (upcoming_objects != null && WorldContacts.IsTagged(other, GameTags.Player)) upcoming_objects.SetActive(true);
    }
}
