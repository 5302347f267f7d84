using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Sparks where the car hits things: at each contact point of a collision that begins more than 0.5 s
/// after the last one, a copy of <see cref="hitParticleTemplate"/> appears and is removed 2 s later.
/// A collider whose name contains "Finish" gets no sparks but still starts the 0.5 s wait.
/// </summary>
public class CarRayControl : Behaviour
{
    /// <summary>Seconds after a collision in which further collisions place nothing.</summary>
    public const double QuietTime = 0.5;

    /// <summary>Seconds a placed copy lives.</summary>
    public const float ParticleLifetime = 2f;

    /// <summary>The effect placed at each contact; usually an inactive scene object, whose copies are shown.</summary>
    public GameObject? hitParticleTemplate;

    private float lastHitSoundTime;

    protected override void OnCollisionEnter(Collision collision) => OnHit(collision);

    /// <summary>One collision of the car's body beginning (the physics step calls it; tests too).</summary>
    internal void OnHit(Collision collision)
    {
        float now = (float)Time.TimeSinceLevelLoad;
        if (now - lastHitSoundTime <= QuietTime) return;
        lastHitSoundTime = now;
        if (collision.Collider.Name.Contains("Finish", StringComparison.Ordinal)) return;
        if (hitParticleTemplate == null) return;
        var contacts = collision.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            var copy = Objects.Instantiate(hitParticleTemplate, contacts[i].Point, Quaternion.Identity);
            if (!copy.ActiveSelf) copy.SetActive(true);
            Objects.Destroy(copy, ParticleLifetime);
        }
    }
}
