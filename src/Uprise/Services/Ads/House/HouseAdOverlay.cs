using System.Globalization;
using Uprise.Engine;

/// <summary>
/// Runs the house ads' layer: the banner and MREC views, and the one full-window ad at a time. An interstitial
/// counts down in real time before its close button shows; a rewarded ad fills its ring in real time, pays when
/// the ring completes and then closes on its close button, while closing it early asks first and pays nothing.
/// While a full-window ad is up its own navigator works its buttons from keys and pads, and Escape closes it
/// once closing is allowed.
/// </summary>
internal sealed class HouseAdOverlay : Component
{
    private static readonly Color s_dotOff = Color.FromHex("3B4770");
    private static readonly Color s_dotOn = Color.FromHex("FFC93C");

    /// <summary>Real seconds after a full-window ad closes during which taps reach nothing.</summary>
    internal const float AfterCloseSeconds = 0.3f;

    internal HouseAdView _view = null!;

    [NonSerialized]
    private readonly List<UINavigator> _navigators = [];

    private UINavigator _navigator = null!;
    private FullWindowAd _showing;
    private float _closeAfter;
    private float _elapsed;
    private float _shieldLeft;
    private int _shownFrame;
    private int _shownSeconds = -1;
    private int _litDots = -1;
    private bool _paid;
    private Action? _onReward;
    private Action? _onClosed;

    private enum FullWindowAd
    {
        None,
        Interstitial,
        Rewarded,
    }

    public bool IsFullWindowUp => _showing != FullWindowAd.None;

    /// <summary>Whether a tap reaches nothing of the game: a full-window ad is up, or closed only a moment ago.</summary>
    public bool HoldsTaps => IsFullWindowUp || _shieldLeft > 0f;

    public bool IsInterstitialUp => _showing == FullWindowAd.Interstitial;

    public bool IsRewardedUp => _showing == FullWindowAd.Rewarded;

    /// <summary>Whether the ad may be closed now without a question: the countdown is over, or the reward is paid.</summary>
    public bool CanClose => _showing switch
    {
        FullWindowAd.Interstitial => _elapsed >= _closeAfter,
        FullWindowAd.Rewarded => _paid,
        _ => false,
    };

    /// <summary>Whether the rewarded ad is asking whether to close and lose the reward.</summary>
    public bool IsAskingToConfirm => _view.Confirm.SceneObject.ActiveSelf;

    public HouseAdView View => _view;

