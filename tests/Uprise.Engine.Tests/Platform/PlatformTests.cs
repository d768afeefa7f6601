/*
 * Runs Platform and DataFolderLocation against a temporary data folder, covering opened addresses,
 * the advertising id, the choice of data folder and the version text. NewPlatform swaps the URL
 * launcher for one that records into _launched, so nothing is really opened. Tests about
 * persistence call it several times on one folder, each instance acting as a new start that shares
 * just the files. xUnit builds a new instance of the class for each test case, so the folder and
 * the list start empty every time.
 */
using System.Runtime.InteropServices;

namespace Uprise.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _launched = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// With no folder given, each call returns a separate Platform over the same _folder. The
    /// recording launcher answers true, which the tests expect OpenUrl to hand on as its own
    /// result.
    /// </summary>
    private Platform NewPlatform(string? folder = null)
        => new(folder ?? _folder.Path) { UrlLauncher = url => { _launched.Add(url); return true; } };

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game&hl=en")]
    [InlineData("HTTPS://Example.COM/Path#frag")]
    [InlineData("https://example.com:8443/a%20b")]
    public void Web_addresses_go_to_the_launcher_exactly_as_given(string url)
    {
        using var log = new LogRecorder();
        Assert.True(NewPlatform().OpenUrl(url));
        Assert.Equal([url], _launched);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.example")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("http:/x")]
    [InlineData("http:example.com")]
    [InlineData("http://")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("https://exa mple.com")]
    public void Other_addresses_are_refused_with_a_warning_and_never_launched(string? url)
    {
        using var log = new LogRecorder();
        Assert.False(NewPlatform().OpenUrl(url));
        Assert.Empty(_launched);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_failing_launcher_is_reported_to_the_caller()
    {
        Platform platform = NewPlatform();
        // The address itself is acceptable, so the false result has to come from the launcher.
        platform.UrlLauncher = _ => false;
        Assert.False(platform.OpenUrl("https://example.com"));
    }

    [Fact]
    public void The_advertising_id_is_made_once_per_data_folder_and_kept_across_starts()
    {
        // The two reads use different Platform instances on one folder, and the third uses another
        // folder. An id made afresh per instance would break the first comparison, and one shared
        // by the whole process would break the second.
        string first = NewPlatform().AdvertisingId;
        string again = NewPlatform().AdvertisingId;
        using var other = new TempFolder();
        string elsewhere = NewPlatform(other.Path).AdvertisingId;

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, again);
        Assert.NotEqual(first, elsewhere);
    }

    [Fact]
    public void A_damaged_advertising_id_file_is_replaced_with_a_warning()
    {
        File.WriteAllText(_folder.File("advertising_id"), "not an id");
        using var log = new LogRecorder();

        string id = NewPlatform().AdvertisingId;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, NewPlatform().AdvertisingId);
        // The recorder spans both starts, so a single warning also shows that the second start
        // found a valid id in the replaced file.
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_advertising_id_answer_arrives_in_the_frame_loop_when_asked_from_a_frame()
    {
        Platform platform = NewPlatform();
        using var host = new HeadlessHost(platform: platform);
        (string Id, bool Tracking, string Error)? answer = null;
        SynchronizationContext? previous = SynchronizationContext.Current;
        // Poses as code running inside a frame: the request is made while the runtime's main
        // thread context is current, so the answer is queued there. The finally block puts the
        // test runner's own context back even if the request throws.
        SynchronizationContext.SetSynchronizationContext(host.Runtime.MainThread);
        try
        {
            platform.RequestAdvertisingId((id, tracking, error) => answer = (id, tracking, error));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // The callback must not run inside the request. It waits until Step runs a frame, and then
        // delivers the same id that the property returns.
        Assert.Null(answer);
        host.Step();
        Assert.Equal((platform.AdvertisingId, true, ""), answer);
    }

    [Fact]
    public void The_data_folder_is_created_when_first_used()
    {
        string nested = Path.Combine(_folder.Path, "a", "b");
        var platform = new Platform(nested);
        // Building a Platform leaves the disk alone. Reading DataFolder creates the folder,
        // including the missing parent "a".
        Assert.False(Directory.Exists(nested));
        Assert.Equal(nested, platform.DataFolder);
        Assert.True(Directory.Exists(nested));
    }

    /// <summary>
    /// Null means that no folder was named. Both spellings are accepted, the last one given wins,
    /// and a relative path is made absolute against the current directory. "--data-directory"
    /// guards against matching on the prefix alone.
    /// </summary>
    public static TheoryData<string[], string?> DataDirArgs => new()
    {
        { [], null },
        { ["--mute"], null },
        { ["--data-dir", "/tmp/keeper-a"], "/tmp/keeper-a" },
        { ["--data-dir=/tmp/keeper-b"], "/tmp/keeper-b" },
        { ["--data-dir", "/tmp/one", "--mute", "--data-dir", "/tmp/two"], "/tmp/two" },
        { ["--data-dir", "relative/dir"], Path.GetFullPath("relative/dir") },
        { ["--data-directory", "/tmp/x"], null },
    };

    [Theory]
    [MemberData(nameof(DataDirArgs))]
    public void The_data_dir_argument_names_the_folder(string[] args, string? expected)
        => Assert.Equal(expected, DataFolderLocation.FromArgs(args));

    /// <summary>
    /// The folder can be missing because nothing follows, because nothing stands after the equals
    /// sign, or because the next argument is another option. In the last case "--mute" must not be
    /// taken for a folder name.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--data-dir", "--mute")]
    public void A_data_dir_argument_without_a_folder_is_an_error(params string[] args)
    {
        ArgumentException error = Assert.Throws<ArgumentException>(() => DataFolderLocation.FromArgs(args));
        Assert.Contains("--data-dir", error.Message);
    }

    /// <summary>
    /// The columns are the system, HOME, XDG_DATA_HOME, APPDATA and the expected folder. A relative
    /// XDG path is ignored in favour of the folder under HOME, and macOS ignores XDG even when it
    /// is absolute.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> DefaultFolders => new()
    {
        { "linux", "/home/u", "/data/xdg", null, Path.Combine("/data/xdg", "Keeper") },
        { "linux", "/home/u", null, null, Path.Combine("/home/u", ".local", "share", "Keeper") },
        { "linux", "/home/u", "relative/xdg", null, Path.Combine("/home/u", ".local", "share", "Keeper") },
        { "windows", "/home/u", null, "C:/Users/u/AppData/Roaming", Path.Combine("C:/Users/u/AppData/Roaming", "Keeper") },
        { "osx", "/Users/u", "/data/xdg", null, Path.Combine("/Users/u", "Library", "Application Support", "Keeper") },
    };

    [Theory]
    [MemberData(nameof(DefaultFolders))]
    public void The_default_data_folder_follows_the_system_convention(string os, string? home, string? xdg, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        // The lookup reads the dictionary through its indexer, which throws for a missing name, so
        // consulting a variable other than these three fails the test. The system name is
        // upper-cased to match the form that OSPlatform's own constants use.
        Assert.Equal(expected, DataFolderLocation.Default("Keeper", OSPlatform.Create(os.ToUpperInvariant()), name => environment[name]));
    }

    [Fact]
    public void The_version_text_drops_build_metadata()
    {
        // The SDK stamps this assembly "1.0.0+<commit>" when built from a repository.
        Assert.Equal("1.0.0", Platform.VersionOf(typeof(PlatformTests).Assembly));
        Assert.Equal("0.0.0", Platform.VersionOf(null));
    }
}
