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
}
