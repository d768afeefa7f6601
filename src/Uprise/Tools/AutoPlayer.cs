using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>Lets the bot play whatever game scene is up: it presses start on the start screen, then fights.</summary>
internal sealed class AutoPlayer(Runtime runtime, GameApp app)
{
    private readonly BattleBot _bot = new(runtime, app);
    private readonly AdBot _ads = new(runtime);
    private GameSceneContext? _startedIn;

    public bool Enabled { get; set; }

    public bool RaisesFallen
    {
        get => _bot.RaisesFallen;
        set => _bot.RaisesFallen = value;
    }

    public void BeforeFrame()
    {
        GameSceneContext? ctx = app.Context;
        // An ad over the game is waited out and closed before the battle goes on.
        if (!Enabled || _ads.Tick() || _bot.FinishPress() || ctx?.UIManager is not { } ui || ui.IsDestroyed)
        {
            return;
        }

        if (_startedIn != ctx && ui.GetScreenByType<StartScreen>().IsScreenOpened())
        {
            _startedIn = ctx;
            _bot.PressStart();
            return;
        }

        if (ui.GetScreenByType<GameScreen>().IsScreenOpened())
        {
            _bot.Tick();
        }
    }
}
