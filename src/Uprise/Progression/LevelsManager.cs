using Uprise.Engine;

/// <summary>Turns progress into play: the level and starting army to use, rewards, upgrades, offline earnings.</summary>
public sealed class LevelsManager : ToSingleton<LevelsManager>
{
    public UnitIconsDef _unitsIconsDef = new([]);
    public List<LevelsListDef> _levelsListDef = [];
    public List<UpgradeUnitsListDef> _upgradeUnitsLevelsDef = [];
    public int _minutesCountToGetOfflineEarnings;

    // Kept across reloads of the game scene: the start screen reads it after the reload a loss causes.
    private static bool _isLastWasFail;

    private UpgradeUnitsLevel _currentUpgradeLevel
    {
        get
        {
            List<UpgradeUnitsLevel> track = CurrentTrack.UpgradeUnitsLevels;
            return track[ValidCounter(LevelsData.CurrentUserUpgrade, track.Count, "CurrentUserUpgrade")];
        }
    }

    private LevelsListDef CurrentPack => _levelsListDef[ValidRemoteIndex(RemoteData.current_level_pack, _levelsListDef.Count, "current_level_pack")];

    private UpgradeUnitsListDef CurrentTrack => _upgradeUnitsLevelsDef[ValidRemoteIndex(RemoteData.current_units_upgrades, _upgradeUnitsLevelsDef.Count, "current_units_upgrades")];

    private static EconomicManager Wallet => EconomicManager.Instance
        ?? throw new InvalidOperationException("The game scene has no EconomicManager.");

    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    public LevelsManager()
    {
        _hubs = new HubSubscriptions()
            .On(() => ref LevelsEventList.WinLevelEvent, OnWinLevel)
            .On(() => ref LevelsEventList.UpgradeUnitsRequestEvent, UpgradeUnits)
            .On(() => ref LevelsEventList.UpgradeOfflineEarningsRequestEvent, UpgradeOfflineEarnings)
            .On(() => ref LevelsEventList.UpgradeUnitsForceEvent, UpgradeUnitsForce)
            .On(() => ref LevelsEventList.UpgradeOfflineEarningsForceEvent, UpgradeOfflineEarningsForce)
            .On(() => ref GameEventList.GameModeChangedEvent, OnGameModeChanged);
    }

    public LevelDef GetCurrentLevelDef()
    {
        List<LevelDef> levels = CurrentPack.LevelDefs;
        return levels[ValidCounter(LevelsData.CurrentLevel, levels.Count, "CurrentLevel")];
    }

    public GroupDef GetCurrentPlayerGroupDef() => _currentUpgradeLevel.GroupDef;

    public Sprite? GetUnitIcon(int id) => _unitsIconsDef.GetIconForUnit(id);

    public bool IsMaxUpgradedUnits() => LevelsData.CurrentUserUpgrade >= CurrentTrack.UpgradeUnitsLevels.Count - 1;

    public static void SetLastFailStatus(bool status) => _isLastWasFail = status;

    public static bool IsLastWasFail() => _isLastWasFail;

    protected override void Start()
    {
        _hubs.Attach();
        CheckOfflineEarnings();
    }

    protected override void OnDestroy() => _hubs.Detach();

    // The reward and the advance land on disk together: a crash between them would pay the reward again on
    // replay, or leave the shown level one behind for good.
    private void OnWinLevel()
    {
        using SettingsTransaction win = PlayerPrefsManager.BeginTransaction();
        AddFinishReward();

        // The last level of a pack is replayed for ever; only the shown number keeps rising.
        int currentLevel = LevelsData.CurrentLevel;
        if (currentLevel < CurrentPack.LevelDefs.Count - 1)
        {
            LevelsData.CurrentLevel = currentLevel + 1;
        }

        LevelsData.CurrentLevelLabel++;
        win.Commit();
    }

