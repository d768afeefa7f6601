/*
 * Builds the test sounds by computing a sine wave sample by sample and wrapping it in a clip, or
 * in a cue with fixed jitter.
 */
using Uprise.Engine;

namespace Uprise.Engine.Tests.Audio;

/// <summary>Plain sine clips and cues for the mix's tests.</summary>
internal static class Tones
{
    public static AudioClip Sine(string name, float hz, float seconds, float level = 0.5f)
    {
        // One value per sample time: half a second gives half of SampleRate, with any fraction cut
        // off.
        var samples = new float[(int)(seconds * AudioSystem.SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = level * MathF.Sin(2f * MathF.PI * hz * i / AudioSystem.SampleRate);
        }

        return new AudioClip(name, samples);
    }

    public static SoundCue Cue(string name, float seconds = 0.1f, int maxVoices = 4, bool ducks = false, float level = 0.5f)
        => new(name, Sine(name, 440f, seconds, level)) { MaxVoices = maxVoices, DucksMusic = ducks, PitchJitter = 0.05f, VolumeJitter = 0.1f };
}
