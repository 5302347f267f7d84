using System.Diagnostics;

namespace Quorvex.Engine;

/// <summary>Hands a checked web address to the desktop's browser.</summary>
public interface IUrlLauncher
{
    void Launch(Uri url);
}

/// <summary>Starts the system's opener with the address as its one argument, never through a shell.</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri url)
    {
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32.exe")
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
            : new ProcessStartInfo("xdg-open");
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        if (OperatingSystem.IsWindows()) psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        psi.ArgumentList.Add(url.AbsoluteUri);
        using var p = Process.Start(psi);
    }
}

/// <summary>Keeps the addresses it was given; headless runs and tests use it.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = [];
    public void Launch(Uri url) => Opened.Add(url);
}
