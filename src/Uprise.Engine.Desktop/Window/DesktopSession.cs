using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib ends the whole process when it cannot reach a display, so
/// the host asks first and leaves with a plain sentence instead.
/// </summary>
public static class DesktopSession
{
    public static bool IsAvailable() => IsAvailable(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable);

    /// <param name="needsDisplayVariable">True where windows come from an X11 or Wayland server named in the environment.</param>
    /// <param name="environment">Reads an environment variable.</param>
    public static bool IsAvailable(bool needsDisplayVariable, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return !needsDisplayVariable
            || !string.IsNullOrWhiteSpace(environment("DISPLAY"))
            || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens raylib's one window with quiet start-up logging; false when the native library cannot be used or
    /// the window did not come up. The caller says what went wrong in its own words.
    /// </summary>
    internal static bool TryOpenWindow(int width, int height, string title, ConfigFlags flags)
    {
        // raylib explains a failed start in several warning lines; the caller's one line says what to do.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(flags);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        catch (Exception ex) when (IsNativeLibraryMissing(ex))
        {
            return false;
        }

        return Raylib.IsWindowReady();
    }

    /// <summary>The native library is absent, built for another machine, or lacks a function asked for.</summary>
    internal static bool IsNativeLibraryMissing(Exception ex) => ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException;
}
