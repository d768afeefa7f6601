using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>
/// The whole app from its loading scene, with the house ad client its boot objects make, played through the
/// player's input path: taps at a control's place on the screen, which reach the ads' own layer too.
/// </summary>
internal sealed class AdGameRun : IDisposable
{
    public AdGameRun(AdSettings? ads = null)
    {
        App = new GameApp(Test.Runtime, services: ServicesSettings.Defaults with { Ads = ads ?? AdSettings.Defaults });
    }

    public GameTestHost Test { get; } = new();

    public HeadlessHost Host => Test.Host;

    public GameApp App { get; }

    public AdManager Ads => AdManager.Instance!;

    public HouseAdOverlay Overlay => ((HouseAdClient)Ads._client!).Overlay!;

    public Core.UIManagerAbstract Screens => Core.UIManagerAbstract.Instance!;

    public StartScreen StartScreen => Screens.GetScreenByType<StartScreen>();

    public GameScreen GameScreen => Screens.GetScreenByType<GameScreen>();

    public OfflineEarningsWindow OfflineWindow => Screens.GetWindowByType<OfflineEarningsWindow>();

    public ulong Coins => EconomicManager.Instance!.CoinsCount;

    /// <summary>Starts the app and runs until the game scene has made its first frame.</summary>
    public void Boot()
    {
        App.LoadLoadingScene();
        Assert.True(Host.RunUntil(() => Host.Runtime.Scenes.ActiveScene.Name == GameScene.Name, maxFrames: 20 * 60));
        Host.Step();
    }

    /// <summary>Presses and releases over the control's centre, a frame each, as a finger would.</summary>
    public void Tap(Component control) => Taps.Tap(Host, control);

    /// <summary>Plays a game from the start screen and backs out of it, which restarts through the game manager.</summary>
    public void PlayAndRestart()
    {
        Tap(StartScreen._startGameButton);
        Assert.True(GameScreen.IsScreenOpened());
        Tap(GameScreen._backButton);
        Host.Step();
    }

    public void Dispose() => Test.Dispose();
}
