/*
 * Drives the settings window from the start screen with simulated taps and checks what opens, what
 * closes and what still reaches the menu underneath. The constructor installs a recording URL
 * launcher and stores 20 coins before it loads the scene, so the tests start from a ready menu.
 * Every test taps the settings button, then looks the window up by type. The launcher and the
 * tests share two fields: one list of requested addresses, and one flag that decides whether the
 * launch is reported as a success.
 */
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class SettingsWindowTests : IDisposable
{
    private readonly GameSceneRun _game = new();
    private readonly List<string> _opened = [];
    /// <summary>
    /// Read by the launcher at the moment of the tap, not when the lambda is made, so a test can
    /// still change it after the constructor has run.
    /// </summary>
    private bool _browserOpens = true;

    public SettingsWindowTests()
    {
        // Stands in for the browser: it records the address and hands back the flag, so nothing
        // outside the test process is opened.
        _game.Host.Runtime.Platform.UrlLauncher = url =>
        {
            _opened.Add(url);
            return _browserOpens;
        };

        // Enough for the first army upgrade, so a tap that reached the upgrade button would buy it.
        _game.Test.Settings.SetString("CoinsCount", "20");
        _game.Load();
    }

    public void Dispose() => _game.Dispose();

    private bool ShadowShown => _game.Screens._windowBackgroundShadow!.SceneObject.ActiveSelf;

    [Fact]
    public void The_settings_button_opens_the_window_over_a_shadow_that_stops_taps_on_the_menu()
    {
        _game.Tap(_game.StartScreen._settingsButton);

        SettingsWindow settings = _game.Screens.GetWindowByType<SettingsWindow>();
        Assert.True(settings.IsWindowOpened());
        Assert.True(ShadowShown);

        // This button lies under the open window. A tap that got through would open the game
        // screen and close the menu, so a start screen that is still open shows the tap was
        // stopped.
        _game.Tap(_game.StartScreen._startGameButton);
        Assert.True(_game.StartScreen.IsScreenOpened());

        _game.Tap(settings._closeButtons[0]);
        Assert.False(settings.IsWindowOpened());
        Assert.False(ShadowShown);
    }

    [Fact]
    public void The_window_shows_the_game_s_version_and_the_label_takes_no_tap()
    {
        _game.Tap(_game.StartScreen._settingsButton);
        SettingsWindow settings = _game.Screens.GetWindowByType<SettingsWindow>();

        var labels = new List<Label>();
        settings.SceneObject.GetComponentsInChildren(labels);
        // Finds the label and also requires that exactly one carries this name; none or two would
        // fail here.
        Label version = Assert.Single(labels, l => l.SceneObject.Name == "Version");

        Assert.Equal($"v{_game.Host.Runtime.Platform.AppVersion}", version.Text);
        Assert.False(version.RaycastTarget);
    }

    [Fact]
    public void Rate_us_opens_the_store_page_and_leaves_the_game_as_it_was()
    {
        _game.Tap(_game.StartScreen._settingsButton);
        SettingsWindow settings = _game.Screens.GetWindowByType<SettingsWindow>();

        _game.Tap(settings._rateUsButton);

        // Comparing whole lists also fails when the tap launched nothing or launched the page
        // twice.
        Assert.Equal([_game.App.Content.StoreLinks.AndroidLink], _opened);
        Assert.StartsWith("https://play.google.com/", _opened[0], StringComparison.Ordinal);
        Assert.True(settings.IsWindowOpened());
        Assert.True(_game.StartScreen.IsScreenOpened());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rate_us_says_so_on_screen_when_no_browser_opened_the_store_page(bool browserOpens)
    {
        _browserOpens = browserOpens;
        _game.Tap(_game.StartScreen._settingsButton);
        _game.Tap(_game.Screens.GetWindowByType<SettingsWindow>()._rateUsButton);
        _game.Host.Step();

        SaveFailureNotice notice = _game.App.SaveNotice!;
        Assert.Equal(!browserOpens, notice.IsShown);
        if (!browserOpens)
        {
            Assert.Equal("Could not open the store page", notice.Text);
            // The extra 0.1 s carries the clock past the end of the display time, so the check
            // does not sit on the boundary frame.
            _game.Host.StepSeconds(SaveFailureNotice.ShowSeconds + 0.1f);
            Assert.False(notice.IsShown);
        }
    }

    [Fact]
    public void Closing_the_privacy_window_leaves_the_settings_open_and_still_stopping_taps_on_the_menu()
    {
        _game.Tap(_game.StartScreen._settingsButton);
        SettingsWindow settings = _game.Screens.GetWindowByType<SettingsWindow>();
        _game.Tap(settings._gdprButton);
        GDPRWindow privacy = _game.Screens.GetWindowByType<GDPRWindow>();
        Assert.True(privacy.IsWindowOpened());

        _game.Tap(privacy._closeButtons[^1]);

        Assert.False(privacy.IsWindowOpened());
        Assert.True(settings.IsWindowOpened());
        Assert.False(ShadowShown);

        // The shadow is off, but the open window itself keeps taps from the buttons under it.
        _game.Tap(_game.StartScreen._startGameButton);
        _game.Tap(_game.StartScreen._upgradeStartUnitsButton);
        _game.Host.Step();
        Assert.True(_game.StartScreen.IsScreenOpened());
        Assert.False(_game.GameScreen.IsScreenOpened());
        // The first upgrade costs 20, exactly the stored balance. A tap that slipped through would
        // leave level 1 and 0 coins, so 0 and 20 together prove that nothing was bought.
        Assert.Equal(0, LevelsData.CurrentUserUpgrade);
        Assert.Equal(20UL, EconomicManager.Instance!.CoinsCount);
        Assert.True(settings.IsWindowOpened());
    }
}