    // Whole seconds shown on the countdown, rounded up so it reads 0 only when the time is over.
    private int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, _closeAfter - _elapsed));

    public void ShowInterstitial(HousePromo promo, float closeAfterSeconds, Action onClosed)
    {
        Open(FullWindowAd.Interstitial, promo, closeAfterSeconds, onClosed);
        _onReward = null;
        SetRingShown(false);
        _view.CloseButton.SceneObject.SetActive(closeAfterSeconds <= 0f);
        UpdateCountdown();
    }

    public void ShowRewarded(HousePromo promo, float seconds, Action onReward, Action onClosed)
    {
        Open(FullWindowAd.Rewarded, promo, seconds, onClosed);
        _onReward = onReward;
        SetRingShown(true);
        _view.CloseButton.SceneObject.SetActive(true);
        UpdateRing();
    }

    public void SetBanner(HousePromo? promo, bool shown)
    {
        if (promo is not null)
        {
            _view.BannerText.Text = promo.Title;
        }

        _view.Banner.SetActive(shown);
    }

    public void SetMrec(HousePromo? promo, bool shown)
    {
        if (promo is not null)
        {
            _view.MrecText.Text = promo.Title;
        }

        _view.Mrec.SetActive(shown);
    }

    /// <summary>What the close button does: closes when allowed, and before a reward is earned asks first.</summary>
    public void PressClose()
    {
        if (CanClose)
        {
            Close();
        }
        else if (_showing == FullWindowAd.Rewarded)
        {
            SetConfirmShown(true);
        }
    }

    protected override void Awake()
    {
        _navigator = SceneObject.AddComponent<UINavigator>();
        _navigator.Enabled = false;
        _view.CloseButton.OnClick.AddListener(PressClose);
        _view.ConfirmCloseButton.OnClick.AddListener(Close);
        _view.ResumeButton.OnClick.AddListener(() => SetConfirmShown(false));
    }

    protected override void Update()
    {
        if (_shieldLeft > 0f)
        {
            _shieldLeft -= Time.UnscaledDeltaTime;
            _view.AfterCloseShield.SceneObject.SetActive(_shieldLeft > 0f);
        }

        if (_showing == FullWindowAd.None)
        {
            return;
        }

        if (!IsAskingToConfirm)
        {
            _elapsed += Time.UnscaledDeltaTime;
        }

        if (_showing == FullWindowAd.Interstitial)
        {
            UpdateCountdown();
        }
        else
        {
            UpdateRing();
        }

        // The key that brought the ad up must not also answer it.
        InputState input = Runtime.Input;
        if (Time.FrameCount > _shownFrame && (input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.GamepadEast)))
        {
            Back();
        }
    }

    private void Back()
    {
        if (IsAskingToConfirm)
        {
            SetConfirmShown(false);
        }
        else
        {
            PressClose();
        }
    }

    private void Open(FullWindowAd kind, HousePromo promo, float seconds, Action onClosed)
    {
        _showing = kind;
        _closeAfter = seconds;
        _elapsed = 0f;
        _paid = false;
        _shownSeconds = -1;
        _litDots = -1;
        _shownFrame = Time.FrameCount;
        _onClosed = onClosed;
        _view.Title.Text = promo.Title;
        _view.Line.Text = promo.Line;
        _view.Picture.Sprite = _view.PictureOf(promo);
        _view.Confirm.SceneObject.SetActive(false);
        _view.FullWindow.SceneObject.SetActive(true);
        // The ad has the player's ear while it shows; the game's cues under it stay, its music waits.
        Runtime.Audio.MusicHeld = true;
        TakeKeys();
    }

    private void Close()
    {
        if (_showing == FullWindowAd.None)
        {
            return;
        }

        _showing = FullWindowAd.None;
        _view.Confirm.SceneObject.SetActive(false);
        _view.FullWindow.SceneObject.SetActive(false);
        _shieldLeft = AfterCloseSeconds;
        _view.AfterCloseShield.SceneObject.SetActive(true);
        _navigator.Enabled = false;
        Runtime.Audio.MusicHeld = false;
        Action? closed = _onClosed;
        _onClosed = null;
        _onReward = null;
        closed?.Invoke();
    }

    // The game's own navigators rest while the ad is up; the game's key controls bring theirs back after it.
    private void TakeKeys()
    {
        _navigators.Clear();
        Runtime.Scenes.FindObjectsOfType(_navigators);
        foreach (UINavigator other in _navigators)
        {
            if (other != _navigator)
            {
                other.Enabled = false;
            }
        }

        _navigators.Clear();
        _navigator.Enabled = true;
        _navigator.Scope = _view.FullWindow;
    }

    private void SetConfirmShown(bool shown)
    {
        if (_showing != FullWindowAd.Rewarded || _paid)
        {
            return;
        }

        _view.Confirm.SceneObject.SetActive(shown);
        _navigator.Scope = shown ? _view.Confirm : _view.FullWindow;
    }

    private void UpdateCountdown()
    {
        int left = SecondsLeft;
        if (left == _shownSeconds)
        {
            return;
        }

        _shownSeconds = left;
        _view.Countdown.Text = left > 0 ? string.Create(CultureInfo.InvariantCulture, $"You can close this ad in {left}") : "";
        _view.CloseButton.SceneObject.SetActive(left == 0);
    }

    private void UpdateRing()
    {
        float progress = _closeAfter <= 0f ? 1f : MathF.Min(1f, _elapsed / _closeAfter);
        int lit = (int)MathF.Floor(progress * HouseAdLayout.RingDotCount);
        if (lit != _litDots)
        {
            _litDots = lit;
            for (int i = 0; i < _view.RingDots.Length; i++)
            {
                _view.RingDots[i].Color = i < lit ? s_dotOn : s_dotOff;
            }
        }

        int left = SecondsLeft;
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _view.Countdown.Text = left > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {left}") : "Reward earned! Close the ad to collect it.";
        }

        // Paid once, the moment the ring completes; the close button then takes the ad away.
        if (progress >= 1f && !_paid)
        {
            _paid = true;
            _view.Confirm.SceneObject.SetActive(false);
            _navigator.Scope = _view.FullWindow;
            Runtime.Audio.Play(Uprise.Audio.GameSounds.RewardPaid);
            _onReward?.Invoke();
        }
    }

    private void SetRingShown(bool shown)
    {
        foreach (Image dot in _view.RingDots)
        {
            dot.SceneObject.SetActive(shown);
        }
    }
}
