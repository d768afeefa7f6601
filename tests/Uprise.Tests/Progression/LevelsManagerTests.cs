/*
 * Drives the level manager inside a SessionScene, which by default holds a pack of five levels and
 * a track of three army upgrades. A test usually sets the mode, remote values and stored counters
 * first, calls Start, then raises the static events that the game's screens would raise. Results
 * are read back from LevelsData, the wallet and Builds, which is 1 after Start and 2 once the
 * scene has been rebuilt. RaiseInFrame raises an event from within a frame.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class LevelsManagerTests : IDisposable
{
    private SessionScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Replaces the default scene and disposes it here, because Dispose releases just the one held
    /// in the field.
    /// </summary>
    private void UseScene(SessionScene scene)
    {
        _scene.Dispose();
        _scene = scene;
    }

    [Fact]
    public void Wins_walk_the_pack_then_replay_its_last_level_while_the_shown_number_and_reward_keep_rising()
    {
        // Without the game manager the win is only the reward and the advance.
        UseScene(new SessionScene(levelCount: 5, withGameManager: false));
        _scene.Start();

        for (int won = 1; won <= 12; won++)
        {
            ulong before = _scene.Wallet.CoinsCount;
            LevelsEventList.WinLevelEvent!.Invoke();

            // The index stops at 4, the last of five levels, from the fourth win on, while the
            // label goes on counting.
            Assert.Equal(Math.Min(won, 4), LevelsData.CurrentLevel);
            Assert.Equal(won, LevelsData.CurrentLevelLabel);
            // The tenth win already pays 100, which matches a reward worked out from the label
            // after the advance: 10 has one full ten, 9 has none.
            Assert.Equal(won < 10 ? 50UL : 100UL, _scene.Wallet.CoinsCount - before);
            Assert.Same(_scene.Pack.LevelDefs[Math.Min(won, 4)], _scene.Levels.GetCurrentLevelDef());
        }
    }

    /// <summary>
    /// The coins are the exact price of the first step: 1 times 20 for the army, 2 times 40 for
    /// offline earnings. Both purchases therefore leave an empty wallet.
    /// </summary>
    public static TheoryData<string, ulong> MultiKeyChanges => new()
    {
        { "win", 0UL },
        { "army upgrade", 20UL },
        { "offline upgrade", 80UL },
    };

    [Theory]
    [MemberData(nameof(MultiKeyChanges))]
    public void Every_change_of_several_keys_reaches_the_disk_in_one_commit(string change, ulong coins)
    {
        _scene.Start();
        _scene.Wallet.AddCoins(coins);
        // Read after the coins are added, so that their own commit is not counted.
        int commits = _scene.App.Settings.CommitCount;

        _scene.RaiseInFrame(change switch
        {
            "win" => () => LevelsEventList.WinLevelEvent!.Invoke(),
            "army upgrade" => () => LevelsEventList.UpgradeUnitsRequestEvent!.Invoke(),
            _ => () => LevelsEventList.UpgradeOfflineEarningsRequestEvent!.Invoke(),
        });

        // Coins and counter have to land together; with two commits, an interruption between them
        // could keep the payment and lose the upgrade.
        Assert.Equal(commits + 1, _scene.App.Settings.CommitCount);
        Assert.Equal(change == "win" ? 50UL : 0UL, _scene.Wallet.CoinsCount);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_track_of_three_is_at_its_maximum_only_on_its_last_entry(int upgrade, bool isMax)
    {
        // Stored before Start, so the scene is built with this upgrade in place.
        LevelsData.CurrentUserUpgrade = upgrade;
        _scene.Start();

        Assert.Equal(isMax, _scene.Levels.IsMaxUpgradedUnits());
        Assert.Same(_scene.Track.UpgradeUnitsLevels[upgrade].GroupDef, _scene.Levels.GetCurrentPlayerGroupDef());
    }

    /// <summary>
    /// The price is 20 times the number of the next upgrade: 20 from 0, 40 from 1. One coin short
    /// buys nothing, and on the last entry even 1000 coins stay untouched. Only a paid upgrade
    /// rebuilds the scene.
    /// </summary>
    [Theory]
    [InlineData(0, 19UL, 19UL, 0, false)]
    [InlineData(0, 20UL, 0UL, 1, true)]
    [InlineData(1, 40UL, 0UL, 2, true)]
    [InlineData(2, 1000UL, 1000UL, 2, false)]
    public void An_army_upgrade_request_pays_the_next_step_then_rebuilds_the_scene(
        int upgrade, ulong coins, ulong coinsAfter, int upgradeAfter, bool reloads)
    {
        LevelsData.CurrentUserUpgrade = upgrade;
        _scene.Start();
        _scene.Wallet.AddCoins(coins);

        _scene.RaiseInFrame(() => LevelsEventList.UpgradeUnitsRequestEvent!.Invoke());

        Assert.Equal(coinsAfter, _scene.Wallet.CoinsCount);
        Assert.Equal(upgradeAfter, LevelsData.CurrentUserUpgrade);
        Assert.Equal(reloads ? 2 : 1, _scene.Builds);
    }

    [Fact]
    public void A_rewarded_army_upgrade_is_free_and_rebuilds_the_scene()
    {
        _scene.Start();

        // The wallet is still empty here, so the upgrade can only go through without payment.
        _scene.RaiseInFrame(() => LevelsEventList.UpgradeUnitsForceEvent!.Invoke());

        Assert.Equal(1, LevelsData.CurrentUserUpgrade);
        Assert.Equal(2, _scene.Builds);
    }

    /// <summary>
    /// Offline earnings start at level 1, so the first purchase is for level 2 and costs 2 times
    /// 40. The payout goes from 10 to 20, and the build count stays at 1.
    /// </summary>
    [Theory]
    [InlineData(79UL, 79UL, 1)]
    [InlineData(80UL, 0UL, 2)]
    public void The_first_offline_upgrade_costs_80_and_doubles_the_payout_without_a_reload(ulong coins, ulong coinsAfter, int levelAfter)
    {
        _scene.Start();
        _scene.Wallet.AddCoins(coins);

        _scene.RaiseInFrame(() => LevelsEventList.UpgradeOfflineEarningsRequestEvent!.Invoke());

        Assert.Equal(coinsAfter, _scene.Wallet.CoinsCount);
        Assert.Equal(levelAfter, LevelsData.CurrentOfflineEarningsUpgrade);
        Assert.Equal((ulong)levelAfter * 10UL, Balance.GetOfflineEarningsReward(LevelsData.CurrentOfflineEarningsUpgrade));
        Assert.Equal(1, _scene.Builds);
    }

    [Fact]
    public void A_rewarded_offline_upgrade_is_free_and_logged()
    {
        _scene.Start();
        using var log = new LogRecorder();

        LevelsEventList.UpgradeOfflineEarningsForceEvent!.Invoke();

        Assert.Equal(2, LevelsData.CurrentOfflineEarningsUpgrade);
        Assert.Contains("Upgrade offline earnings force", log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Both conditions must hold, levels mode and enabled offline earnings; otherwise the time
    /// still reads as never. They are set before Start because that is where the count begins.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Levels, true, true)]
    [InlineData(GameMode.Sandbox, true, false)]
    [InlineData(GameMode.Levels, false, false)]
    public void The_first_start_in_levels_mode_begins_the_offline_count_from_now(GameMode mode, bool enabled, bool stores)
    {
        GameManager.GameMode = mode;
        RemoteData.enable_offline_earnings = enabled;

        _scene.Start();

        // Both sides are cut to whole seconds because the stored text has no fraction.
        DateTime expected = stores ? TruncateToSecond(_scene.Host.Clock.UtcNow) : DateTime.MinValue;
        Assert.Equal(expected, TruncateToSecond(LevelsData.LastOfflineEarningsTime));
    }

    [Theory]
    [InlineData(GameMode.Levels)]
    [InlineData(GameMode.Sandbox)]
    public void A_long_absence_with_no_rewarded_ad_ready_leaves_the_stored_time_alone(GameMode mode)
    {
        GameManager.GameMode = mode;
        // Three days back and already on a whole second, so the stored value can be compared
        // exactly.
        DateTime lastPayout = TruncateToSecond(_scene.Host.Clock.UtcNow.AddDays(-3));
        LevelsData.LastOfflineEarningsTime = lastPayout;

        _scene.Start();

        Assert.Equal(lastPayout, LevelsData.LastOfflineEarningsTime);
    }

    /// <summary>
    /// The flag is static and so not tied to the scene that a restart replaces; the additional step
    /// lets the rebuilt scene run before the flag is read. Changing the mode is what resets it.
    /// </summary>
    [Fact]
    public void The_last_fail_flag_survives_a_reload_and_a_mode_change_clears_it()
    {
        _scene.Start();
        LevelsManager.SetLastFailStatus(true);

        _scene.RaiseInFrame(() => _scene.Manager.RestartGame());
        _scene.Host.Step();
        Assert.True(LevelsManager.IsLastWasFail());

        GameEventList.GameModeChangedEvent!.Invoke(GameMode.Sandbox);
        Assert.False(LevelsManager.IsLastWasFail());
    }

    [Fact]
    public void The_icon_of_a_unit_kind_comes_from_the_icon_table()
    {
        Sprite sword = Sprite.OfWorldSize("icon.sword", System.Numerics.Vector2.One);
        _scene.Start();
        // Kind 1 is listed twice, the second time without a sprite, so the first match has to win.
        // Kind 2 is not listed and gives null.
        _scene.Levels._unitsIconsDef = new UnitIconsDef([new UnitIcon(1, sword), new UnitIcon(1, null)]);

        Assert.Same(sword, _scene.Levels.GetUnitIcon(1));
        Assert.Null(_scene.Levels.GetUnitIcon(2));
    }

    /// <summary>
    /// Each row breaks one index and keeps the others valid, so the expected warning can be tied to
    /// that index.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string> OutOfRange => new()
    {
        // name, remote pack, remote track, CurrentLevel, CurrentUserUpgrade, what the warning names
        { "pack", 3, 0, 2, 1, "current_level_pack 3" },
        { "track", 0, -1, 2, 1, "current_units_upgrades -1" },
        { "level", 0, 0, 9, 1, "CurrentLevel 9" },
        { "upgrade", 0, 0, 2, 7, "CurrentUserUpgrade 7" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_index_past_its_list_plays_a_valid_entry_with_a_warning_and_keeps_the_stored_counter(
        string name, int pack, int track, int level, int upgrade, string named)
    {
        // The name only labels the row in the test output.
        _ = name;
        RemoteData.current_level_pack = pack;
        RemoteData.current_units_upgrades = track;
        LevelsData.CurrentLevel = level;
        LevelsData.CurrentUserUpgrade = upgrade;
        _scene.Start();

        // A second list each, so falling back to entry 0 differs from falling back to the last entry.
        _scene.Levels._levelsListDef.Add(new LevelsListDef { LevelDefs = [new LevelDef()] });
        _scene.Levels._upgradeUnitsLevelsDef.Add(new UpgradeUnitsListDef { UpgradeUnitsLevels = [new UpgradeUnitsLevel()] });
        using var log = new LogRecorder();

        LevelDef levelDef = _scene.Levels.GetCurrentLevelDef();
        GroupDef army = _scene.Levels.GetCurrentPlayerGroupDef();

        // A bad counter is clamped to the nearest end, level 9 to entry 4 and upgrade 7 to entry
        // 2. A bad pack or track number falls back to the first list instead, which is the one the
        // scene came with.
        Assert.Same(_scene.Pack.LevelDefs[Math.Clamp(level, 0, 4)], levelDef);
        Assert.Same(_scene.Track.UpgradeUnitsLevels[Math.Clamp(upgrade, 0, 2)].GroupDef, army);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(named, StringComparison.Ordinal));
        // Clamping applies to the lookup alone; writing the clamped value back would lose the
        // player's progress.
        Assert.Equal(level, LevelsData.CurrentLevel);
        Assert.Equal(upgrade, LevelsData.CurrentUserUpgrade);
    }

    /// <summary>
    /// Subtracts the ticks beyond the last whole second, so it cuts and never rounds up;
    /// DateTime.MinValue comes out unchanged.
    /// </summary>
    private static DateTime TruncateToSecond(DateTime t) => new(t.Ticks - (t.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Utc);
}
