using System.Globalization;
using Uprise.Engine;

/// <summary>Writes one log line as each game ends: won or lost, the mode, the level and the game seconds it lasted.</summary>
public sealed class GameResultLog : Component
{
    private Action<GameMode>? _onStarted;
    private Action? _onFailed;
    private Action? _onWon;
    private float _startedAt = -1f;
    private string _where = "";

    protected override void Awake()
    {
        _onStarted = OnStarted;
        _onFailed = () => Write("lost");
        _onWon = () => Write("won");
    }

    protected override void Start()
    {
        GameEventList.GameStartedEvent += _onStarted;
        GameEventList.GameFailedEvent += _onFailed;
        LevelsEventList.WinLevelEvent += _onWon;
    }

    protected override void OnDestroy()
    {
        GameEventList.GameStartedEvent -= _onStarted;
        GameEventList.GameFailedEvent -= _onFailed;
        LevelsEventList.WinLevelEvent -= _onWon;
    }

    // Taken at the start: the win moves the stored level on, in whichever order the listeners run.
    private void OnStarted(GameMode mode)
    {
        _startedAt = Time.Time;
        _where = mode == GameMode.Levels
            ? "levels mode, level " + (LevelsData.CurrentLevelLabel + 1).ToString(CultureInfo.InvariantCulture)
            : "sandbox mode";
    }

    private void Write(string outcome)
    {
        float seconds = _startedAt < 0f ? 0f : Time.Time - _startedAt;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Game {outcome}: {_where}, {seconds:0.0} s"));
    }
}
