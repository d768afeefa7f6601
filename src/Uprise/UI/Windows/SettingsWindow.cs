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

    public const string StoreNotOpenedLine = "Could not open the store page";

    // This build stands in for the Android one, so it opens the Android listing. Without a browser the tap
    // would otherwise seem to do nothing.
    private void OnRateUsButtonClick()
    {
        if (!Runtime.Platform.OpenUrl(_androidLink))
        {
            Runtime.Scenes.FindObjectOfType<SaveFailureNotice>()?.Show(StoreNotOpenedLine);
        }
    }

    // The settings window stays open underneath.
    private void OnGdprButtonClick() => Core.UIManagerAbstract.Instance!.OpenWindow<GDPRWindow>();
}
