/*
 * Keeps the menu's labels, prices and button states in step with static game state that is read
 * again at each refresh. SetListeners hooks the clicks, the game events and the ad payouts, and
 * Enter then repaints the mode, the coins and both upgrade buttons. An upgrade click raises a
 * request event and repaints both buttons. With coins short it may also start a rewarded ad, and a
 * flag then remembers which upgrade the payout belongs to. The two refresh methods also start and
 * stop a polling routine per button, which follows whether an ad is ready.
 */
using System.Collections;
using System.Numerics;
using Core;
using Uprise.Engine;

/// <summary>
/// The menu the game scene opens on: coins, mode, start, settings, and the two upgrades. It never changes
/// progress itself; it raises the upgrade events and the levels manager carries them out.
/// </summary>
public sealed class StartScreen : Core.Screen
{
    private const float PulseScale = 1.1f;
    private const float PulseHalfSeconds = 0.7f;
    private const float HandLowY = 840f;
    private const float HandHighY = 870f;
    private const int HandLoops = 10;
    private const float RewardedPollSeconds = 0.25f;

    internal Button _settingsButton = null!;
    internal Button _startGameButton = null!;
    internal Button _changeModeButton = null!;
    internal Button _upgradeStartUnitsButton = null!;
    internal Button _upgradeEarningsButton = null!;
    internal UnitsUpgradeButton _unitsUpgradeButton = null!;
    internal OfflineEarningsButton _offlineEarningsButton = null!;
    internal RichLabel _coinsCountText = null!;
    internal Image _gamemodeImage = null!;
    internal Label _nextLevelText = null!;
    internal Label _modeNameText = null!;
    internal SceneObject _unitIconItem = null!;
    internal SceneObject _tutorialObject = null!;
    internal UpgradeHint _upgradeHint = null!;
    internal RectTransform _handObject = null!;
    internal Sprite? _sandboxSprite;
    internal Sprite? _levelsSprite;
    internal Sprite? _upgradeStartUnitsDefaultSprite;
    internal Sprite? _upgradeStartUnitsOutlinedSprite;

    /// <summary>
    /// Loops without end once started, so it is kept for StopUnitsButtonPulse to kill.
    /// </summary>
    private Sequence _startUnitsButtonSequence;
    /// <summary>
    /// Null while its button is not being polled; StartPolling and StopPolling replace it in place
    /// through a ref parameter.
    /// </summary>
    private Routine? _checkingRewardedForUnitsUpgrade;
    private Routine? _checkingRewardedForOfflineEarnings;
    /// <summary>
    /// At most one of these two flags is set: a click that asks for an ad sets its own and clears
    /// the other. Both reward handlers run on each payout, and the flags decide which one grants.
    /// </summary>
    private bool _unitsRewardedButtonWasClicked;
    private bool _offlineUpgradesButtonWasClicked;
    /// <summary>
    /// The object actually subscribed to, so that UnsetListeners detaches from that same one
    /// whatever AdManager.Instance is by then. Null if there was no ad manager when the listeners
    /// were set.
    /// </summary>
    private AdCallbacks? _rewardCallbacks;

    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    public StartScreen()
    {
        _hubs = new HubSubscriptions()
            .On(() => ref GameEventList.GameModeChangedEvent, SetGameMode)
            .On(h => EconomicManager.CoinsChangedEvent += h, h => EconomicManager.CoinsChangedEvent -= h, (Action)UpdateCoinsCount);
    }

    private static bool IsLevelsMode => GameManager.GameMode == GameMode.Levels;

    private static bool RewardedButtonsOn => RemoteData.enable_rewarded_on_buttons;

    private static ulong Coins => EconomicManager.Instance!.CoinsCount;

    /// <summary>
    /// The price of the next upgrade, not of the owned one: at CurrentUserUpgrade 0 it asks for the
    /// price of 1. It is computed on each read, so it moves on as soon as the stored upgrade does.
    /// </summary>
    private static ulong UnitPrice => Balance.GetUnitsUpgradePrice(LevelsData.CurrentUserUpgrade + 1);

    private static ulong OfflinePrice => Balance.GetOfflineEarningsUpgradePrice(LevelsData.CurrentOfflineEarningsUpgrade + 1);

    private static bool IsMaxUpgradedUnits => LevelsManager.Instance!.IsMaxUpgradedUnits();

    // The rewarded path is offered only once the player is past the first level of the pack.
    private static bool PastFirstLevel => LevelsData.CurrentLevel >= 1;

