using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>The outcome of a screenshot: the file, and what went wrong if it was not written.</summary>
public sealed record CaptureResult(string Path, string? Error);

/// <summary>
/// Saves what the window shows as a PNG (colour only, opaque). The pixels are read back from the frame
/// being drawn and written whole to a temporary file in the target folder, then renamed into place.
/// </summary>
internal static class ScreenCapture
{
    public static CaptureResult Save(string path)
    {
        string dir, tmp;
        try
        {
            path = Path.GetFullPath(path);
            dir = Path.GetDirectoryName(path)!;
            // The image writer picks the format from the extension, so the temporary name ends in .png too.
            tmp = Path.Combine(dir, "." + Path.GetFileNameWithoutExtension(path) + "." + Environment.ProcessId + ".tmp.png");
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new CaptureResult(path, $"The screenshot path '{path}' is not usable: {ex.Message}");
        }
        if (!Directory.Exists(dir)) return new CaptureResult(path, $"The screenshot folder '{dir}' does not exist.");

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.IsImageValid(image)) return new CaptureResult(path, "The window's pixels could not be read for a screenshot.");
            // The window shows colour only; what blending left in the frame's alpha would make the
            // picture see-through wherever something clear (a shadow, smoke) was drawn.
            unsafe { Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8); }
            if (!Raylib.ExportImage(image, tmp))
            {
                TryDelete(tmp);
                return new CaptureResult(path, $"The screenshot could not be written to '{dir}'.");
            }
            File.Move(tmp, path, overwrite: true);
            return new CaptureResult(path, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            return new CaptureResult(path, $"The screenshot could not be saved as '{path}': {ex.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
