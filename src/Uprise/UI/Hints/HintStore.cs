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

    private static string KeyOf(HintKind hint) => KeyPrefix + hint switch
    {
        HintKind.Raise => "Raise",
        HintKind.StrengthBar => "StrengthBar",
        _ => "Upgrades",
    };
}
