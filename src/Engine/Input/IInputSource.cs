namespace Quorvex.Engine;

/// <summary>
/// Where the engine's input comes from: a window backend on the desktop, a script in tests. Called once
/// per frame, when input is polled, on the engine's thread.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw input into <paramref name="frame"/> (see <see cref="InputFrame"/>).</summary>
    void Poll(InputFrame frame);
}
