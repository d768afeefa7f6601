using Uprise.Engine;

namespace Uprise.Audio;

/// <summary>
/// The game scene's sound: the menu loop while the start screen waits, the battle loop from the first push,
/// and a cue for each big moment of a game (a group raised, a win, a loss).
/// </summary>
public sealed class SoundDirector : Component
{
    private readonly HubSubscriptions _hubs;

    public SoundDirector()
    {
        _hubs = new HubSubscriptions()
            .On(() => ref GameEventList.GameStartedEvent, OnGameStarted)
            .On(() => ref GameEventList.GameFailedEvent, OnGameFailed)
            .On(() => ref LevelsEventList.UnitReviedEvent, OnGroupRaised)
            .On(() => ref LevelsEventList.WinLevelEvent, OnWin);
    }

    protected override void Start()
    {
        Runtime.Audio.PlayMusic(GameSounds.MenuMusic);
        _hubs.Attach();
    }

    protected override void OnDestroy() => _hubs.Detach();

    private void OnGameStarted(GameMode mode) => Runtime.Audio.PlayMusic(GameSounds.BattleMusic);

    private void OnGameFailed() => Runtime.Audio.Play(GameSounds.Loss);

    private void OnGroupRaised() => Runtime.Audio.Play(GameSounds.Raise);

    private void OnWin() => Runtime.Audio.Play(GameSounds.Win);
}
