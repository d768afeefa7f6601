using System.Runtime.InteropServices;

namespace Uprise.Engine;

/// <summary>Where the app keeps its stored settings, log file and other files.</summary>
public static class DataFolderLocation
{
    public const string Argument = "--data-dir";

    /// <summary>
    /// The folder named by <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> (the last one wins), as a full path;
    /// null when the argument is absent.
    /// </summary>
    /// <exception cref="ArgumentException">The argument is given without a folder.</exception>
    public static string? FromArgs(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? folder = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = null;
            if (arg == Argument)
            {
                value = i + 1 < args.Count ? args[++i] : null;
            }
            else if (arg.StartsWith(Argument + "=", StringComparison.Ordinal))
            {
                value = arg[(Argument.Length + 1)..];
            }
            else
            {
                continue;
            }

            // An option in the folder's place means the folder was forgotten, not that it is called "--x".
            if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"{Argument} needs a folder: {Argument} DIR", nameof(args));
            }

            folder = value;
        }

        return folder is null ? null : Path.GetFullPath(folder);
    }

    /// <summary>The user's data folder for the named app, by the convention of the system it runs on.</summary>
    public static string Default(string appName)
    {
        OSPlatform os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return Default(appName, os, Environment.GetEnvironmentVariable);
    }

    internal static string Default(string appName, OSPlatform os, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        string appFolder = appName;
        string home = NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (os == OSPlatform.Windows)
        {
            string appData = NonEmpty(environment("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, appFolder);
        }

        if (os == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", appFolder);
        }

        // The base directory convention says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = NonEmpty(environment("XDG_DATA_HOME"));
        string dataHome = xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, appFolder);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
