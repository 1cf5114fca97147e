using System.Diagnostics;

namespace Wreckhaul.Platform;

/// <summary>The desktop's own services: opening an address in the user's browser.</summary>
public static class DesktopShell
{
    /// <summary>Hands an already-checked address to the desktop's opener; false (with a log line) when there is none.</summary>
    public static bool OpenUrl(string url, DiagnosticLog log)
    {
        var opener = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        try
        {
            // The address goes as one argument, never through a shell.
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"Cannot open {url}: {opener} is not available ({e.Message}).");
            return false;
        }
    }
}
