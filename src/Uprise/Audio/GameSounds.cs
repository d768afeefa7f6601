using Uprise.Engine;

namespace Uprise.Audio;

/// <summary>
/// Every sound of the game and how the mix treats it, made once per process on first use. Battle cues keep
/// to a few voices each and a short gap between starts, so a clash of hundreds stays a clash; the stings step
/// the music back while they sound.
/// </summary>
public static class GameSounds
{
    // The longest sound to make goes to another core while this one makes the rest: the game opens that much sooner.
    private static readonly Task<AudioClip> s_battleMusic = Task.Run(MusicLoops.Battle);

    public static readonly SoundCue Blow = new("blow", SoundEffects.Blow(0), SoundEffects.Blow(1), SoundEffects.Blow(2))
    {
        Volume = 0.55f,
        MaxVoices = 4,
        MinGapSeconds = 0.07f,
        PitchJitter = 0.08f,
        VolumeJitter = 0.15f,
    };

    public static readonly SoundCue ShotLeaving = new("shot", SoundEffects.ShotLeaving(0), SoundEffects.ShotLeaving(1))
    {
        Volume = 0.4f,
        MaxVoices = 3,
        MinGapSeconds = 0.06f,
        PitchJitter = 0.1f,
    };

    public static readonly SoundCue ShotLanding = new("hit", SoundEffects.ShotLanding(0), SoundEffects.ShotLanding(1))
    {
        Volume = 0.45f,
        MaxVoices = 3,
        MinGapSeconds = 0.06f,
        PitchJitter = 0.1f,
    };

    public static readonly SoundCue AreaBlow = new("area", SoundEffects.AreaBlow())
    {
        Volume = 0.55f,
        MaxVoices = 2,
        MinGapSeconds = 0.15f,
        PitchJitter = 0.06f,
    };

    public static readonly SoundCue Fall = new("fall", SoundEffects.Fall(0), SoundEffects.Fall(1))
    {
        Volume = 0.5f,
        MaxVoices = 3,
        MinGapSeconds = 0.08f,
        PitchJitter = 0.08f,
    };

    public static readonly SoundCue Raise = new("raise", SoundEffects.Raise())
    {
        Volume = 0.85f,
        MaxVoices = 1,
        MinGapSeconds = 0.3f,
        PitchJitter = 0f,
        VolumeJitter = 0f,
        DucksMusic = true,
    };

    public static readonly SoundCue Coins = new("coins", SoundEffects.Coins()) { Volume = 0.6f, MaxVoices = 1, PitchJitter = 0f, VolumeJitter = 0f };

    public static readonly SoundCue Upgrade = new("upgrade", SoundEffects.Upgrade()) { Volume = 0.7f, MaxVoices = 1, PitchJitter = 0f, VolumeJitter = 0f };

    public static readonly SoundCue Click = new("click", SoundEffects.Click()) { Volume = 0.5f, MaxVoices = 2, PitchJitter = 0.03f, VolumeJitter = 0.05f };

    public static readonly SoundCue Win = new("win", SoundEffects.Win()) { Volume = 0.85f, MaxVoices = 1, PitchJitter = 0f, VolumeJitter = 0f, DucksMusic = true };

    public static readonly SoundCue Loss = new("loss", SoundEffects.Loss()) { Volume = 0.8f, MaxVoices = 1, PitchJitter = 0f, VolumeJitter = 0f, DucksMusic = true };

    public static readonly SoundCue RewardPaid = new("reward", SoundEffects.RewardPaid()) { Volume = 0.75f, MaxVoices = 1, PitchJitter = 0f, VolumeJitter = 0f };

    public static readonly AudioClip MenuMusic = MusicLoops.Menu();

    public static readonly AudioClip BattleMusic = s_battleMusic.Result;

    /// <summary>The sound of a unit's attack: a blow, a shot leaving or an area blow.</summary>
    public static SoundCue OfAttack(AttackType attack) => attack switch
    {
        AttackType.Range => ShotLeaving,
        AttackType.AoE => AreaBlow,
        _ => Blow,
    };
}
