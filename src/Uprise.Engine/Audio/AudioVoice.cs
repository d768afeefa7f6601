namespace Uprise.Engine;

/// <summary>One clip sounding: where in it the voice is, how fast it moves through it (its pitch), and its loudness per ear.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public int CueId;
    public double Position;
    public float Step;
    public float Left;
    public float Right;

    /// <summary>Loudness it started with, so a louder request may take the slot of the quietest voice.</summary>
    public float Gain;
    public bool DucksMusic;

    public readonly bool IsPlaying => Clip is not null;
}
