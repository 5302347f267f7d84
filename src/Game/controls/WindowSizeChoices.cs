namespace Quorvex.Game;

/// <summary>
/// The window sizes the settings offer on a monitor: those of the game's list that fit it, and the
/// window's size of the moment (the player may have dragged it to another); and the size a stored choice
/// opens at, fitted to the monitor. A monitor of (0, 0) is not known (a run without a window): every size fits.
/// </summary>
public static class WindowSizeChoices
{
    public static bool Fits((int Width, int Height) size, (int Width, int Height) monitor) =>
        monitor.Width <= 0 || monitor.Height <= 0 || (size.Width <= monitor.Width && size.Height <= monitor.Height);

    /// <summary>The sizes of <paramref name="sizes"/> that fit <paramref name="monitor"/>, with <paramref name="current"/> among them, smallest first.</summary>
    public static List<(int Width, int Height)> Offered(IReadOnlyList<(int Width, int Height)> sizes, (int Width, int Height) monitor, (int Width, int Height) current)
    {
        var offered = new List<(int Width, int Height)>(sizes.Count + 1);
        foreach (var size in sizes)
            if (Fits(size, monitor)) offered.Add(size);
        if (current.Width > 0 && current.Height > 0 && !offered.Contains(current)) offered.Add(current);
        offered.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return offered;
    }

    /// <summary>The size after <paramref name="current"/> in <paramref name="offered"/>, round to the first.</summary>
    public static (int Width, int Height) Next(List<(int Width, int Height)> offered, (int Width, int Height) current)
    {
        if (offered.Count == 0) return current;
        int i = offered.IndexOf(current);
        return offered[(i + 1) % offered.Count];
    }

    /// <summary>
    /// The size <paramref name="wanted"/> opens at on <paramref name="monitor"/>: itself when it fits, else the
    /// largest of <paramref name="sizes"/> that does, else the monitor's own size.
    /// </summary>
    public static (int Width, int Height) Fit((int Width, int Height) wanted, IReadOnlyList<(int Width, int Height)> sizes, (int Width, int Height) monitor)
    {
        if (Fits(wanted, monitor)) return wanted;
        (int Width, int Height) best = (0, 0);
        foreach (var size in sizes)
            if (Fits(size, monitor) && size.Width * size.Height > best.Width * best.Height) best = size;
        return best.Width > 0 ? best : monitor;
    }
}
