namespace Uprise.Engine;

/// <summary>
/// What the app tells the engine about itself at start-up: the engine holds no name of its own, so an app's
/// folder, files and messages are all its own words.
/// </summary>
public sealed record AppOptions
{
    /// <summary>Names the user's data folder (per system convention) and is the window title.</summary>
    public required string AppName { get; init; }

    /// <summary>The log file in the data folder.</summary>
    public string LogFileName { get; init; } = "app.log";

    /// <summary>The file held locked in the data folder while the app owns it.</summary>
    public string LockFileName { get; init; } = "app.lock";

    /// <summary>The first log line once the services are up, from the app's version and its data folder.</summary>
    public Func<string, string, string> StartedLine { get; init; } = (version, folder) => $"version {version}; data folder {folder}";

    /// <summary>The collision and drawing layers the app names, by number (0-31).</summary>
    public IReadOnlyDictionary<int, string> LayerNames { get; init; } = new Dictionary<int, string>();

    /// <summary>Where the device's advertising identifier comes from, given the data folder; null for a random id kept in a file there.</summary>
    public Func<string, string>? AdvertisingIdSource { get; init; }

    /// <summary>The one line shown when the window cannot open because there is no desktop session.</summary>
    public string NoDisplayMessage { get; init; } = "A desktop session is needed to open the window; on a machine without one, run under xvfb-run.";
}
