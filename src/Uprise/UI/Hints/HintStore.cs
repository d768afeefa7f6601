/// <summary>Which first-time hints are done, kept in the stored settings so a hint never comes back after a restart.</summary>
public static class HintStore
{
    // Whole keys made once: the battle asks every frame, and must not build a string each time.
    private const string RaiseKey = "HintDone.Raise";
    private const string StrengthBarKey = "HintDone.StrengthBar";
    private const string UpgradesKey = "HintDone.Upgrades";

    public static bool IsDone(HintKind hint) => PlayerPrefsManager.GetUserBool(KeyOf(hint), false);

    public static void MarkDone(HintKind hint)
    {
        if (!IsDone(hint))
        {
            PlayerPrefsManager.SetUserData(KeyOf(hint), true);
        }
    }

    private static string KeyOf(HintKind hint) => hint switch
    {
        HintKind.Raise => RaiseKey,
        HintKind.StrengthBar => StrengthBarKey,
        _ => UpgradesKey,
    };
}
