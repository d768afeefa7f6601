using System.Globalization;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// Climbs the level pack as a thrifty player: plays each level through the player's input path, retries a
/// lost one, spends every coin on the cheaper of the two upgrades through the start screen's buttons, after a
/// lost attempt watches the rewarded ad for that upgrade when the coins fall short, and comes back after an hour
/// away every few games to take the offline earnings.
/// </summary>
internal sealed class CampaignPlayer(HeadlessHost host, GameApp app, CampaignOptions options, TextWriter output)
{
    private static readonly TimeSpan s_timeAway = TimeSpan.FromHours(1);

    // Two minutes of frames: the loading scene, an interstitial's countdown and a reload all fit in it.
    private const int MaxWaitFrames = 7200;

    private readonly Taps _taps = new(host);
    private readonly AdBot _ads = new(host.Runtime);
    private int _games;

    private GameSceneContext Ctx => app.Context ?? throw new InvalidOperationException("The game scene is not loaded.");

    private UIManager Ui => Ctx.UIManager ?? throw new InvalidOperationException("The game scene has no screen manager.");

    /// <summary>Plays the levels from the first asked for to <paramref name="lastLevel"/>; stops at a level it cannot win.</summary>
    public List<CampaignRow> Play(int lastLevel)
    {
        GameManager.GameMode = GameMode.Levels;
        LevelsData.JumpToLevel(options.FirstLevel);

        // As the app starts: the loading scene makes the services, ads included, then loads the game scene.
        app.LoadLoadingScene();
        WaitForStartScreen();

        var rows = new List<CampaignRow>();
        for (int level = options.FirstLevel; level <= lastLevel; level++)
        {
            CampaignRow row = PlayLevel(level);
            rows.Add(row);
            if (!row.Won)
            {
                break;
            }
        }

        return rows;
    }

    private CampaignRow PlayLevel(int level)
    {
        float seconds = 0;
        int rewarded = 0;
        for (int attempt = 1; ; attempt++)
        {
            BuyUpgrades();
            if (attempt > 1 && options.RewardedAfterLoss && TakeRewardedUpgrade())
            {
                rewarded++;
            }

            _games++;
            var game = new BotGame(host, app, _ads, options.MaxSeconds, options.Stick);
            GameEnd end = game.Play();
            SimulateOutcome outcome = end.Outcome;
            float played = end.PlayedSeconds;
            game.WaitForEndScreen(outcome);
            seconds += played;
            ulong coins = EconomicManager.Instance!.CoinsCount;
            int army = LevelsData.CurrentUserUpgrade;
            int income = LevelsData.CurrentOfflineEarningsUpgrade - 1;
            Say(string.Create(CultureInfo.InvariantCulture,
                $"game {_games}: level {level} attempt {attempt} {outcome.ToString().ToLowerInvariant()} after {played:0.0} s; coins {coins}, army upgrades {army}, income upgrades {income}"));

            bool won = outcome == SimulateOutcome.Win;
            if (options.OfflineEvery > 0 && _games % options.OfflineEvery == 0)
            {
                // Before the scene reloads, so the new scene's offline check sees the time away.
                host.Clock.Advance(s_timeAway);
            }

            LeaveGame(outcome);
            CollectOfflineEarnings();
            if (won || attempt >= options.AttemptsPerLevel)
            {
                return new CampaignRow(level, won, attempt, seconds, coins, army, income)
                {
                    WonGameSeconds = won ? played : 0,
                    RewardedUpgrades = rewarded,
                };
            }
        }
    }

    // The cheaper upgrade first, the army on a tie: it is what a new player's eye goes to.
    private void BuyUpgrades()
    {
        while (true)
        {
            StartScreen start = Ui.GetScreenByType<StartScreen>();
            ulong coins = EconomicManager.Instance!.CoinsCount;
            (bool army, ulong price) = WantedUpgrade();
            if (price > coins)
            {
                return;
            }

            GameSceneContext before = Ctx;
            _taps.Click(army ? start._upgradeStartUnitsButton : start._upgradeEarningsButton);
            Say(string.Create(CultureInfo.InvariantCulture, $"bought the {(army ? "army" : "income")} upgrade for {price} coins"));
            if (army)
            {
                // The new army comes with a reload of the scene.
                WaitForReload(before);
            }
            else if (EconomicManager.Instance!.CoinsCount == coins)
            {
                throw new InvalidOperationException("The income upgrade button did not buy anything.");
            }
        }
    }

