/// <summary>Which first-time hints are done, kept in the stored settings so a hint never comes back after a restart.</summary>
public static class HintStore
{
    private const string KeyPrefix = "HintDone.";

    public static bool IsDone(HintKind hint) => PlayerPrefsManager.GetUserBool(KeyOf(hint), false);

    public static void MarkDone(HintKind hint)
    {
        if (!IsDone(hint))
        {
            PlayerPrefsManager.SetUserData(KeyOf(hint), true);
        }
    }

    // Whole keys made at compile time: the battle asks every frame, and a key joined at run time is garbage each time.
    private static string KeyOf(HintKind hint) => hint switch
    {
        HintKind.Raise => KeyPrefix + "Raise",
        HintKind.StrengthBar => KeyPrefix + "StrengthBar",
        _ => KeyPrefix + "Upgrades",
    };
}
