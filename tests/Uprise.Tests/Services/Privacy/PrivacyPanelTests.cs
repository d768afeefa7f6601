/*
 * Drives the privacy window inside a loaded game scene with taps and key presses, then checks the
 * panel, the stored settings, the analytics queues and the consent that other code reads. The
 * constructor loads the scene and starts analytics, and OpenPrivacy then walks through the
 * settings window and steps until the panel has started. The window, panel and switches are looked
 * up at each use, so they stay right when a test loads the scene again. The last test builds the
 * window alone in a scene of its own.
 */
using Uprise.Content;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests.Services;

/// <summary>The privacy window of the game scene: its rows, the identifier, the switches and what they change.</summary>
public sealed class PrivacyPanelTests : IDisposable
{
    private readonly GameSceneRun _game = new();
    private readonly List<string> _opened = [];

    public PrivacyPanelTests()
    {
        // A tapped link is recorded here instead of opening a browser, and true reports that it
        // was opened. Tests compare _opened with the exact pages expected.
        _game.Host.Runtime.Platform.UrlLauncher = url =>
        {
            _opened.Add(url);
            return true;
        };
        _game.Load();
        AmplitudeManager.AmplitudeInstance.Init("0123456789abcdef0123456789abcdef");
    }

    public void Dispose() => _game.Dispose();

    private Runtime Runtime => _game.Host.Runtime;

    /// <summary>
    /// Not kept in a field, because loading the game scene again brings a new window and a kept one
    /// would belong to the old scene.
    /// </summary>
    private GDPRWindow Window => _game.Screens.GetWindowByType<GDPRWindow>();

    private GDRPController Panel => Window.SceneObject.GetComponent<GDRPController>()!;

    /// <summary>
    /// The switches are told apart only by their place in slidingToggles, 0 for ads and 1 for
    /// analytics; a new order in the panel would make the tests tap the wrong one.
    /// </summary>
    private SlidingToggle AdsSwitch => Panel.slidingToggles[0];

    private SlidingToggle AnalyticsSwitch => Panel.slidingToggles[1];

