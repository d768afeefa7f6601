/*
 * Builds the privacy window from top to bottom: text, partner lists, advertising identifier, two
 * switches, the data removal button and the accept button, with a confirmation panel over them.
 * The widgets come first, because the GDRPController is then filled with them, the partner links
 * and the row template in its setup callback. Button clicks are wired last, since their handlers
 * are the controller's methods. The small helpers below fix the look shared by labels, headings,
 * lists and switches.
 */
using System.Numerics;
using Uprise.Content;
using Uprise.Engine;

namespace Uprise.Scenes;

public static partial class ScreenObjects
{
    private const string PrivacyText =
        "Your progress stays on this device. Tap a partner to read how it handles your data.";

    /// <summary>
    /// At the quarter scale of the smallest window this is 9 pixels tall.
    /// </summary>
    private const float PrivacyFontSize = 36f;

    private const string AreYouSureText =
        "Are you sure? With a switch off, ads are not chosen for you and the game no longer learns how it is played. Nothing else changes.";

    /// <summary>
    /// The knob is 12 units shorter than the track, which leaves 6 above and 6 below it. As the
    /// knob's anchors span the track, its height is passed as 78 - 90 = -12.
    /// </summary>
    private const float SwitchTrackHeight = 90f;
    private const float SwitchKnobSize = 78f;

    private static readonly Color s_linkColor = Color.FromHex("1F5FAE");
    private static readonly Color s_fieldColor = Color.FromHex("E8ECF2");

    /// <summary>The privacy window and its consent panel: partner rows, the advertising identifier, two switches and the confirmation.</summary>
    public static GDPRWindow BuildGdprWindow(Transform root, Func<string, Sprite> sprites, PrivacyLinks? links = null)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        // Without links the window is still built in full, from PrivacyLinks.None.
        links ??= PrivacyLinks.None;
        RectTransform windowRoot = CreateWindowRoot(root, "GDPRWindow");
        GDPRWindow window = windowRoot.SceneObject.AddComponent<GDPRWindow>();
        Transform panel = CreateWindowPanel(windowRoot, sprites, new Vector2(980, 1760), "PRIVACY");
        // Every text here reads at the smallest window, where the canvas is drawn a quarter of its size: nothing
        // under 36 units, addresses on rows two lines tall.
        Ink(UIBuilder.CreateLabel("Text", panel, PrivacyText, UIAnchor.Top, new Vector2(0, -150), new Vector2(860, 140), PrivacyFontSize)).Alignment = UIAlignment.UpperLeft;

        // Offsets run down from the panel's top and are fixed by hand. This heading, 50 tall, ends
        // at -370 where its list begins; the list's 110 units end at -480, 20 above the next
        // heading. Making one block taller means moving those below it.
        Heading(panel, "ADVERTISING PARTNERS", -320);
        Transform advertising = LinkList(panel, "AdvertisingLinks", -370, 110);
        Heading(panel, "ANALYTICS PARTNERS", -500);
        // Rows are 100 tall and 10 apart, so 220 units hold two of them (210), while the
        // advertising list's 110 hold one. A third row would need 320 and reach past the next
        // heading at -800.
        Transform analytics = LinkList(panel, "AnalyticsLinks", -550, 220);

        Heading(panel, "ADVERTISING ID", -800);
        Button copy = CreateTextButton(panel, "CopyIdButton", UIAnchor.Top, new Vector2(330, -800), new Vector2(200, 80), "COPY", sprites("button.blue"));
        // Relies on CreateTextButton putting a Label inside the button. The size is set smaller
        // here to suit a button only 200 wide.
        copy.SceneObject.GetComponentInChildren<Label>()!.FontSize = 40f;
        InputField gaid = UIBuilder.CreateInputField("AdvertisingId", panel, UIAnchor.Top, new Vector2(0, -890), new Vector2(860, 80));
        // The identifier is there to be read and copied, not edited.
        gaid.ReadOnly = true;
        gaid.SceneObject.GetComponent<Image>()!.Color = s_fieldColor;
        Ink(gaid.TextLabel!).FontSize = PrivacyFontSize;

