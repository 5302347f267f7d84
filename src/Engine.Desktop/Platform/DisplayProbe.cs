using System.Runtime.InteropServices;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// Checks that a window can open before raylib tries: raylib's window call kills the process (a
/// segmentation fault inside native code, which nothing can catch) when there is no display or the
/// display cannot be reached. The check opens the X display with libX11 itself, which fails
/// politely, and asks the display for OpenGL (GLX) support.
/// </summary>
public static class DisplayProbe
{
    private static EarlyCheck? early;

    static DisplayProbe() => ClassWideState.Register(typeof(DisplayProbe), DropEarly);

    /// <summary>
    /// Starts the check of <see cref="Hold"/> on a thread of its own, for a launch that will open a window
    /// (once), then runs <paramref name="then"/> there; the next <see cref="Hold"/> takes the result. It
    /// only opens a connection of its own to the display.
    /// </summary>
    public static void StartEarly(Action? then = null)
    {
        var check = new EarlyCheck(then);
        if (Interlocked.CompareExchange(ref early, check, null) == null) check.Thread.Start();
    }

    /// <summary>A check started and never taken is let go: waited for, and its connection closed.</summary>
    private static void DropEarly() => Interlocked.Exchange(ref early, null)?.Take(out _).Dispose();

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Problem()
    {
        using var held = Hold(out var problem);
        return problem;
    }

    /// <summary>
    /// Checks the display as <see cref="Problem"/> does and keeps the check's connection open until the
    /// result is disposed: dispose it once the window has opened. An X server that has no other client
    /// (a virtual screen such as Xvfb) resets itself when its last client leaves, and a window opened
    /// during that reset is refused (raylib then crashes) or waits for it.
    /// </summary>
    public static IDisposable Hold(out string? problem)
    {
        return Interlocked.Exchange(ref early, null) is { } started ? started.Take(out problem) : Check(out problem);
    }

    private static IDisposable Check(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Held.None;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set)."
                : "only a Wayland display is set (WAYLAND_DISPLAY); the window needs an X display (XWayland sets DISPLAY).";
            return Held.None;
        }
        return ProbeX11(display, out problem);
    }

    private static unsafe IDisposable ProbeX11(string display, out string? problem)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "the X11 client library (libX11.so.6) is not installed, so no window can open.";
            return Held.None;
        }
        var held = new Held(x11);
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            held.Close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            held.Display = open(null); // null: the display named by DISPLAY, as the window library will use
            problem = held.Display == 0
                ? $"the X display '{display}' cannot be opened (no X server answers there, or it refuses the connection)."
                : HasGlx(held.Display) ? null : $"the X display '{display}' offers no OpenGL (GLX), which the window needs.";
        }
        catch (EntryPointNotFoundException ex)
        {
            problem = $"the X11 client library is unusable: {ex.Message}";
        }
        if (problem != null) held.Dispose();
        return held;
    }

    private static unsafe bool HasGlx(nint display)
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
            return false;
        try
        {
            if (!NativeLibrary.TryGetExport(glx, "glXQueryExtension", out var fn)) return false;
            int errorBase, eventBase;
            return ((delegate* unmanaged<nint, int*, int*, int>)fn)(display, &errorBase, &eventBase) != 0;
        }
        finally
        {
            NativeLibrary.Free(glx);
        }
    }

    /// <summary>
    /// A check on a thread of its own (a plain thread: starting the thread pool, or a task of a result,
    /// would cost the launch more than the check).
    /// </summary>
    private sealed class EarlyCheck
    {
        public readonly Thread Thread;
        private IDisposable held = Held.None;
        private string? problem;

        public EarlyCheck(Action? then)
        {
            Thread = new Thread(() =>
            {
                held = Check(out problem);
                then?.Invoke();
            })
            { IsBackground = true, Name = "Display check" };
        }

        /// <summary>Waits for the check; its connection and problem.</summary>
        public IDisposable Take(out string? problem)
        {
            Thread.Join();
            problem = this.problem;
            return held;
        }
    }

    /// <summary>The probe's connection and library, closed and let go on dispose (once).</summary>
    private sealed unsafe class Held(nint library) : IDisposable
    {
        public static readonly IDisposable None = new Held(0);

        public nint Display;
        public delegate* unmanaged<nint, int> Close;

        public void Dispose()
        {
            if (Display != 0) Close(Display);
            Display = 0;
            if (library != 0) NativeLibrary.Free(library);
            library = 0;
        }
    }
}