    private static (bool Army, ulong Price) WantedUpgrade()
    {
        bool armyOpen = !LevelsManager.Instance!.IsMaxUpgradedUnits();
        ulong armyPrice = Balance.GetUnitsUpgradePrice(LevelsData.CurrentUserUpgrade + 1);
        ulong incomePrice = Balance.GetOfflineEarningsUpgradePrice(LevelsData.CurrentOfflineEarningsUpgrade + 1);
        bool army = armyOpen && armyPrice <= incomePrice;
        return (army, army ? armyPrice : incomePrice);
    }

    // The wanted upgrade's button offers a rewarded ad while the coins fall short: the player presses it, sits the ad
    // out and takes the upgrade it pays for. False when the screen offers no ad for it (on the first level, or with
    // the rewarded buttons switched off remotely) or none came ready.
    private bool TakeRewardedUpgrade()
    {
        StartScreen start = Ui.GetScreenByType<StartScreen>();
        (bool army, ulong price) = WantedUpgrade();
        UpgradeButtonView view = army ? start._unitsUpgradeButton : start._offlineEarningsButton;
        Button button = army ? start._upgradeStartUnitsButton : start._upgradeEarningsButton;
        if (price <= EconomicManager.Instance!.CoinsCount || !view._rewardedIconGameobject.ActiveSelf)
        {
            return false;
        }

        // The button takes a press only once an ad is ready to pay for it.
        for (int frame = 0; !button.IsInteractable; frame++)
        {
            if (frame > MaxWaitFrames)
            {
                Say($"no rewarded ad came ready for the {(army ? "army" : "income")} upgrade");
                return false;
            }

            Step();
        }

        int before = UpgradeLevel(army);
        GameSceneContext scene = Ctx;
        _taps.Click(button);
        for (int frame = 0; UpgradeLevel(army) == before; frame++)
        {
            if (frame > MaxWaitFrames)
            {
                throw new InvalidOperationException("The rewarded ad did not pay for the upgrade.");
            }

            Step();
        }

        if (army)
        {
            WaitForReload(scene);
        }
        else
        {
            WaitForStartScreen();
        }

        Say($"watched a rewarded ad for the {(army ? "army" : "income")} upgrade");
        return true;
    }

    private static int UpgradeLevel(bool army) => army ? LevelsData.CurrentUserUpgrade : LevelsData.CurrentOfflineEarningsUpgrade;

    private void LeaveGame(SimulateOutcome outcome)
    {
        GameSceneContext before = Ctx;
        switch (outcome)
        {
            case SimulateOutcome.Win:
                _taps.Click(Ui.GetScreenByType<WinLevelScreen>()._nextLevelButton);
                break;
            case SimulateOutcome.Loss:
                _taps.Click(Ui.GetScreenByType<FailedLevelScreen>()._restartButton);
                break;
            default:
                // A game that ran out of time has no screen of its own; the player would go back to the menu.
                GameStartup.s_instance!.GameManager!.RestartGame();
                host.Step();
                break;
        }

        WaitForReload(before);
    }

    // The offline window opens on the start screen when the time away and an ad allow it; a thrifty player takes
    // the plain payout rather than sit through an ad for more.
    private void CollectOfflineEarnings()
    {
        OfflineEarningsWindow offline = Ui.GetWindowByType<OfflineEarningsWindow>();
        if (!offline.IsWindowOpened())
        {
            return;
        }

        ulong coins = EconomicManager.Instance!.CoinsCount;
        _taps.Click(offline._nothanksButton);
        Say(string.Create(CultureInfo.InvariantCulture, $"back after an hour: offline earnings {EconomicManager.Instance!.CoinsCount - coins} coins"));
    }

    // The ads go first: while one covers the game the bot waits it out and closes it.
    private void Step()
    {
        _ads.Tick();
        host.Step();
    }

    private void WaitForReload(GameSceneContext before)
    {
        for (int frame = 0; app.Context == before; frame++)
        {
            if (frame > MaxWaitFrames)
            {
                throw new InvalidOperationException("The game scene did not reload.");
            }

            Step();
        }

        // The new scene's first frames: the levels manager looks at the time away and may open the offline window.
        Step();
        Step();
        WaitForStartScreen();
    }

    private void WaitForStartScreen()
    {
        for (int frame = 0; app.Context?.UIManager is not { } ui || !ui.GetScreenByType<StartScreen>().IsScreenOpened() || AdBot.IsAdUp || _ads.IsPressing; frame++)
        {
            if (frame > MaxWaitFrames)
            {
                throw new InvalidOperationException("The start screen did not open.");
            }

            Step();
        }
    }

    private void Say(string what) => output.WriteLine(what);
}