    public override void SetListeners()
    {
        _settingsButton.OnClick.AddListener(OnSettingsButtonClick);
        _startGameButton.OnClick.AddListener(OnStartGameButtonClick);
        _changeModeButton.OnClick.AddListener(OnChangeModeButtonClick);
        _upgradeStartUnitsButton.OnClick.AddListener(OnUpgradeStartUnitsClick);
        _upgradeEarningsButton.OnClick.AddListener(OnUpgradeEarningsClick);
        _hubs.Attach();
        _rewardCallbacks = AdManager.Instance?.Callbacks;
        if (_rewardCallbacks is not null)
        {
            _rewardCallbacks.RewardedReceivedReward += RecieveRewardForUpgradeUnits;
            _rewardCallbacks.RewardedReceivedReward += RecieveRewardForUpgradeOfflineEarnings;
        }
    }

    // The ad client outlives the scene: a reward paid after this screen is gone must not reach it.
    public override void UnsetListeners()
    {
        _hubs.Detach();
        if (_rewardCallbacks is not null)
        {
            _rewardCallbacks.RewardedReceivedReward -= RecieveRewardForUpgradeUnits;
            _rewardCallbacks.RewardedReceivedReward -= RecieveRewardForUpgradeOfflineEarnings;
            _rewardCallbacks = null;
        }
    }

    public override void Enter()
    {
        base.Enter();
        // Comes before the two upgrade refreshes: in levels mode it makes both buttons pressable,
        // and a poll started by a refresh may then grey one again. In sandbox mode the refreshes
        // leave pressability alone, so the grey set here stays.
        SetGameMode(GameManager.GameMode);
        UpdateCoinsCount();
        UpdateUpgradeUnitsData();
        UpdateUpgradeOfflineData();
        _upgradeHint.Refresh();

        ulong coins = Coins;
        // Draws the player to the army upgrade after a loss, but only when a tap would really buy
        // it.
        if (IsLevelsMode && LevelsManager.IsLastWasFail() && coins >= UnitPrice && !IsMaxUpgradedUnits)
        {
            StartUnitsButtonPulse();
        }
        else
        {
            StopUnitsButtonPulse();
        }

        // Has to follow the pulse choice above, because StopUnitsButtonPulse puts the default
        // sprite back and would wipe out the outline set here. An upgrade count of 0 means that
        // the army has not been upgraded yet.
        if (IsLevelsMode && LevelsData.CurrentUserUpgrade == 0 && coins >= UnitPrice)
        {
            _tutorialObject.SetActive(true);
            StartHandAnimation();
            SetUnitsButtonSprite(_upgradeStartUnitsOutlinedSprite);
        }
    }

    /// <summary>Called for every rewarded ad that pays out; grants the army upgrade only if this screen asked for the ad.</summary>
    public void RecieveRewardForUpgradeUnits(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // Clearing the flag makes one request grant once; a later payout finds it false and does
        // nothing. A payout that arrives after the screen was left is ignored.
        if (_IsEntered && _unitsRewardedButtonWasClicked)
        {
            LevelsEventList.UpgradeUnitsForceEvent?.Invoke();
            _unitsRewardedButtonWasClicked = false;
        }
    }

    /// <summary>Called for every rewarded ad that pays out; grants the income upgrade only if this screen asked for the ad.</summary>
    public void RecieveRewardForUpgradeOfflineEarnings(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        if (_IsEntered && _offlineUpgradesButtonWasClicked)
        {
            Log.Info("RecieveRewardForUpgradeOfflineEarnings");
            LevelsEventList.UpgradeOfflineEarningsForceEvent?.Invoke();
            _offlineUpgradesButtonWasClicked = false;
            // Runs after the raise, so the texts are read from what the listeners have stored by
            // then.
            UpdateUpgradeOfflineData();
        }
    }

