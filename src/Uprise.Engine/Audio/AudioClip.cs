namespace Uprise.Engine;

/// <summary>A sound as mono samples from -1 to 1 at <see cref="AudioSystem.SampleRate"/>, made once and shared by every voice that plays it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        }

        Name = name;
        Samples = samples;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)AudioSystem.SampleRate;
}
