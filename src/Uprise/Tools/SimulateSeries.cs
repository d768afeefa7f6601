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
    private const float WinScreenGraceSeconds = 10f;
    private const float MenuWaitSeconds = 120f;

    private readonly HeadlessHost _host;
    private readonly ServicesSettings _services;
    private readonly SimulateOptions _options;
    private readonly TextWriter _output;
    private readonly AdBot _ads;
    private int _game;
    private int _interstitials;
    private int _rewarded;
    private float _startedAt = -1;
    private float _wonAt = -1;
    private bool _lost;
    private int _raised;

    private SimulateSeries(HeadlessHost host, ServicesSettings services, SimulateOptions options, TextWriter output)
    {
        _host = host;
        _services = services;
        _options = options;
        _output = output;
        _ads = new AdBot(host.Runtime);
    }

    private float Now => _host.Time.Time;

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
        var bot = new BattleBot(_host.Runtime, app);

        var summaries = new List<string>();
        SimulateOutcome last = SimulateOutcome.Timeout;
        HubSubscriptions hubs = new HubSubscriptions()
            .On(() => ref GameEventList.GameStartedEvent, OnStarted)
            .On(() => ref GameEventList.GameFailedEvent, OnFailed)
            .On(() => ref LevelsEventList.WinLevelEvent, OnWon)
            .On(() => ref LevelsEventList.UnitReviedEvent, OnRaised);
        hubs.Attach();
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
                last = PlayOne(app, bot);
                GroupManager groups = app.Context!.GroupManager!;
                var result = new SimulateResult(last, _options.Mode, level, _startedAt < 0 ? 0 : Now - _startedAt,
                    groups.GetPlayerUnitsCount(), groups.GetEnemyUnitsCountImmidiately(), _raised);
                summaries.Add(string.Create(CultureInfo.InvariantCulture, $"game {_game}: {result} interstitials={_interstitials - interstitials} rewarded={_rewarded - rewarded}"));
                if (_game < _options.Games)
                {
                    PressEndButton(app, last);
                }
            }
        }
        finally
        {
            hubs.Detach();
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

    private SimulateOutcome PlayOne(GameApp app, BattleBot bot)
    {
        _startedAt = -1;
        _wonAt = -1;
        _lost = false;
        _raised = 0;
        float loadedAt = Now;
        bot.PressStart();
        while (true)
        {
            if (_lost)
            {
                return SimulateOutcome.Loss;
            }

            if (_wonAt >= 0 && (app.Context!.UIManager!.GetScreenByType<WinLevelScreen>().IsScreenOpened() || Now - _wonAt > WinScreenGraceSeconds))
            {
                return SimulateOutcome.Win;
            }

            float elapsed = _startedAt < 0 ? Now - loadedAt : Now - _startedAt;
            if (_wonAt < 0 && elapsed >= _options.MaxSeconds)
            {
                return SimulateOutcome.Timeout;
            }

            bot.Tick();
            _host.Step();
        }
    }

    // The end screen's own button restarts, so the restart offers an interstitial as a player's would.
    private void PressEndButton(GameApp app, SimulateOutcome outcome)
    {
        Core.UIManagerAbstract ui = app.Context!.UIManager!;
        Button? button = null;
        while (button is null)
        {
            button = outcome switch
            {
                SimulateOutcome.Win when ui.GetScreenByType<WinLevelScreen>().IsScreenOpened() => ui.GetScreenByType<WinLevelScreen>()._nextLevelButton,
                SimulateOutcome.Loss when _options.Mode == GameMode.Levels => ui.GetScreenByType<FailedLevelScreen>()._restartButton,
                SimulateOutcome.Loss => ui.GetScreenByType<FailedScreen>()._restartButton,
                SimulateOutcome.Timeout => ui.GetScreenByType<GameScreen>()._backButton,
                _ => null,
            };
            _host.Step();
        }

        _ads.Press(button);
        _host.Step();
        _ads.FinishPress();
        _host.Step();
    }

    private void OnStarted(GameMode mode) => _startedAt = Now;

    private void OnFailed() => _lost = true;

    private void OnWon() => _wonAt = Now;

    private void OnRaised() => _raised++;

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