    private void SetGameMode(GameMode mode)
    {
        switch (mode)
        {
            case GameMode.Levels:
                _gamemodeImage.Sprite = _levelsSprite;
                SetViewsAvailable(true);
                break;
            case GameMode.Sandbox:
                _gamemodeImage.Sprite = _sandboxSprite;
                SetViewsAvailable(false);
                break;
        }

        // The stored label counts from zero, so 0 is shown as level 1.
        _nextLevelText.Text = mode == GameMode.Levels
            ? "LEVEL " + (LevelsData.CurrentLevelLabel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "ENDLESS BATTLE";
        _modeNameText.Text = mode == GameMode.Levels ? "LEVELS MODE" : "SANDBOX MODE";
    }

    private void SetViewsAvailable(bool available)
    {
        SetAvailable(_unitsUpgradeButton, available);
        SetAvailable(_offlineEarningsButton, available);
    }

    /// <summary>
    /// Changes look and pressability together, so a button greyed here also ignores taps.
    /// </summary>
    private static void SetAvailable(UpgradeButtonView view, bool available)
    {
        if (available)
        {
            view.SetDefaultMaterial();
        }
        else
        {
            view.SetGrayScaleMaterial();
        }

        view.SetInteractable(available);
    }

    private void UpdateCoinsCount() => _coinsCountText.Text = "<sprite index=0> " + EconomicManager.Instance!.CoinsCountString;

    private void UpdateUpgradeUnitsData()
    {
        _unitsUpgradeButton.SetLevelNumberText(LevelsData.CurrentUserUpgrade + 1);
        bool max = IsMaxUpgradedUnits;
        // With coins short at CurrentLevel 0 this fails and the second branch runs: no rewarded
        // icon, and the button stays pressable. In sandbox mode, or with rewarded buttons off,
        // neither branch runs and the icon, the poll and the pressability stay as they were.
        if (Coins < UnitPrice && !max && IsLevelsMode && PastFirstLevel && RewardedButtonsOn)
        {
            _unitsUpgradeButton.EnableRewardedIcon(true);
            StartPolling(ref _checkingRewardedForUnitsUpgrade, _unitsUpgradeButton);
        }
        else if (IsLevelsMode && RewardedButtonsOn)
        {
            _unitsUpgradeButton.EnableRewardedIcon(false);
            StopPolling(ref _checkingRewardedForUnitsUpgrade, _unitsUpgradeButton);
        }

        if (max)
        {
            _unitsUpgradeButton.SetMaxUpgrade();
        }
        else
        {
            _unitsUpgradeButton.SetPriceText(UnitPrice);
        }

        _unitsUpgradeButton.SetIcons(LevelsManager.Instance!.GetCurrentPlayerGroupDef(), _unitIconItem);
        UpdateCoinsCount();
    }

    /// <summary>
    /// Follows the same steps as the army refresh, but has no maximum to check, so a price is set
    /// each time.
    /// </summary>
    private void UpdateUpgradeOfflineData()
    {
        ulong price = OfflinePrice;
        if (Coins < price && IsLevelsMode && PastFirstLevel && RewardedButtonsOn)
        {
            _offlineEarningsButton.EnableRewardedIcon(true);
            StartPolling(ref _checkingRewardedForOfflineEarnings, _offlineEarningsButton);
        }
        else if (IsLevelsMode && RewardedButtonsOn)
        {
            _offlineEarningsButton.EnableRewardedIcon(false);
            StopPolling(ref _checkingRewardedForOfflineEarnings, _offlineEarningsButton);
        }

        // The earnings are those of the level owned now, while the price is for the next: at
        // upgrade 0 the button shows the reward of 0 and the price of 1.
        _offlineEarningsButton.SetCurrentEarningsText(Balance.GetOfflineEarningsReward(LevelsData.CurrentOfflineEarningsUpgrade));
        _offlineEarningsButton.SetPriceText(price);
        UpdateCoinsCount();
    }

    private void StartPolling(ref Routine? kept, UpgradeButtonView view)
    {
        // Refreshes come on entry and after each upgrade click; without this stop, each could
        // leave one more routine running on the same button.
        StopPolling(ref kept, view);
        kept = StartRoutine(PollRewardedAvailability(view));
    }

    private void StopPolling(ref Routine? kept, UpgradeButtonView view)
    {
        StopRoutine(kept);
        kept = null;
        // The last poll may have left the button grey and locked, so both are undone here.
        view.SetDefaultMaterial();
        view.SetInteractable(true);
    }

    // While the rewarded mark shows, the button is pressable only when an ad is ready to pay for it.
    private static IEnumerator PollRewardedAvailability(UpgradeButtonView view)
    {
        var wait = new WaitForSecondsRealtime(RewardedPollSeconds);
        // Has no exit of its own and runs until StopPolling ends it. The check comes before the
        // wait, and a missing ad manager counts as no ad ready.
        while (true)
        {
            SetAvailable(view, AdManager.Instance is { } ads && ads.CheckRewardedReady());
            yield return wait;
        }
    }

    private void OnSettingsButtonClick() => UIManagerAbstract.Instance!.OpenWindow<SettingsWindow>();

    /// <summary>
    /// Passing true also exits this screen, which clears _IsEntered, so an ad payout during the
    /// battle grants nothing here.
    /// </summary>
    private void OnStartGameButtonClick() => UIManagerAbstract.Instance!.OpenScreen<GameScreen>(true);

    private void OnChangeModeButtonClick()
        => GameStartup.s_instance!.GameManager!.ChangeGameMode(GameManager.GameMode == GameMode.Sandbox ? GameMode.Levels : GameMode.Sandbox);

    // The request is raised in every case: with coins short it fails in the levels manager, and the rewarded
    // ad asked for here grants the upgrade when it pays.
    private void OnUpgradeStartUnitsClick()
    {
        if (Coins < UnitPrice && !IsMaxUpgradedUnits && IsLevelsMode && PastFirstLevel && AdManager.Instance is { } ads && RewardedButtonsOn)
        {
            // Set before the ad is shown, so a payout raised from within that call would already
            // find its flag.
            _unitsRewardedButtonWasClicked = true;
            _offlineUpgradesButtonWasClicked = false;
            ads.ShowReward();
        }

        LevelsEventList.UpgradeUnitsRequestEvent?.Invoke();
        // Both buttons are refreshed because they draw on the same coins: if 80 of 100 coins go to
        // the army, an income upgrade at 50 is no longer affordable.
        UpdateUpgradeOfflineData();
        UpdateUpgradeUnitsData();
        // Any tap ends the nudging, even one whose request failed for lack of coins. Clearing the
        // fail status keeps the next Enter from starting the pulse again.
        StopUnitsButtonPulse();
        LevelsManager.SetLastFailStatus(false);
        _tutorialObject.SetActive(false);
    }

    private void OnUpgradeEarningsClick()
    {
        if (Coins < OfflinePrice && IsLevelsMode && PastFirstLevel && AdManager.Instance is { } ads && RewardedButtonsOn)
        {
            _unitsRewardedButtonWasClicked = false;
            _offlineUpgradesButtonWasClicked = true;
            ads.ShowReward();
        }

        LevelsEventList.UpgradeOfflineEarningsRequestEvent?.Invoke();
        // The army button is refreshed too, since the coins are shared; the pulse, the fail status
        // and the tutorial are left as they are.
        UpdateUpgradeOfflineData();
        UpdateUpgradeUnitsData();
    }

    private void StartUnitsButtonPulse()
    {
        Transform button = _upgradeStartUnitsButton.Transform;
        // One beat takes 1.4 seconds, up to 1.1 and back to 1. As it ends at the scale it began
        // with, the restart shows no jump.
        _startUnitsButtonSequence = Runtime.Tweens.Sequence()
            .Append(button.TweenScale(PulseScale, PulseHalfSeconds))
            .Append(button.TweenScale(1f, PulseHalfSeconds))
            .SetLoops(-1, LoopType.Restart);
        SetUnitsButtonSprite(_upgradeStartUnitsOutlinedSprite);
    }

    private void StopUnitsButtonPulse()
    {
        if (_startUnitsButtonSequence.IsActive)
        {
            _startUnitsButtonSequence.Kill();
        }

        // Killing the sequence can leave the button partly enlarged, so its scale is put back by
        // hand.
        _upgradeStartUnitsButton.Transform.LocalScale = Vector3.One;
        SetUnitsButtonSprite(_upgradeStartUnitsDefaultSprite);
    }

    private void SetUnitsButtonSprite(Sprite? sprite) => _unitsUpgradeButton.GetComponent<Image>()!.Sprite = sprite;

    // Not kept: it ends on its own after its loops, and switching the hint off hides it.
    private void StartHandAnimation()
    {
        // The current x is used for both targets, so the hand moves only up and down. A loop lasts
        // 1.75 seconds, which makes 17.5 seconds for all ten.
        float x = _handObject.AnchoredPosition.X;
        Runtime.Tweens.Sequence()
            .Append(_handObject.TweenAnchoredPosition(new Vector2(x, HandLowY), 1f))
            .Append(_handObject.TweenAnchoredPosition(new Vector2(x, HandHighY), 0.75f))
            .SetEase(Ease.Linear)
            .SetLoops(HandLoops, LoopType.Restart);
    }
}
