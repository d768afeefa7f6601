/*
 * Checks how PlayerPrefsManager maps typed reads and writes onto entries of the stored settings. A
 * fresh in-memory store comes with the GameTestHost made for the test. The tests act through the
 * static manager, then look either into that store directly or back through the manager, so the
 * stored key and the read path are both pinned down.
 */
namespace Uprise.Tests;

public sealed class PlayerPrefsManagerTests : IDisposable
{
    private readonly GameTestHost _app = new();

    public void Dispose()
    {
        // The prefix is static and outlives the test, so without this reset the "p1" set below
        // would go in front of keys in tests that run later in the same process.
        PlayerPrefsManager.Prefix = string.Empty;
        _app.Dispose();
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_stored_integer_reads_as_true_only_above_zero(int stored, bool expected)
    {
        _app.Settings.SetInt("sound", stored);

        // The default handed in is the opposite of the expected answer, so a read that fell back
        // to it would fail. For a stored 5 the default is false, and true can come only from the
        // stored value.
        Assert.Equal(expected, PlayerPrefsManager.GetUserBool("sound", !expected));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reads_of_a_missing_key_give_the_default_and_store_nothing(bool defaultBool)
    {
        Assert.Equal(defaultBool, PlayerPrefsManager.GetUserBool("missing", defaultBool));
        Assert.Equal(7, PlayerPrefsManager.GetUserInt("missing", 7));
        Assert.Equal(2.5f, PlayerPrefsManager.GetUserFloat("missing", 2.5f));
        Assert.Equal("none", PlayerPrefsManager.GetUserString("missing", "none"));

        // This asks the store itself, so a read that saved its default on the way would be caught
        // here.
        Assert.False(_app.Settings.HasKey("missing"));
        Assert.Equal(0, _app.Settings.FlushCount);
    }

    /// <summary>
    /// Pairs a write with a check that reads it back; both are lambdas, so they run inside the
    /// test, once its host exists. The defaults differ from the written values: false must come
    /// back as a stored 0, not as the default 9. The enum rows are read back by plain string to
    /// show that both key forms meet in one entry.
    /// </summary>
    public static TheoryData<Action, Func<bool>> Writes => new()
    {
        { () => PlayerPrefsManager.SetUserData("CurrentLevel", true), () => PlayerPrefsManager.GetUserInt("CurrentLevel", 0) == 1 },
        { () => PlayerPrefsManager.SetUserData("CurrentLevel", false), () => PlayerPrefsManager.GetUserInt("CurrentLevel", 9) == 0 },
        { () => PlayerPrefsManager.SetUserData("CurrentLevel", 3), () => PlayerPrefsManager.GetUserInt("CurrentLevel", 0) == 3 },
        { () => PlayerPrefsManager.SetUserData("CurrentLevel", 0.25f), () => PlayerPrefsManager.GetUserFloat("CurrentLevel", 0f) == 0.25f },
        { () => PlayerPrefsManager.SetUserData("CurrentLevel", "text"), () => PlayerPrefsManager.GetUserString("CurrentLevel", "") == "text" },
        { () => PlayerPrefsManager.SetUserData(Key.CurrentLevel, 4), () => PlayerPrefsManager.GetUserInt("CurrentLevel", 0) == 4 },
        { () => PlayerPrefsManager.SetUserData(Key.CurrentLevel, "enum"), () => PlayerPrefsManager.GetUserString("CurrentLevel", "") == "enum" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_stores_under_the_plain_key_and_flushes_once(Action write, Func<bool> readsBack)
    {
        write();

        Assert.True(_app.Settings.HasKey("CurrentLevel"));
        Assert.True(readsBack());
        Assert.Equal(1, _app.Settings.FlushCount);
    }

    [Fact]
    public void The_prefix_goes_in_front_of_the_key_without_a_separator()
    {
        PlayerPrefsManager.Prefix = "p1";
        PlayerPrefsManager.SetUserData(Key.GameMode, 1);

        // Reads past the manager to see the real key, "p1" + "GameMode". The manager's own HasKey
        // adds the prefix itself, so callers go on passing the bare name.
        Assert.Equal(1, _app.Settings.GetInt("p1GameMode", -1));
        Assert.False(_app.Settings.HasKey("GameMode"));
        Assert.True(PlayerPrefsManager.HasKey("GameMode"));
        Assert.True(PlayerPrefsManager.HasKey(Key.GameMode));
    }

    /// <summary>
    /// A value without a member of its own is stored under its number. Flags.A | Flags.B is 1 | 2 =
    /// 3, so the key is "3" and not the "A, B" that ToString gives for a flags enum.
    /// </summary>
    [Theory]
    [InlineData(Key.CurrentLevel, "CurrentLevel")]
    [InlineData((Key)7, "7")]
    [InlineData(Flags.A | Flags.B, "3")]
    [InlineData(Flags.A, "A")]
    public void An_enum_key_is_its_member_name_or_else_its_number<TEnum>(TEnum key, string storedKey)
        where TEnum : struct, Enum
    {
        PlayerPrefsManager.SetUserData(key, 12);

        Assert.Equal(12, _app.Settings.GetInt(storedKey, -1));
        Assert.Equal(12, PlayerPrefsManager.GetUserInt(key, -1));
        Assert.True(PlayerPrefsManager.GetUserBool(key, false));
    }

    public enum Key
    {
        CurrentLevel,
        GameMode,
    }

    [Flags]
    public enum Flags
    {
        A = 1,
        B = 2,
    }
}
