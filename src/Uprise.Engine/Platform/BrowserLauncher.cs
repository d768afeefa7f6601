using System.ComponentModel;
using System.Diagnostics;

namespace Uprise.Engine;

/// <summary>Hands a checked web address to the system's browser.</summary>
public static class BrowserLauncher
{
    /// <summary>
    /// Starts the system's opener with the address as one argument, so no command interpreter ever parses it.
    /// On Windows the address goes to ShellExecute, which passes it to the registered http handler.
    /// Returns false, with a warning, when no opener could be started.
    /// </summary>
    public static bool Launch(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }

        try
        {
            using Process? process = Process.Start(start);
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open a browser for {address}: {ex.Message}");
            return false;
        }
    }
}
