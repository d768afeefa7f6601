using System.Globalization;
using Uprise.Engine;

/// <summary>
/// The player's progress counters and the time offline earnings were last settled. Nothing is cached:
/// every read goes to the stored settings and every write is saved at once.
/// </summary>
public static class LevelsData
{
    private const string CurrentLevelLabelKey = "CurrentLevelLabel";
    private const string CurrentLevelKey = "CurrentLevel";
    private const string CurrentUserUpgradeKey = "CurrentUserUpgrade";
    private const string CurrentOfflineEarningsUpgradeKey = "CurrentOfflineEarningsUpgrade";
    private const string LastOfflineEarningsKey = "LastOfflineEarnings";

    private static readonly string s_neverText = StoredTime.Format(DateTime.MinValue);

    /// <summary>Levels won so far; the player sees this plus 1.</summary>
    public static int CurrentLevelLabel
    {
        get => Counter(CurrentLevelLabelKey, 0);
        set => PlayerPrefsManager.SetUserData(CurrentLevelLabelKey, value);
    }

    /// <summary>0-based index of the level to play within the current level pack.</summary>
    public static int CurrentLevel
    {
        get => Counter(CurrentLevelKey, 0);
        set => PlayerPrefsManager.SetUserData(CurrentLevelKey, value);
    }

    /// <summary>0-based index of the starting-army upgrade reached.</summary>
    public static int CurrentUserUpgrade
    {
        get => Counter(CurrentUserUpgradeKey, 0);
        set => PlayerPrefsManager.SetUserData(CurrentUserUpgradeKey, value);
    }

    /// <summary>Offline-income level; starts at 1 because the payout is 10 coins per level.</summary>
    public static int CurrentOfflineEarningsUpgrade
    {
        get => Counter(CurrentOfflineEarningsUpgradeKey, 1);
        set => PlayerPrefsManager.SetUserData(CurrentOfflineEarningsUpgradeKey, value);
    }

    /// <summary>
    /// When offline earnings were last settled, as UTC to the whole second. <see cref="DateTime.MinValue"/>
    /// means never; it is also what a stored text that cannot be read yields, so the next check restarts
    /// the count from now instead of paying out for an unknown absence.
    /// </summary>
    public static DateTime LastOfflineEarningsTime
    {
        get
        {
            string text = PlayerPrefsManager.GetUserString(LastOfflineEarningsKey, s_neverText);
            if (StoredTime.TryParse(text, out DateTime time))
            {
                return time;
            }

            return StoredValueReader.Unreadable(LastOfflineEarningsKey, text, "a time (taking it as never settled)", DateTime.MinValue);
        }

        set => PlayerPrefsManager.SetUserData(LastOfflineEarningsKey, StoredTime.Format(value));
    }

    /// <summary>Makes the level the player sees as <paramref name="shownLevel"/> (from 1) the next one, index and label together.</summary>
    public static void JumpToLevel(int shownLevel)
    {
        using SettingsTransaction jump = PlayerPrefsManager.BeginTransaction();
        CurrentLevel = shownLevel - 1;
        CurrentLevelLabel = shownLevel - 1;
        jump.Commit();
    }

    /// <summary>
    /// A counter only ever grows from its fresh value, so one below it (a hand edit, a tool) is repaired to that
    /// value on read, with a warning: a level or upgrade never shows as "LVL -6", nor an income as billions.
    /// </summary>
    private static int Counter(string key, int fresh)
    {
        int value = PlayerPrefsManager.GetUserInt(key, fresh);
        if (value >= fresh)
        {
            return value;
        }

        Log.Warning($"LevelsData: stored {key} {value} is below {fresh}; repairing it to {fresh}.");
        PlayerPrefsManager.SetUserData(key, fresh);
        return fresh;
    }
}
