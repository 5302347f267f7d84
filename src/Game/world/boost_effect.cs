using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Shows or hides the boost particles.</summary>
public class boost_effect : Behaviour
{
    public GameObject? boost_particles;

    public void boost_enable(bool status)
    {
        if (boost_particles != null) boost_particles.SetActive(status);
    }
}
