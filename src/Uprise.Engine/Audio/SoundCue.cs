namespace Uprise.Engine;

/// <summary>
/// Something the game can make heard (a blow, a coin, a sting) and how the mix treats it: a few variants picked
/// at random, its loudness, how many of it may sound at once, how soon it may start again, and how much each
/// repeat strays in pitch and loudness so a long fight does not sound mechanical.
/// </summary>
public sealed class SoundCue
{
    private static int s_nextId;

    public SoundCue(string name, params AudioClip[] variants)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(variants);
        if (variants.Length == 0)
        {
            throw new ArgumentException("A cue needs at least one clip.", nameof(variants));
        }

        Name = name;
        Variants = variants;
        Id = Interlocked.Increment(ref s_nextId) - 1;
    }

    public string Name { get; }

    public AudioClip[] Variants { get; }

    /// <summary>Loudness of one voice, 0 to 1, before distance and merging.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Voices of this cue that may sound at once; requests beyond them are merged or dropped.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>Seconds after one voice starts before the next of this cue may; requests in between are merged into it.</summary>
    public float MinGapSeconds { get; init; } = 0.04f;

    /// <summary>Largest share by which a voice's pitch strays up or down (0.05: up to 5%).</summary>
    public float PitchJitter { get; init; } = 0.05f;

    /// <summary>Largest share by which a voice's loudness strays up or down.</summary>
    public float VolumeJitter { get; init; } = 0.1f;

    /// <summary>The music steps back while a voice of this cue sounds (win and loss stings).</summary>
    public bool DucksMusic { get; init; }

    /// <summary>A number of its own per cue, so the mix keeps per-cue counts in plain arrays.</summary>
    internal int Id { get; }
}
