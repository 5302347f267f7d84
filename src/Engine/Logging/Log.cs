/*
 * Forwards lines to the current engine's log, looked up anew on each call rather than cached.
 */
namespace Quorvex.Engine;

/// <summary>Writes to the running engine's log.</summary>
public static class Log
{
    public static void Write(string line) => GameEngine.RequireCurrent().Log.Write(line);
    /// <summary>
    /// EngineLog prepends "Warning: " itself, so pass the bare text.
    /// </summary>
    public static void Warning(string line) => GameEngine.RequireCurrent().Log.Warning(line);
    public static void Error(string line) => GameEngine.RequireCurrent().Log.Error(line);
}
