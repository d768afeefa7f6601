/*
 * Checks how stored progress is read back when the stored value has another kind or is out of
 * range. Each case goes in through Store, which writes the raw value with the setter of its own
 * kind, and comes out through Read, which uses the game's own properties. The store is then looked
 * at directly, to tell a default that is only returned from one that is also written back. A
 * second test follows a repaired level through the next win. The last runs against a real SQLite
 * file and a second host, because it measures what reads allocate there.
 */
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>Stored progress written as another kind, or out of its range, by an older build, a tool or a hand edit.</summary>
public sealed class StoredValueKindTests : IDisposable
{
    private readonly GameTestHost _app = new();

    /// <summary>
    /// Read reaches the coins through EconomicManager.Instance, so a manager has to exist before
    /// any case runs. The field initializer has already made the host by the time this body runs.
    /// </summary>
    public StoredValueKindTests() => new SceneObject("Economic").AddComponent<EconomicManager>();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// A value of the wrong kind stays as stored: 2.5f reads as 0 and remains 2.5f. A level or
    /// upgrade number below its range is replaced in the store: -1000 reads as 1 and 1 is stored.
    /// GameMode 7 reads as Levels, yet the 7 is kept.
    /// </summary>
    public static TheoryData<string, object, string, bool, object> Cases => new()
    {
        // key, the value as stored, what the game reads, whether it warns, the value stored after the read
        { "CoinsCount", 123, "123", false, 123 },
        { "CoinsCount", 12.5f, "0", true, 12.5f },
        { "CoinsCount", 1e30f, "0", true, 1e30f },
        { "CoinsCount", "99999999999999999999999", "0", true, "99999999999999999999999" },
        { "CurrentLevel", "3", "3", false, "3" },
        { "CurrentLevel", 2f, "2", false, 2f },
        { "CurrentLevel", "three", "0", true, "three" },
        { "CurrentLevel", 2.5f, "0", true, 2.5f },
        { "CurrentLevelLabel", -6, "0", true, 0 },
        { "CurrentUserUpgrade", "-2", "0", true, 0 },
        { "CurrentOfflineEarningsUpgrade", -1000, "1", true, 1 },
        { "CurrentOfflineEarningsUpgrade", "4", "4", false, "4" },
        { "GameMode", 7, "Levels", true, 7 },
        { "GameMode", "0", "Sandbox", false, "0" },
        { "LastOfflineEarnings", 5, DateTime.MinValue.ToString("O"), true, 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_of_another_kind_converts_where_exact_else_reads_as_the_default_with_a_warning_naming_its_key(
        string key, object stored, string reads, bool warns, object storedAfter)
    {
        Store(key, stored);
        using var log = new LogRecorder();

        Assert.Equal(reads, Read(key));
        // The second read has to agree with the first and must not warn again, which is why one
        // warning is expected below after two reads.
        Assert.Equal(reads, Read(key));

        string[] warnings = [.. log.Messages(LogLevel.Warning)];
        Assert.Equal(warns ? 1 : 0, warnings.Length);
        Assert.All(warnings, w => Assert.Contains(key, w));
        Assert.Equal(storedAfter, _app.Settings.GetValue(key));
    }

    [Fact]
    public void A_negative_level_shows_as_level_one_and_the_next_win_moves_on_from_there()
    {
        _app.Settings.SetInt("CurrentLevelLabel", -6);
        // The stored -6 reads as 0, so the label shown is 0 + 1 = 1. The increment then reads 0
        // and stores 1, where counting on from the raw value would have stored -5.
        new SceneObject("Economic").AddComponent<EconomicManager>();

        Assert.Equal(1, LevelsData.CurrentLevelLabel + 1);
        LevelsData.CurrentLevelLabel++;

        Assert.Equal(1, _app.Settings.GetInt("CurrentLevelLabel"));
    }

    [Fact]
    public void Reading_stored_progress_from_the_file_store_allocates_nothing()
    {
        string folder = Path.Combine(Path.GetTempPath(), "uprise-reads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var settings = SqliteStoredSettings.InFolder(folder))
            using (var host = new HeadlessHost(60, settings, new Platform(folder)))
            {
                GameManager.GameMode = GameMode.Sandbox;
                LevelsData.CurrentLevel = 3;
                // Proves that the static properties now write to this file store and not to the
                // settings of the fixture's host; otherwise the measurement below would say
                // nothing about SQLite.
                Assert.Equal(3, settings.GetInt("CurrentLevel"));
                // The same reads are made once before measuring, so that one-time costs such as
                // compiling the code or a first load are not counted.
                _ = (GameManager.GameMode, LevelsData.CurrentLevel, LevelsData.CurrentUserUpgrade, PlayerPrefsManager.GetUserString("CoinsCount", "0"));

                // The battle reads the mode every frame for every group.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 100; i++)
                {
                    _ = (GameManager.GameMode, LevelsData.CurrentLevel, LevelsData.CurrentUserUpgrade, PlayerPrefsManager.GetUserString("CoinsCount", "0"));
                }

                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally
        {
            // Both usings have ended by now, so the store is closed before its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The runtime type of the boxed value picks the setter. Anything but an int or a float is cast
    /// to string, so a case holding a long or a double would throw here.
    /// </summary>
    private void Store(string key, object value)
    {
        switch (value)
        {
            case int i:
                _app.Settings.SetInt(key, i);
                break;
            case float f:
                _app.Settings.SetFloat(key, f);
                break;
            default:
                _app.Settings.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// Numbers are formatted with the invariant culture to match the case table on any machine.
    /// Keys without an arm fall through to the last offline earnings time, so a new key in Cases
    /// needs its own arm here.
    /// </summary>
    private static string Read(string key) => key switch
    {
        "CoinsCount" => EconomicManager.Instance!.CoinsCountString,
        "CurrentLevel" => LevelsData.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "CurrentLevelLabel" => LevelsData.CurrentLevelLabel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "CurrentUserUpgrade" => LevelsData.CurrentUserUpgrade.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "CurrentOfflineEarningsUpgrade" => LevelsData.CurrentOfflineEarningsUpgrade.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "GameMode" => GameManager.GameMode.ToString(),
        _ => LevelsData.LastOfflineEarningsTime.ToString("O"),
    };
}