        SlidingToggle ads = Switch(panel, sprites, "PersonalisedAdsSwitch", "Personalised ads", -1030, PrivacyConsent.PersonalisedAdsSwitch);
        SlidingToggle analyticsSwitch = Switch(panel, sprites, "AnalyticsSwitch", "Analytics", -1150, PrivacyConsent.AnalyticsSwitch);

        Button remove = CreateTextButton(panel, "RemoveDataButton", UIAnchor.Top, new Vector2(0, -1300), new Vector2(560, 110), "REMOVE MY DATA", sprites("button.grey"));
        remove.SceneObject.GetComponentInChildren<Label>()!.FontSize = 44f;
        Label removed = Ink(UIBuilder.CreateLabel("RemovedLine", panel, "", UIAnchor.Top, new Vector2(0, -1420), new Vector2(860, 100), PrivacyFontSize));
        // Starts empty and hidden; the controller receives it as _removedLabel.
        removed.SceneObject.SetActive(false);
        Button accept = CreateTextButton(panel, "AcceptButton", UIAnchor.Bottom, new Vector2(0, 100), new Vector2(460, 130), "ACCEPT", sprites("button.green"));
        accept.IsDefaultSelection = true;

        // Before the question, so its cover lies over the close button too.
        window._closeButtons = [CreateCloseIcon(panel, sprites)];
        (SceneObject areYouSure, Button yes, Button no) = AreYouSurePanel(panel, sprites);
        // The setup callback fills the fields before the component wakes, so the controller can
        // rely on them from its start. The switches are passed with ads first and analytics
        // second, and the window's own root goes in as GDRPObject.
        GDRPController controller = windowRoot.SceneObject.AddComponent<GDRPController>(c =>
        {
            c.advertisingLinks = [.. links.AdvertisingLinks];
            c.analyticsLinks = [.. links.AnalyticsLinks];
            c.advertisingContentRect = advertising;
            c.analyticsContentRect = analytics;
            c.slidingToggles = [ads, analyticsSwitch];
            c.areYouSurePanel = areYouSure;
            c.linkTemplate = LinkTemplate();
            c.GDRPObject = windowRoot.SceneObject;
            c.gaid = [gaid];
            c._removedLabel = removed;
        });
        // Accept is not among the window's _closeButtons; its click goes to the controller alone,
        // which has the window's root to act on.
        accept.OnClick.AddListener(controller.CheckToogles);
        remove.OnClick.AddListener(controller.RemoveDataRequest);
        copy.OnClick.AddListener(controller.CopyAdvertisingId);
        yes.OnClick.AddListener(controller.Confirm);
        no.OnClick.AddListener(controller.Reconsider);
        return window;
    }

    /// <summary>
    /// Returns the same label, so a caller can colour it and set its alignment or font size in one
    /// statement.
    /// </summary>
    private static Label Ink(Label label)
    {
        label.Color = s_inkColor;
        return label;
    }

    /// <summary>
    /// The text serves as the object's name too. The 860 width matches the texts and lists, which
    /// keeps their left edges in line.
    /// </summary>
    private static void Heading(Transform panel, string text, float y) =>
        Ink(UIBuilder.CreateLabel(text, panel, text, UIAnchor.Top, new Vector2(0, y), new Vector2(860, 50), 36f)).Alignment = UIAlignment.MiddleLeft;

    private static Transform LinkList(Transform panel, string name, float y, float height)
    {
        RectTransform list = UIBuilder.Create(name, panel, UIAnchor.Top, new Vector2(0, y), new Vector2(860, height));
        list.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 10f;
        return list;
    }

    /// <summary>One partner row: the address as text on a button that opens it.</summary>
    private static SceneObject LinkTemplate()
    {
        // Created as a UI object because the next line sizes its RectTransform. The 100 units of
        // height take two lines of 36-unit text. The label's text and the button's click handler
        // stay unset, since one template serves both partner lists.
        SceneObject row = SceneObject.CreateTemplate("LinkRow", ui: true);
        row.RectTransform.SizeDelta = new Vector2(860, 100);
        Image back = row.AddComponent<Image>();
        back.Color = s_fieldColor;
        Button button = row.AddComponent<Button>();
        button.TargetGraphic = back;
        Label label = UIBuilder.CreateStretched("Text", row.Transform, 16, 0, 16, 0).SceneObject.AddComponent<Label>();
        label.FontSize = PrivacyFontSize;
        label.Color = s_linkColor;
        label.Alignment = UIAlignment.MiddleLeft;
        return row;
    }

    /// <summary>
    /// Lays out one row: the label spans -430 to 210 across the panel and the track 240 to 420, a
    /// gap of 30. The store is passed on to the toggle as given, null included.
    /// </summary>
    private static SlidingToggle Switch(Transform panel, Func<string, Sprite> sprites, string name, string text, float y, int switchId, ISwitchStore? store = null)
    {
        Ink(UIBuilder.CreateLabel(name + "Label", panel, text, UIAnchor.Top, new Vector2(-110, y), new Vector2(640, 90), 42f)).Alignment = UIAlignment.MiddleLeft;
        Button track = UIBuilder.CreateButton(name, panel, UIAnchor.Top, new Vector2(330, y), new Vector2(180, SwitchTrackHeight));
        Image knob = UIBuilder.CreateImage("Knob", track.Transform, UIAnchor.Right, Vector2.Zero, Vector2.Zero, sprites("button.round"));
        // Presses on the knob fall through to the track, which is the button.
        knob.RaycastTarget = false;

        // The switch moves the knob between anchors that span the track's height, so its height is given as an
        // inset from the track's: a round knob just inside it, whichever end it sits at.
        knob.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-1, 0), new Vector2(SwitchKnobSize, SwitchKnobSize - SwitchTrackHeight));
        return track.SceneObject.AddComponent<SlidingToggle>(s =>
        {
            s.handle = knob.RectTransform;
            s.background = track.SceneObject.GetComponent<Image>()!;
            // Together with the knob placed at the right end, this gives the switch its "on" look
            // as built.
            s.background.Color = SlidingToggle.OnColor;
            s._instanceId = switchId;
            s._store = store;
        });
    }

    /// <summary>
    /// Returns the cover rather than the box, so switching that one object shows or hides the
    /// question together with the dimming behind it.
    /// </summary>
    private static (SceneObject Panel, Button Yes, Button No) AreYouSurePanel(Transform panel, Func<string, Sprite> sprites)
    {
        Image cover = UIBuilder.CreateStretched("AreYouSurePanel", panel).SceneObject.AddComponent<Image>();
        cover.Color = s_dimColor;
        Image box = UIBuilder.CreateImage("Box", cover.Transform, UIAnchor.Center, Vector2.Zero, new Vector2(860, 640), sprites("panel"));
        Ink(UIBuilder.CreateLabel("Text", box.Transform, AreYouSureText, UIAnchor.Top, new Vector2(0, -60), new Vector2(760, 330), 38f)).Alignment = UIAlignment.UpperLeft;
        Button yes = CreateTextButton(box.Transform, "YesButton", UIAnchor.Bottom, new Vector2(-200, 60), new Vector2(340, 130), "YES", sprites("button.green"));
        Button no = CreateTextButton(box.Transform, "NoButton", UIAnchor.Bottom, new Vector2(200, 60), new Vector2(340, 130), "NO", sprites("button.grey"));
        // "No" is the default selection and also the back answer below, so neither of those leads
        // to Confirm; its click is wired to Reconsider.
        no.IsDefaultSelection = true;
        cover.SceneObject.AddComponent<ModalQuestion>(q =>
        {
            q._backAnswer = no;
            q._answers = box.RectTransform;
        });
        // Hidden until asked. BuildKeyControls includes inactive children in its search and so
        // still finds this question.
        cover.SceneObject.SetActive(false);
        return (cover.SceneObject, yes, no);
    }
}
