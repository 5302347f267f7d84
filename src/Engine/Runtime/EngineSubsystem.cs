namespace Quorvex.Engine;

/// <summary>
/// A part of the engine that takes its turn at fixed points of the frame (UI events, animation,
/// audio). Subsystems run in the order they were added to the engine.
/// </summary>
public abstract class EngineSubsystem
{
    /// <summary>After input has been polled: pointer and key events reach their receivers.</summary>
    protected internal virtual void AfterInput(GameEngine engine) { }

    /// <summary>After the per-frame steps and the frame's sequences (animation is sampled here).</summary>
    protected internal virtual void AfterUpdate(GameEngine engine) { }

    /// <summary>After the after-frame steps, before drawing (audio follows the listener here).</summary>
    protected internal virtual void AfterLateUpdate(GameEngine engine) { }

    /// <summary>The engine is shutting down.</summary>
    protected internal virtual void Shutdown(GameEngine engine) { }
}
