namespace Quorvex.Engine;

/// <summary>The input state of the running engine, refreshed once per frame.</summary>
public sealed class InputSystem
{
    internal InputSystem(GameEngine engine) => _ = engine;

    /// <summary>Takes this frame's input from the input source.</summary>
    internal void Poll() { }
}
