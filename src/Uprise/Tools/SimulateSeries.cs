using System.Globalization;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// Plays several games in a row from the app's loading scene, ads included, as a player would: each game ends
/// on its end screen, whose button (next level after a win, retry after a loss) restarts through the game
/// manager and so offers an interstitial; the bot waits each ad out and closes it. One line is printed for each
/// ad shown and, last, one summary line per game.
/// </summary>
internal sealed class SimulateSeries
{
    private const float MenuWaitSeconds = 120f;

    private readonly HeadlessHost _host;
    private readonly ServicesSettings _services;
    private readonly SimulateOptions _options;
    private readonly TextWriter _output;
    private readonly AdBot _ads;
    private int _game;
    private int _interstitials;
    private int _rewarded;

    private SimulateSeries(HeadlessHost host, ServicesSettings services, SimulateOptions options, TextWriter output)
    {
        _host = host;
        _services = services;
        _options = options;
        _output = output;
        _ads = new AdBot(host.Runtime);
    }

    public static int Run(SimulateOptions options, TextWriter output)
    {
        (List<string> summaries, SimulateOutcome last) = SimulateCommand.InHost(options, (host, folder) => new SimulateSeries(host, folder.Services, options, output).Play());
        foreach (string line in summaries)
        {
            output.WriteLine(line);
        }

        // The series is judged by its last game, as one game is by its own end.
        return Expected(options, last) ? ExitCodes.Ok : ExitCodes.NoDesktopOrLoss;
    }

    private static bool Expected(SimulateOptions options, SimulateOutcome outcome)
        => outcome == SimulateOutcome.Win || (options.Mode == GameMode.Sandbox && outcome == SimulateOutcome.Timeout);

    private (List<string> Summaries, SimulateOutcome Last) Play()
    {
        GameApp app = _options.StartApp(_host.Runtime, _services);

        app.LoadLoadingScene();

        var summaries = new List<string>();
        SimulateOutcome last = SimulateOutcome.Timeout;
        AdCallbacks? callbacks = null;
        try
        {
            for (_game = 1; _game <= _options.Games; _game++)
            {
                // The ads between two games belong to the game they lead into.
                int interstitials = _interstitials;
                int rewarded = _rewarded;
                if (!WaitForMenu(app))
                {
                    summaries.Add(string.Create(CultureInfo.InvariantCulture, $"game {_game}: the start screen did not come back within {MenuWaitSeconds} seconds"));
                    break;
                }

                if (callbacks is null && AdManager.Instance?.Callbacks is { } c)
                {
                    callbacks = c;
                    callbacks.InterstitialDisplayed += OnInterstitialShown;
                    callbacks.RewardedDisplayed += OnRewardedShown;
                }

                int level = LevelsData.CurrentLevelLabel + 1;
                var game = new BotGame(_host, app, _ads, _options.MaxSeconds, _options.Stick);
                GameEnd end = game.Play();
                last = end.Outcome;
                GroupManager groups = app.Context!.GroupManager!;
                var result = new SimulateResult(last, _options.Mode, level, end.Seconds,
                    groups.GetPlayerUnitsCount(), groups.GetEnemyUnitsCountImmidiately(), end.RaisedGroups)
                {
                    LongestStill = end.LongestStill,
                };
                summaries.Add(string.Create(CultureInfo.InvariantCulture, $"game {_game}: {result} interstitials={_interstitials - interstitials} rewarded={_rewarded - rewarded}"));
                if (_game < _options.Games)
                {
                    PressEndButton(app, game, last);
                }
            }
        }
        finally
        {
            if (callbacks is not null)
            {
                callbacks.InterstitialDisplayed -= OnInterstitialShown;
                callbacks.RewardedDisplayed -= OnRewardedShown;
            }
        }

        return (summaries, last);
    }

    // Until the start screen of a fresh game scene is up with nothing over it; ads are waited out and closed,
    // and an offline earnings window is taken with its rewarded ad when one is ready.
    private bool WaitForMenu(GameApp app)
    {
        float until = _host.Time.UnscaledTime + MenuWaitSeconds;
        while (_host.Time.UnscaledTime < until)
        {
            if (!_ads.Tick() && app.Context?.UIManager is { IsDestroyed: false } ui && ui.GetScreenByType<StartScreen>().IsScreenOpened())
            {
                OfflineEarningsWindow offline = ui.GetWindowByType<OfflineEarningsWindow>();
                if (!offline.IsWindowOpened())
                {
                    return true;
                }

                Button next = offline._continueButton.SceneObject.ActiveSelf ? offline._continueButton
                    : offline._multiplyButton.Interactable && offline._timeText.Text != "00hr:00m:00s" ? offline._multiplyButton
                    : offline._nothanksButton;
                _ads.Press(next);
            }

            _host.Step();
        }

        return false;
    }

    // The end screen's own button restarts, so the restart offers an interstitial as a player's would.
    private void PressEndButton(GameApp app, BotGame game, SimulateOutcome outcome)
    {
        game.WaitForEndScreen(outcome);
        Core.UIManagerAbstract ui = app.Context!.UIManager!;
        Button button = outcome switch
        {
            SimulateOutcome.Win => ui.GetScreenByType<WinLevelScreen>()._nextLevelButton,
            SimulateOutcome.Loss when _options.Mode == GameMode.Levels => ui.GetScreenByType<FailedLevelScreen>()._restartButton,
            SimulateOutcome.Loss => ui.GetScreenByType<FailedScreen>()._restartButton,
            _ => ui.GetScreenByType<GameScreen>()._backButton,
        };

        _host.Step();
        _ads.Press(button);
        _host.Step();
        _ads.FinishPress();
        _host.Step();
    }

    private void OnInterstitialShown(string adUnitId, AdInfo info)
    {
        _interstitials++;
        Say("ad shown: interstitial");
    }

    private void OnRewardedShown(string adUnitId, AdInfo info)
    {
        _rewarded++;
        Say("ad shown: rewarded");
    }

    private void Say(string what)
        => _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_host.Time.UnscaledTime,7:0.0}s] game {_game}: {what}"));
}
