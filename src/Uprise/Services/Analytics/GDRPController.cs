using Uprise.Engine;

/// <summary>
/// The privacy panel: the partners' privacy pages as rows to tap, the device's advertising identifier in
/// read-only fields, the switches, the confirmation asked for when a switch is off, and "Remove my data",
/// which clears this device's analytics data and says so.
/// </summary>
public sealed class GDRPController : Component
{
    public const string RemovedMessage = "Your analytics data on this device has been removed.";
    public const string CopiedMessage = "The advertising ID is copied.";

    public string[] advertisingLinks = [];
    public string[] analyticsLinks = [];
    public Transform advertisingContentRect = null!;
    public Transform analyticsContentRect = null!;
    public SlidingToggle[] slidingToggles = [];
    public SceneObject areYouSurePanel = null!;
    public SceneObject linkTemplate = null!;
    public SceneObject GDRPObject = null!;
    public InputField[] gaid = [];

    /// <summary>Where the one line of "Remove my data" or of a copy shows.</summary>
    internal Label _removedLabel = null!;

    /// <summary>Copies the advertising identifier for the player to paste elsewhere, such as into a support request.</summary>
    public void CopyAdvertisingId()
    {
        if (gaid.Length > 0 && gaid[0].Text.Length > 0 && Runtime.Platform.CopyToClipboard(gaid[0].Text))
        {
            Say(CopiedMessage);
        }
    }

    /// <summary>Asks for confirmation when any switch is off; otherwise the choices stand and the window closes.</summary>
    public void CheckToogles()
    {
        foreach (SlidingToggle toggle in slidingToggles)
        {
            if (!toggle.isActive)
            {
                areYouSurePanel.SetActive(true);
                return;
            }
        }

        Confirm();
    }

    /// <summary>The player keeps the choices as they are: the window closes.</summary>
    public void Confirm()
    {
        Core.UIManagerAbstract.Instance?.CloseWindow<GDPRWindow>();
        GDRPObject.SetActive(false);
    }

    /// <summary>Back from the confirmation to the switches.</summary>
    public void Reconsider() => areYouSurePanel.SetActive(false);

    /// <summary>
    /// Removes the player's analytics data on this device: both queues, the tests file and the session
    /// counters. Nothing is sent anywhere.
    /// </summary>
    public void RemoveDataRequest()
    {
        _ = AnalyticsClient.For(Runtime).RemoveLocalDataAsync();
        string testsFile = AmplitudeExtensions.TestsFile.PathIn(Runtime.Platform.DataFolder);
        if (File.Exists(testsFile))
        {
            File.Delete(testsFile);
        }

        foreach (string key in AnalyticsGlobalParametres.Keys)
        {
            Runtime.Settings.DeleteKey(key);
        }

        Runtime.Settings.Flush();
        Say(RemovedMessage);
        Log.Info("Analytics data on this device was removed at the player's request.");
    }

    protected override void OnEnable() => areYouSurePanel.SetActive(false);

    protected override void Start()
    {
        AddRows(advertisingLinks, advertisingContentRect);
        AddRows(analyticsLinks, analyticsContentRect);
        Runtime.Platform.RequestAdvertisingId(OnAdvertisingId);
    }

    private void Say(string line)
    {
        _removedLabel.Text = line;
        _removedLabel.SceneObject.SetActive(true);
    }

    private void OnAdvertisingId(string id, bool trackingEnabled, string error)
    {
        if (id.Length == 0)
        {
            return;
        }

        foreach (InputField field in gaid)
        {
            field.Text = id;
        }
    }

    private void AddRows(string[] links, Transform parent)
    {
        foreach (string url in links)
        {
            SceneObject row = SceneObject.Instantiate(linkTemplate, parent);
            row.SetActive(true);
            row.GetComponentInChildren<Label>()!.Text = url;
            row.GetComponent<Button>()!.OnClick.AddListener(() => OpenUrl(url));
        }

        parent.SceneObject.GetComponent<LayoutGroup>()?.Arrange();
    }

    private void OpenUrl(string url) => Runtime.Platform.OpenUrl(url);
}
