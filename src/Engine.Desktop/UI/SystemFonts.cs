using System.ComponentModel;
using System.Diagnostics;

namespace Quorvex.Engine.Desktop;

/// <summary>Finds the system's sans-serif font files through fontconfig; null when there is none.</summary>
internal static class SystemFonts
{
    /// <summary>The file fontconfig picks for <paramref name="pattern"/> ("sans", "sans:bold"), or null.</summary>
    public static string? Find(string pattern)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            var path = output.Trim();
            if (p.ExitCode != 0 || path.Length == 0 || !File.Exists(path)) return null;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            // raylib reads TrueType and OpenType outlines only.
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
