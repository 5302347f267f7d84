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
    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set)."
                : "only a Wayland display is set (WAYLAND_DISPLAY); the window needs an X display (XWayland sets DISPLAY).";
        }
        return ProbeX11(display);
    }

    private static unsafe string? ProbeX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed, so no window can open.";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint d = open(null); // null: the display named by DISPLAY, as the window library will use
            if (d == 0)
                return $"the X display '{display}' cannot be opened (no X server answers there, or it refuses the connection).";
            try
            {
                return HasGlx(d) ? null : $"the X display '{display}' offers no OpenGL (GLX), which the window needs.";
            }
            finally
            {
                close(d);
            }
        }
        catch (EntryPointNotFoundException ex)
        {
            return $"the X11 client library is unusable: {ex.Message}";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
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
}