    /// <summary>
    /// Takes the player's own route, so the start screen must be showing. The settings window is
    /// returned because it stays open beneath, and its button can open the panel again.
    /// </summary>
    private SettingsWindow OpenPrivacy()
    {
        _game.Tap(_game.StartScreen._settingsButton);
        SettingsWindow settings = _game.Screens.GetWindowByType<SettingsWindow>();
        _game.Tap(settings._gdprButton);
        Assert.True(Window.IsWindowOpened());

        // The panel starts on its first frame shown; the identifier comes back a frame later.
        _game.Host.Step(2);
        return settings;
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a renamed or doubled button
    /// fails at once. Inactive buttons are searched too, so finding one does not show that it is
    /// visible.
    /// </summary>
    private Button Named(string name) => All<Button>(Window.SceneObject).Single(b => b.SceneObject.Name == name);

    private static List<T> All<T>(SceneObject root)
        where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void The_partner_rows_open_their_pages_and_the_identifier_shows_in_a_read_only_field()
    {
        OpenPrivacy();
        PrivacyLinks links = _game.App.Content.Privacy;
        List<Label> rows = All<Label>(Panel.analyticsContentRect.SceneObject);

        // The rows show the links themselves in the order of the list, which is why tapping
        // rows[1] must open AnalyticsLinks[1].
        Assert.Equal(links.AnalyticsLinks, rows.Select(static l => l.Text));
        Assert.Equal(links.AdvertisingLinks, All<Label>(Panel.advertisingContentRect.SceneObject).Select(static l => l.Text));
        _game.Tap(rows[1]);
        Assert.Equal([links.AnalyticsLinks[1]], _opened);

        InputField id = Assert.Single(Panel.gaid);
        Assert.Equal(Runtime.Platform.AdvertisingId, id.Text);
        _game.Tap(id);
        // A read-only field still takes the focus; CopyFocusedText below depends on it.
        Assert.True(id.IsFocused);
        EventSystem.Current!.TypeCharacter('x');
        EventSystem.Current.TypeCharacter('\b');
        Assert.Equal(Runtime.Platform.AdvertisingId, id.Text);

        // Selected, it copies with Ctrl+C; the button beside it copies too, and says so.
        var clipboard = new List<string>();
        Runtime.Platform.ClipboardWriter = text =>
        {
            clipboard.Add(text);
            return true;
        };
        Assert.True(EventSystem.Current.CopyFocusedText());
        _game.Tap(Named("CopyIdButton"));
        // One entry comes from the key's path and one from the button, both holding the whole
        // identifier.
        Assert.Equal([id.Text, id.Text], clipboard);
        Assert.Equal(GDRPController.CopiedMessage, Panel._removedLabel.Text);
    }

    [Fact]
    public void With_every_switch_on_accept_closes_the_window_and_the_settings_stay_open()
    {
        SettingsWindow settings = OpenPrivacy();

        _game.Tap(Named("AcceptButton"));

        Assert.False(Window.IsWindowOpened());
        // Accept hides the panel's content as well as the window, so opening must turn it on
        // again, or the second visit would show an empty window.
        Assert.False(Panel.GDRPObject.ActiveSelf);
        Assert.True(settings.IsWindowOpened());

        // Opened again, the panel shows in full.
        _game.Tap(settings._gdprButton);
        Assert.True(Panel.GDRPObject.ActiveSelf);
        Assert.True(AnalyticsSwitch.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_a_switch_off_accept_asks_first_and_no_goes_back_while_yes_closes()
    {
        OpenPrivacy();
        _game.Tap(AdsSwitch);
        Assert.False(AdsSwitch.isActive);

        // With a switch off, accept only raises the question; the window closes on Yes alone.
        _game.Tap(Named("AcceptButton"));
        Assert.True(Panel.areYouSurePanel.ActiveSelf);
        Assert.True(Window.IsWindowOpened());

        _game.Tap(Named("NoButton"));
        Assert.False(Panel.areYouSurePanel.ActiveSelf);

        _game.Tap(Named("AcceptButton"));
        _game.Tap(Named("YesButton"));
        Assert.False(Window.IsWindowOpened());

        // The confirmation is hidden again whenever the panel is shown anew.
        Panel.areYouSurePanel.SetActive(true);
        // The question was made visible by hand while the window was closed, so opening the window
        // is what has to hide it.
        _game.Screens.OpenWindow<GDPRWindow>();
        Assert.False(Panel.areYouSurePanel.ActiveSelf);
    }

    /// <summary>
    /// The close icon does nothing, so the question is still there. Each key row ends with the
    /// question gone, the window open and the switch still off, which is the outcome of No.
    /// </summary>
    [Theory]
    [InlineData("close icon", true)]
    [InlineData("Escape", false)]
    [InlineData("Enter", false)]
    [InlineData("Down Enter", false)]
    public void While_accept_asks_nothing_of_the_panel_beneath_takes_a_tap_or_a_key(string attempt, bool stillAsked)
    {
        OpenPrivacy();
        _game.Tap(AdsSwitch);
        _game.Tap(Named("AcceptButton"));
        Assert.True(Panel.areYouSurePanel.ActiveSelf);

        if (attempt == "close icon")
        {
            _game.Tap(Window._closeButtons[0]);
        }
        else
        {
            foreach (string key in attempt.Split(' '))
            {
                // "Down Enter" becomes two presses. Each has a frame after the key goes down and
                // another after it comes up, so the first is handled before the second begins.
                Key k = Enum.Parse<Key>(key);
                _game.Host.KeyDown(k);
                _game.Host.Step();
                _game.Host.KeyUp(k);
                _game.Host.Step();
            }
        }

        // The keys reach only the question's own answers, and the one they fall on first changes nothing.
        Assert.True(Window.IsWindowOpened());
        Assert.Equal(stillAsked, Panel.areYouSurePanel.ActiveSelf);
        Assert.False(AdsSwitch.isActive);
    }

    /// <summary>
    /// No flip checks the knob as loaded, one checks it turned off, and two check it after the way
    /// there and back.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_switch_knob_stays_round_and_inside_its_track_whichever_way_it_is_set(int flips)
    {
        OpenPrivacy();
        for (int i = 0; i < flips; i++)
        {
            _game.Tap(AdsSwitch);
        }

        foreach (SlidingToggle toggle in Panel.slidingToggles)
        {
            UIRect track = toggle.background.RectTransform.CanvasRect;
            UIRect knob = toggle.handle.CanvasRect;
            Assert.Equal(knob.Width, knob.Height, 0.01f);
            // With two opposite corners inside the track, the whole knob is inside.
            Assert.True(track.Contains(knob.Min) && track.Contains(knob.Max), $"knob {knob} spills out of its track {track}");
        }
    }

    [Fact]
    public void A_switch_turned_off_and_on_stores_one_then_zero_under_its_stable_key()
    {
        OpenPrivacy();
        // The key's spelling is part of the stored data: correcting "SlidingToogle" would leave
        // choices already saved under it unread.
        string key = "SlidingToogle" + PrivacyConsent.AnalyticsSwitch;

        _game.Tap(AnalyticsSwitch);
        // The stored number is the reverse of the switch: off writes 1 and on writes 0. The
        // default of -1 tells a missing key from a stored 0.
        Assert.Equal(1, _game.Test.Settings.GetInt(key, -1));
        Assert.Equal(UIAnchor.Left.X, AnalyticsSwitch.handle.AnchorMin.X);
        _game.Tap(AnalyticsSwitch);
        Assert.Equal(0, _game.Test.Settings.GetInt(key, -1));
        Assert.Equal(new System.Numerics.Vector2(1, 0.5f), AnalyticsSwitch.handle.Pivot);
    }

    [Fact]
    public void A_switch_finds_its_stored_state_in_a_fresh_game_scene()
    {
        OpenPrivacy();
        _game.Tap(AnalyticsSwitch);

        // The scene is built anew while the settings stay, so the switch can only know it was off
        // from what was stored.
        _game.Load();
        OpenPrivacy();

        Assert.False(AnalyticsSwitch.isActive);
        Assert.False(AnalyticsSwitch.Value);
        Assert.True(AdsSwitch.isActive);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), AnalyticsSwitch.background.Color);
    }

    [Fact]
    public void Analytics_off_empties_the_queues_and_keeps_anything_from_being_queued_until_it_is_on_again()
    {
        Events.Initialize();
        // An event goes into each of the two streams before the switch is touched, so the empty
        // queues below show that waiting events were cleared, not merely that new ones were
        // refused.
        Events.LogEvent(Event.GameLevelStart);
        AnalyticsClient.For(Runtime).Backend.SetAnalyticsCollectionEnabled(true);
        AnalyticsClient.For(Runtime).Backend.LogEvent("level_up");
        OpenPrivacy();

        _game.Tap(AnalyticsSwitch);
        Events.LogEvent(Event.GameLevelFinish);
        Events.SetUserProperty(UserProperty.TestId, "blue");
        AnalyticsClient.For(Runtime).Backend.LogEvent("level_up");

        Assert.False(PrivacyConsent.For(Runtime).Analytics);
        Assert.Empty(QueuedEvents.Analytics(Runtime));
        Assert.Empty(QueuedEvents.Of(Runtime, AnalyticsClient.BackendStream));

        _game.Tap(AnalyticsSwitch);
        Events.LogEvent(Event.GameLevelFinish);
        // Only the event logged after the switch came back on is there: what was logged while it
        // was off is lost for good, not held back and queued later.
        Assert.Equal(["Game Level Finish"], QueuedEvents.Analytics(Runtime).Types());
    }

    [Fact]
    public void Personalised_ads_off_says_no_consent_to_whoever_reads_it()
    {
        OpenPrivacy();
        IPrivacyConsent consent = PrivacyConsent.For(Runtime);
        int changes = 0;
        // Subscribed after the panel has opened, so the count covers the tap alone: one flip, one
        // notice.
        consent.Changed += () => changes++;
        Assert.True(consent.PersonalisedAds);

        _game.Tap(AdsSwitch);

        Assert.False(consent.PersonalisedAds);
        Assert.True(consent.Analytics);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Remove_my_data_clears_the_queues_the_tests_file_and_the_counters_and_says_so()
    {
        Events.Initialize();
        Events.LogEvent(Event.CustomSessionStart);
        // The session number and login time are given values so that there is something stored to
        // remove.
        AnalyticsGlobalParametres.s_NumberOfSession = 4;
        AnalyticsGlobalParametres.s_TimeOfLastLogin = _game.Host.Clock.UtcNow;
        string testsFile = AmplitudeExtensions.TestsFile.PathIn(Runtime.Platform.DataFolder);
        AmplitudeExtensions.Extensions.AddPropertyToFile("default", testsFile);
        OpenPrivacy();

        _game.Tap(Named("RemoveDataButton"));

        Assert.Empty(QueuedEvents.Analytics(Runtime));
        Assert.False(File.Exists(testsFile));
        // The keys themselves must be gone; counters merely set back to zero would not pass.
        Assert.All(AnalyticsGlobalParametres.Keys, key => Assert.False(_game.Test.Settings.HasKey(key)));
        Label line = Panel._removedLabel;
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Equal(GDRPController.RemovedMessage, line.Text);
        // The removal is done within the app and sends the player to no web page.
        Assert.Empty(_opened);
    }

    [Fact]
    public void Empty_partner_lists_make_no_rows()
    {
        // The game scene takes its links from the app's content, so a scene with just this window
        // is registered to build it with no links.
        _game.Host.RegisterScene("Privacy", scene =>
        {
            Transform canvas = ScreenObjects.CreateCanvas().Transform;
            ScreenObjects.BuildGdprWindow(canvas, _game.App.Sprites.Get, PrivacyLinks.None);
        });
        _game.Host.LoadScene("Privacy");
        _game.Host.Step();
        // Nothing opens the window here, so the search takes in inactive objects.
        GDRPController panel = Runtime.Scenes.FindObjectOfType<GDRPController>(includeInactive: true)!;

        Assert.Equal(0, panel.advertisingContentRect.ChildCount);
        Assert.Equal(0, panel.analyticsContentRect.ChildCount);
    }
}
