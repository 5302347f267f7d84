/*
 * Switches one particle object on or off by the flag its caller passes, and does nothing while no
 * object is assigned.
 */
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Shows or hides the boost particles.</summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class boost_effect : Behaviour
#pragma warning restore IDE1006
{
    public GameObject? boost_particles;

    public void boost_enable(bool status)
    {
        if (boost_particles != null) boost_particles.SetActive(status);
    }
}
