using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// One game of a campaign, from the press on start to the screen that ends it; the battle bot plays.
/// The seconds are game seconds from the first push of the stick to the last enemy or the last own unit down.
/// </summary>
internal sealed class CampaignGame(HeadlessHost host, GameApp app, AdBot ads, float maxSeconds)
{
    // A won game's screen waits for the bar to fill; a game that never gets there has stalled.
    private const float EndScreenGraceSeconds = 30f;

    private float _startedAt = -1;
    private float _endedAt = -1;

    private float Now => host.Time.Time;

    public (SimulateOutcome Outcome, float Seconds) Play()
    {
        GameEventList.GameStartedEvent += OnStarted;
        GameEventList.GameFailedEvent += OnEnded;
        LevelsEventList.WinLevelEvent += OnEnded;
        try
        {
            var bot = new BattleBot(host.Runtime, app);
            bot.PressStart();
            float loadedAt = Now;
            while (true)
            {
                UIManager ui = app.Context!.UIManager!;
                if (ui.GetScreenByType<WinLevelScreen>().IsScreenOpened())
                {
                    return (SimulateOutcome.Win, Played);
                }

                if (ui.GetScreenByType<FailedLevelScreen>().IsScreenOpened())
                {
                    return (SimulateOutcome.Loss, Played);
                }

                if (_endedAt >= 0 && Now - _endedAt > EndScreenGraceSeconds)
                {
                    throw new InvalidOperationException("The game ended but no end screen opened.");
                }

                if (_endedAt < 0 && (_startedAt < 0 ? Now - loadedAt : Now - _startedAt) >= maxSeconds)
                {
                    return (SimulateOutcome.Timeout, Now - Math.Max(_startedAt, loadedAt));
                }

                if (!ads.Tick())
                {
                    bot.Tick();
                }

                host.Step();
            }
        }
        finally
        {
            GameEventList.GameStartedEvent -= OnStarted;
            GameEventList.GameFailedEvent -= OnEnded;
            LevelsEventList.WinLevelEvent -= OnEnded;
        }
    }

    private float Played => _startedAt < 0 ? 0 : (_endedAt >= 0 ? _endedAt : Now) - _startedAt;

    private void OnStarted(GameMode mode) => _startedAt = Now;

    private void OnEnded()
    {
        if (_endedAt < 0)
        {
            _endedAt = Now;
        }
    }
}
