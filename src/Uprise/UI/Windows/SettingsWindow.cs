using Uprise.Engine;

/// <summary>Rate-us, privacy and close: the small popup behind the start screen's settings button.</summary>
public sealed class SettingsWindow : Core.Window
{
    internal Button _rateUsButton = null!;
    internal Button _gdprButton = null!;
    internal string _iosLink = "";
    internal string _androidLink = "";

    public override void SetListeners()
    {
        base.SetListeners();
        _rateUsButton.OnClick.AddListener(OnRateUsButtonClick);
        _gdprButton.OnClick.AddListener(OnGdprButtonClick);
    }

    // This build stands in for the Android one, so it opens the Android listing.
    private void OnRateUsButtonClick() => Runtime.Platform.OpenUrl(_androidLink);

    // The settings window stays open underneath.
    private void OnGdprButtonClick() => Core.UIManagerAbstract.Instance!.OpenWindow<GDPRWindow>();
}
