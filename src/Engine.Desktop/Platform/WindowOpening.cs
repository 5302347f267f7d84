using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// Opens raylib's window without the crash raylib has when its window layer cannot start: when GLFW
/// cannot reach the display or makes no window, raylib logs "GLFW: Failed to initialize ..." and then
/// goes on into its GL set-up with no GL loaded (a segmentation fault). While the window opens its log
/// passes through here: each line is printed as raylib prints it, and that failure ends the process at
/// once, before raylib can crash, with <see cref="ExitCodes.Failure"/> and a message on the error writer.
/// Window thread only.
/// </summary>
public static unsafe class WindowOpening
{
    /// <summary>The start of raylib's warnings that its window layer failed ("... GLFW", "... Window").</summary>
    public const string PlatformFailure = "GLFW: Failed to initialize";

    private static TextWriter? error;

    static WindowOpening() => ClassWideState.Register(typeof(WindowOpening), () => error = null);

    /// <summary>raylib's InitWindow, guarded as above; true when the window is ready.</summary>
    public static bool Open(int width, int height, string title, TextWriter error)
    {
        WindowOpening.error = error;
        Raylib.SetTraceLogCallback(&Log);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null); // raylib prints its own log again
            WindowOpening.error = null;
        }
        return Raylib.IsWindowReady();
    }

    /// <summary>raylib's own line ("WARNING: ..."), and what it means for the run.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Log(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            Console.Out.Write(Prefix((TraceLogLevel)level) + message + "\n");
            Console.Out.Flush();
            if (message.StartsWith(PlatformFailure, StringComparison.Ordinal))
                Fail("Quorvex: the window could not be created (see the messages above).");
            else if (level == (int)TraceLogLevel.Fatal)
                Fail("Quorvex: the window could not be created: " + message);
        }
        catch (IOException)
        {
            // Standard output is gone: the line is lost, the window goes on opening.
        }
    }

    private static void Fail(string why)
    {
        var writer = error ?? Console.Error;
        writer.WriteLine(why);
        writer.Flush();
        Environment.Exit(ExitCodes.Failure); // returning to raylib would crash it
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
