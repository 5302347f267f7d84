namespace Quorvex.Engine;

/// <summary>A shape that collides, or with <see cref="IsTrigger"/> only reports overlaps.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlaps are reported to both objects; nothing pushes back.</summary>
    public bool IsTrigger { get; set; }
}