    // Paid before the label moves on, so the reward is that of the level just won.
    private static void AddFinishReward() => Wallet.AddCoins(Balance.GetLevelRewardAmount(LevelsData.CurrentLevelLabel + 1));

    // The price and the upgrade it buys commit together, so a crash never takes the coins without the upgrade.
    private void UpgradeUnits()
    {
        using (SettingsTransaction purchase = PlayerPrefsManager.BeginTransaction())
        {
            ulong price = Balance.GetUnitsUpgradePrice(LevelsData.CurrentUserUpgrade + 1);
            if (IsMaxUpgradedUnits() || !Wallet.SpendCoins(price))
            {
                return;
            }

            LevelsData.CurrentUserUpgrade++;
            purchase.Commit();
        }

        Bought();
        ReloadForNewArmy();
    }

    // The start screen offers the rewarded upgrade only below the maximum, so no check here.
    private void UpgradeUnitsForce()
    {
        LevelsData.CurrentUserUpgrade++;
        Bought();
        ReloadForNewArmy();
    }

    // The new starting army is spawned by a fresh game scene.
    private static void ReloadForNewArmy() => GameStartup.s_instance!.GameManager!.UpgradeGameResetting();

    private void UpgradeOfflineEarnings()
    {
        using SettingsTransaction purchase = PlayerPrefsManager.BeginTransaction();
        if (Wallet.SpendCoins(Balance.GetOfflineEarningsUpgradePrice(LevelsData.CurrentOfflineEarningsUpgrade + 1)))
        {
            LevelsData.CurrentOfflineEarningsUpgrade++;
            purchase.Commit();
            Bought();
        }
    }

    private void UpgradeOfflineEarningsForce()
    {
        Log.Info("Upgrade offline earnings force");
        LevelsData.CurrentOfflineEarningsUpgrade++;
        Bought();
    }

    private void Bought() => Runtime.Audio.Play(Uprise.Audio.GameSounds.Upgrade);

    private void OnGameModeChanged(GameMode gameMode) => _isLastWasFail = false;

    private void CheckOfflineEarnings()
    {
        if (GameManager.GameMode != GameMode.Levels || !RemoteData.enable_offline_earnings)
        {
            return;
        }

        // A first start begins the count from now instead of paying for time the game was never installed.
        if (LevelsData.LastOfflineEarningsTime == DateTime.MinValue)
        {
            LevelsData.LastOfflineEarningsTime = Runtime.Platform.Clock.UtcNow;
        }

        // A clock set back counts as much as one gone forward.
        TimeSpan elapsed = Runtime.Platform.Clock.UtcNow - LevelsData.LastOfflineEarningsTime;
        float minutes = MathF.Abs((float)elapsed.TotalMinutes);

        // Without a rewarded ad ready the window stays shut and the stored time is left alone, so the
        // absence keeps counting towards a later start.
        if (minutes >= _minutesCountToGetOfflineEarnings && AdManager.Instance is { } ads && ads.CheckRewardedReady())
        {
            Core.UIManagerAbstract.Instance!.OpenWindow<OfflineEarningsWindow>();
        }
    }

    // Remote values can switch to a shorter list than the one the player's counters were reached with;
    // the first list is the one every player can fall back to.
    private static int ValidRemoteIndex(int index, int count, string name)
    {
        if (index >= 0 && index < count)
        {
            return index;
        }

        Log.Warning($"LevelsManager: remote {name} {index} is not an index of its {count} entries; using entry 0.");
        return 0;
    }

    // A counter reached in a longer list than the one now in use plays the nearest entry. The stored value
    // is kept, so switching back to the longer list restores the player's place.
    private static int ValidCounter(int counter, int count, string name)
    {
        if (counter >= 0 && counter < count)
        {
            return counter;
        }

        int fallback = counter < 0 ? 0 : count - 1;
        Log.Warning($"LevelsManager: stored {name} {counter} is not an index of its {count} entries; using entry {fallback}.");
        return fallback;
    }
}
