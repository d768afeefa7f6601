using System.Runtime.CompilerServices;
using Uprise.Engine;

/// <summary>
/// The privacy switches as stored: each <see cref="SlidingToggle"/> keeps 0 (on) or 1 (off) under
/// "SlidingToogle" and its identity, and a switch never touched is on. One per runtime, kept beside it.
/// </summary>
public sealed class PrivacyConsent : IPrivacyConsent, ISwitchStore
{
    public const string SwitchKeyPrefix = "SlidingToogle";

    /// <summary>The stable identities of the panel's two switches.</summary>
    public const int PersonalisedAdsSwitch = 1;
    public const int AnalyticsSwitch = 2;

    private static readonly ConditionalWeakTable<Runtime, PrivacyConsent> s_consents = new();

    private readonly IStoredSettings _settings;
    private volatile bool _personalisedAds;
    private volatile bool _analytics;

    public PrivacyConsent(IStoredSettings settings)
    {
        _settings = settings;
        _personalisedAds = IsOn(PersonalisedAdsSwitch);
        _analytics = IsOn(AnalyticsSwitch);
    }

    public event Action? Changed;

    public bool PersonalisedAds => _personalisedAds;

    public bool Analytics => _analytics;

    /// <summary>The consent of a runtime, read from its stored settings on first use.</summary>
    public static PrivacyConsent For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_consents.GetValue(runtime, static r => new PrivacyConsent(r.Settings));
    }

    public static string KeyOf(int switchId) => SwitchKeyPrefix + switchId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether a switch is on as stored; one never touched is.</summary>
    public bool IsOn(int switchId) => _settings.GetInt(KeyOf(switchId), 0) == 0;

    /// <summary>Stores a switch's state at once, then tells the listeners if the consent changed.</summary>
    public void Store(int switchId, bool on)
    {
        _settings.SetInt(KeyOf(switchId), on ? 0 : 1);
        _settings.Flush();
        Refresh();
    }

    /// <summary>Reads the switches again after one was stored; tells the listeners if either changed.</summary>
    public void Refresh()
    {
        bool ads = IsOn(PersonalisedAdsSwitch);
        bool analytics = IsOn(AnalyticsSwitch);
        if (ads == _personalisedAds && analytics == _analytics)
        {
            return;
        }

        _personalisedAds = ads;
        _analytics = analytics;
        Changed?.Invoke();
    }
}
