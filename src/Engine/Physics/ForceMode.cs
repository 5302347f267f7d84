namespace Quorvex.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its kin read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over one physics step: Δv = F·dt/m.</summary>
    Force,
    /// <summary>An acceleration over one physics step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An impulse in newton-seconds: Δv = J/m.</summary>
    Impulse,
    /// <summary>A change of velocity, whatever the mass: Δv.</summary>
    VelocityChange,
}
