namespace Quorvex.Engine;

/// <summary>
/// Files the player dropped on the window, in the order dropped, until the game takes them. The desktop
/// backend adds them as the window reports them; a screen that takes files (the game's level import)
/// takes them. At most <see cref="MaxWaiting"/> wait: a drop of more is cut short.
/// </summary>
public static class DroppedFiles
{
    public const int MaxWaiting = 16;

    private static readonly Queue<string> Waiting = new();

    static DroppedFiles() => ClassWideState.Register(typeof(DroppedFiles), Waiting.Clear);

    public static void Add(string path)
    {
        if (Waiting.Count < MaxWaiting && path.Length > 0) Waiting.Enqueue(path);
    }

    public static bool TryTake(out string path)
    {
        if (Waiting.TryDequeue(out var p)) { path = p; return true; }
        path = "";
        return false;
    }
}
