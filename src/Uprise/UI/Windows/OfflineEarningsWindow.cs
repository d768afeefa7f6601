using System.Collections;
using System.Globalization;
using Uprise.Engine;

/// <summary>
/// Pays the offline earnings when the player comes back: the time since the last payout counts up, a needle
/// swings over a dial, and the player takes the plain payout or watches a rewarded ad for two, three or four
/// times it, by where the needle stood at the press. Every way out marks the earnings settled.
/// </summary>
public sealed class OfflineEarningsWindow : Core.Window
{
    private const float SwingDegrees = 32.5f;
    private const float SwingSeconds = 0.75f;

    internal Label _timeText = null!;
    internal RichLabel _rewardedText = null!;
    internal RectTransform _arrowPivot = null!;
    internal Button _multiplyButton = null!;
    internal Button _continueButton = null!;
    internal Button _nothanksButton = null!;
    internal Button _closeButton = null!;

    private Routine? _timeUpdater;
    private Sequence _arrowAnimationSequence;

    [NonSerialized]
    private readonly WaitForSecondsRealtime _second = new(1f);

    // Which ad this window asked for, and whether it has paid: one show pays once, and only while it is open.
    private bool _waitingForAd;
    private bool _adPaid;
    private AdCallbacks? _subscribed;

    [NonSerialized]
    private readonly HubSubscriptions _hubs;

    public OfflineEarningsWindow()
    {
        _hubs = new HubSubscriptions().On(() => ref AdManager.OnRewardedAdChangedStatus, OnRewardedAdChangedStatus);
    }

    private static ulong Payout => Balance.GetOfflineEarningsReward(LevelsData.CurrentOfflineEarningsUpgrade);

    public override void SetListeners()
    {
        _multiplyButton.OnClick.AddListener(OnMultiplyButtonClick);
        _closeButton.OnClick.AddListener(CloseButtonClick);
        _nothanksButton.OnClick.AddListener(CloseButtonClick);
        _continueButton.OnClick.AddListener(OnContinueButtonClick);
    }

    public override void UnsetListeners() => Unsubscribe();

    public override void Enter()
    {
        base.Enter();
        _waitingForAd = false;
        _adPaid = false;
        _continueButton.SceneObject.SetActive(false);
        _multiplyButton.SceneObject.SetActive(true);
        _nothanksButton.SceneObject.SetActive(true);
        _closeButton.SceneObject.SetActive(true);
        SetRewardedText(1);
        _timeUpdater = StartRoutine(UpdateTimeText());
        StartArrowAnimation();
        if (AdManager.Instance is { } ads)
        {
            _multiplyButton.Interactable = ads.CheckRewardedReady();
        }

        Subscribe();
    }

    public override void Exit()
    {
        base.Exit();
        StopTimeUpdater();
        StopArrowAnimation();
        LevelsData.LastOfflineEarningsTime = Runtime.Platform.Clock.UtcNow;
        Unsubscribe();
    }

    /// <summary>Angles above 270 degrees read as negative, so a needle tilted the other way reads below zero.</summary>
    public static float GetAngle(float angle) => angle > 270f ? angle - 360f : angle;

    /// <summary>x4 under 8 degrees either side of upright, x3 under 25, x2 beyond.</summary>
    public int GetCurrentMultiplier()
    {
        float a = MathF.Abs(GetAngle(PlatformAngle(_arrowPivot.LocalRotationZ)));
        return a >= 25f ? 2 : a >= 8f ? 3 : 4;
    }

    protected override void OnDestroy() => Unsubscribe();

    // The engine keeps rotations as set; the dial reads them as the platform reports them, 0 to 360.
    private static float PlatformAngle(float degrees)
    {
        float wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    private void SetRewardedText(ulong multiplier)
        => _rewardedText.Text = "<sprite index=1><sprite index=0> " + (multiplier * Payout).ToString(CultureInfo.InvariantCulture);

    private IEnumerator UpdateTimeText()
    {
        while (true)
        {
            SetLastGettingTime();
            yield return _second;
        }
    }

    private void SetLastGettingTime()
    {
        TimeSpan span = Runtime.Platform.Clock.UtcNow - LevelsData.LastOfflineEarningsTime;
        int hours = (int)MathF.Floor((float)span.TotalHours);
        _timeText.Text = string.Format(CultureInfo.InvariantCulture, "{0}hr:{1}m:{2}s", hours, span.Minutes, span.Seconds);
    }

    private void StartArrowAnimation()
    {
        StopArrowAnimation();
        _arrowAnimationSequence = Runtime.Tweens.Sequence()
            .AppendCallback(() => _arrowPivot.LocalRotationZ = SwingDegrees)
            .Append(_arrowPivot.TweenLocalRotationZ(-SwingDegrees, SwingSeconds))
            .Append(_arrowPivot.TweenLocalRotationZ(SwingDegrees, SwingSeconds))
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    // Killed without completing, so the needle stays where it stood: that decides the multiplier.
    private void StopArrowAnimation()
    {
        if (_arrowAnimationSequence.IsActive)
        {
            _arrowAnimationSequence.Kill();
        }
    }

    private void StopTimeUpdater()
    {
        StopRoutine(_timeUpdater);
        _timeUpdater = null;
    }

    private void OnMultiplyButtonClick()
    {
        if (!_IsEntered || _adPaid)
        {
            return;
        }

        _waitingForAd = true;
        AdManager.Instance?.ShowReward();
        StopTimeUpdater();
        StopArrowAnimation();
    }

    private void OnRewardedAdRecieved(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // A second reward for the same show, or one for an ad this window did not ask for, pays nothing more.
        if (!_IsEntered || !_waitingForAd || _adPaid || IsDestroyed)
        {
            return;
        }

        _waitingForAd = false;
        _adPaid = true;
        SetRewardedText((ulong)GetCurrentMultiplier());
        _continueButton.SceneObject.SetActive(true);
        _multiplyButton.SceneObject.SetActive(false);
        _nothanksButton.SceneObject.SetActive(false);
        _closeButton.SceneObject.SetActive(false);
        _timeText.Text = "00hr:00m:00s";
    }

    private void OnRewardedAdChangedStatus(bool isReady)
    {
        if (!IsDestroyed)
        {
            _multiplyButton.Interactable = isReady;
        }
    }

    private void CloseButtonClick()
    {
        if (!_IsEntered)
        {
            return;
        }

        EconomicManager.Instance!.AddCoins(Payout);
        Exit();
    }

    // Pays once: the window is closed after the first press, and a press after that finds it closed.
    private void OnContinueButtonClick()
    {
        if (!_IsEntered || !_adPaid)
        {
            return;
        }

        EconomicManager.Instance!.AddCoins(Payout * (ulong)GetCurrentMultiplier());
        Exit();
    }

    private void Subscribe()
    {
        Unsubscribe();
        if (AdManager.Instance?.Callbacks is { } callbacks)
        {
            callbacks.RewardedReceivedReward += OnRewardedAdRecieved;
            _subscribed = callbacks;
        }

        _hubs.Attach();
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null)
        {
            _subscribed.RewardedReceivedReward -= OnRewardedAdRecieved;
            _subscribed = null;
        }

        _hubs.Detach();
    }
}
