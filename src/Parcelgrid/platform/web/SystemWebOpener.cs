using System.Diagnostics;
using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>
/// The operating system's own opener: xdg-open on Linux and BSD, open on macOS, the shell on
/// Windows. The address goes as one argument, never through a shell command line.
/// </summary>
public sealed class SystemWebOpener : IWebOpener
{
    public bool Open(Uri page)
    {
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(page.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(page.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Web opener failed: " + e.Message);
            return false;
        }
    }
}
