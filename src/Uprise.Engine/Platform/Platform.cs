using System.Reflection;

namespace Uprise.Engine;

/// <summary>
/// Services of the device the app runs on: its data folder, version text, browser, advertising identifier,
/// wall clock and garbage collector. The data folder is found and created on first use, so a platform made
/// for a test that never touches files leaves no trace.
/// </summary>
public sealed class Platform
{
    private readonly Lock _lock = new();
    private readonly string? _appName;
    private string? _dataFolder;
    private bool _dataFolderReady;
    private string? _advertisingId;

    /// <param name="dataFolder">Where the app's files live; null for the user's data folder by system convention.</param>
    /// <param name="appName">Names the user's data folder when <paramref name="dataFolder"/> is null.</param>
    public Platform(string? dataFolder = null, string? appName = null)
    {
        _dataFolder = dataFolder is null ? null : Path.GetFullPath(dataFolder);
        _appName = appName;
    }

    /// <summary>Where the advertising identifier comes from, given the data folder; null for a random id kept in a file there.</summary>
    public Func<string, string>? AdvertisingIdSource { get; init; }

    public IClock Clock { get; set; } = new SystemClock();

    public IGarbageCollector GarbageCollector { get; set; } = new GarbageCollector();

    /// <summary>
    /// Opens a checked address and says whether that worked. Tests put a recorder here so that no browser opens.
    /// </summary>
    public Func<string, bool> UrlLauncher { get; set; } = BrowserLauncher.Launch;

    /// <summary>Puts text on the system clipboard and says whether that worked; a window sets it, headless hosts have none.</summary>
    public Func<string, bool>? ClipboardWriter { get; set; }

    /// <summary>The app's version, such as "1.0.0": the entry assembly's informational version without build metadata.</summary>
    public string AppVersion { get; init; } = VersionOf(Assembly.GetEntryAssembly());

    /// <summary>The folder for the app's stored settings, log and other files; created if missing.</summary>
    public string DataFolder
    {
        get
        {
            lock (_lock)
            {
                _dataFolder ??= DataFolderLocation.Default(_appName
                    ?? throw new InvalidOperationException("A platform without a data folder needs the app's name to find the user's one."));
                if (!_dataFolderReady)
                {
                    PrivateFiles.CreateFolder(_dataFolder);
                    _dataFolderReady = true;
                }

                return _dataFolder;
            }
        }
    }

    /// <summary>This install's advertising identifier: made once, then the same on every start.</summary>
    public string AdvertisingId
    {
        get
        {
            string folder = DataFolder;
            lock (_lock)
            {
                return _advertisingId ??= (AdvertisingIdSource ?? AdvertisingIdFile.LoadOrCreate)(folder);
            }
        }
    }

    /// <summary>
    /// Asks for the advertising identifier the way a phone answers: through a callback with the id, whether
    /// tracking is allowed, and an error text (empty when there is none). Called from a frame, the answer
    /// comes on the main thread in the same frame's continuation step; called elsewhere, it comes at once.
    /// </summary>
    public void RequestAdvertisingId(Action<string, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string id;
        string error = "";
        try
        {
            id = AdvertisingId;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            id = "";
            error = ex.Message;
        }

        bool trackingEnabled = id.Length > 0;
        SynchronizationContext? context = SynchronizationContext.Current;
        if (context is null)
        {
            callback(id, trackingEnabled, error);
        }
        else
        {
            context.Post(_ => callback(id, trackingEnabled, error), null);
        }
    }

    /// <summary>
    /// Opens an absolute http or https address in the browser, passing it on exactly as given. Anything else is
    /// refused with a warning. Returns whether the address was handed to a browser.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!WebAddress.IsOpenable(url))
        {
            Log.Warning($"Refused to open \"{url}\": only absolute http and https addresses are opened.");
            return false;
        }

        return UrlLauncher(url!);
    }

    /// <summary>Copies text to the clipboard, when there is one.</summary>
    public bool CopyToClipboard(string text) => ClipboardWriter is { } write && write(text ?? "");

    /// <summary>An assembly's version text as players see it: the release number, without build metadata.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // The SDK appends "+<commit>" as build metadata; players see the release number only.
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }

        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
