namespace Quorvex.Engine;

/// <summary>The rigid-body world of the running engine (filled in over Jitter2).</summary>
public sealed class PhysicsSystem
{
    internal PhysicsSystem(GameEngine engine) => _ = engine;

    /// <summary>Advances the world by one physics step.</summary>
    internal void Simulate(float dt) => _ = dt;

    /// <summary>Reports the step's trigger and collision events to behaviours, in a stable order.</summary>
    internal void ReportContacts() { }

    internal void Shutdown() { }
}
