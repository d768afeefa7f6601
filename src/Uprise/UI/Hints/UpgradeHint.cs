using Uprise.Engine;

/// <summary>On the start screen, the first time the player can afford an upgrade: what the two upgrades are for.</summary>
public sealed class UpgradeHint : Component
{
    public const string Text = "SPEND COINS: A BIGGER ARMY, MORE INCOME";

    /// <summary>Shows the hint if it is due: levels mode, coins for either upgrade, and never shown before.</summary>
    public void Refresh()
    {
        bool due = GameManager.GameMode == GameMode.Levels && !HintStore.IsDone(HintKind.Upgrades) && CanAffordAnUpgrade();
        SceneObject.SetActive(due);
        if (due)
        {
            HintStore.MarkDone(HintKind.Upgrades);
        }
    }

    private static bool CanAffordAnUpgrade()
    {
        ulong coins = EconomicManager.Instance!.CoinsCount;
        bool armyOpen = !LevelsManager.Instance!.IsMaxUpgradedUnits();
        return (armyOpen && coins >= Balance.GetUnitsUpgradePrice(LevelsData.CurrentUserUpgrade + 1))
            || coins >= Balance.GetOfflineEarningsUpgradePrice(LevelsData.CurrentOfflineEarningsUpgrade + 1);
    }
}
