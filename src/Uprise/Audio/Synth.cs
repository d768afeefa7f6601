using Uprise.Engine;

namespace Uprise.Audio;

/// <summary>
/// The few instruments the game's sounds are made of, each added into a buffer of samples. On a loop the tail
/// of a note that runs past the end comes in again at the start, so the loop's seam cannot be heard.
/// </summary>
internal sealed class Synth
{
    private const float Rate = AudioSystem.SampleRate;

    // Every sound's last few milliseconds fade to nothing, so a cut tail never clicks.
    private const float EndFadeSeconds = 0.005f;
    private uint _noise;

    public Synth(float seconds, bool loop = false, uint seed = 1)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        Loop = loop;
        _noise = seed == 0 ? 1u : seed;
    }

    public float[] Samples { get; }

    public bool Loop { get; }

    /// <summary>A note's pitch: 0 is middle C, each step a semitone.</summary>
    public static float Note(int semitonesFromMiddleC) => 261.6256f * MathF.Pow(2f, semitonesFromMiddleC / 12f);

    /// <summary>A sine gliding from one pitch to another, with a short rise and a falling tail of time constant <paramref name="decay"/>.</summary>
    public void Tone(float at, float seconds, float fromHz, float toHz, float level, float decay, float attack = 0.002f, bool triangle = false)
    {
        int count = (int)(seconds * Rate);
        int start = (int)(at * Rate);
        // Pitch and tail move by a fixed ratio each sample: the same curves as their formulas, without a power per sample.
        double hz = fromHz;
        double glide = count > 0 ? Math.Pow(toHz / fromHz, 1.0 / count) : 1.0;
        double tail = 1.0;
        double fade = Math.Exp(-1.0 / (decay * Rate));
        float perRise = 1f / Math.Max(1, (int)(attack * Rate));
        float perEnd = 1f / Math.Max(1, Math.Min(count, (int)(EndFadeSeconds * Rate)));
        double phase = 0;
        bool steady = fromHz == toHz && !triangle;
        var steadyWave = new SineOscillator(fromHz, Rate);
        for (int i = 0; i < count; i++)
        {
            phase += hz / Rate;
            hz *= glide;
            float wave = steady ? steadyWave.Next() : triangle ? Triangle(phase) : MathF.Sin((float)(phase * 2 * Math.PI));
            float shape = (float)tail * MathF.Min(1f, i * perRise) * MathF.Min(1f, (count - i) * perEnd);
            Add(start + i, wave * level * shape);
            tail *= fade;
        }
    }

    /// <summary>Noise through a two-pole low-pass (and, with <paramref name="highPassHz"/>, a high-pass) filter: soft, never hissing.</summary>
    public void Noise(float at, float seconds, float level, float lowPassHz, float decay, float attack = 0.001f, float highPassHz = 0f)
    {
        float low = 1f - MathF.Exp(-2f * MathF.PI * lowPassHz / Rate);
        float high = highPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * highPassHz / Rate) : 0f;
        float lowState = 0f;
        float lowered = 0f;
        float highState = 0f;
        int count = (int)(seconds * Rate);
        for (int i = 0; i < count; i++)
        {
            lowState += (NextNoise() - lowState) * low;
            lowered += (lowState - lowered) * low;
            highState += (lowered - highState) * high;
            float t = i / Rate;
            Add((int)(at * Rate) + i, (lowered - highState) * level * Envelope(t, seconds, attack, decay));
        }
    }

    /// <summary>A soft bell: a few partials, the higher ones fading first.</summary>
    public void Bell(float at, float hz, float level, float ring)
    {
        Partial(at, hz, level, ring);
        Partial(at, hz * 2f, level * 0.35f, ring * 0.6f);
        Partial(at, hz * 3f, level * 0.12f, ring * 0.35f);
        Partial(at, hz * 4.2f, level * 0.05f, ring * 0.2f);
    }

    /// <summary>A plucked string: harmonics that fade the faster the higher they are.</summary>
    public void Pluck(float at, float hz, float level, float ring)
    {
        for (int k = 1; k <= 6; k++)
        {
            Partial(at, hz * k, level / MathF.Pow(k, 1.6f), ring / k);
        }
    }

    /// <summary>A held chord tone: two slightly detuned sines that swell in and fade out.</summary>
    public void Pad(float at, float seconds, float hz, float level, float swell)
    {
        int count = (int)(seconds * Rate);
        int start = (int)(at * Rate);
        var low = new SineOscillator(hz * 0.997, Rate);
        var high = new SineOscillator(hz * 1.003, Rate);
        var octave = new SineOscillator(hz * 2 * 0.997, Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / Rate;
            float rise = MathF.Min(1f, t / swell);
            float fall = MathF.Min(1f, (seconds - t) / swell);
            float s = low.Next() + high.Next() + (0.2f * octave.Next());
            Add(start + i, s * 0.45f * level * rise * fall);
        }
    }

    /// <summary>Scales the sound so its loudest sample stands at <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float max = 0f;
        foreach (float s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= scale;
            }
        }

        return new AudioClip(name, Samples);
    }

    private void Partial(float at, float hz, float level, float ring)
    {
        // Past five time constants a partial is below a hundredth of its start: inaudible under the rest.
        float seconds = MathF.Min(ring * 5f, 8f);
        Tone(at, seconds, hz, hz, level, ring, 0.003f);
    }

    private static float Envelope(float t, float seconds, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float end = MathF.Min(1f, (seconds - t) / EndFadeSeconds);
        return rise * MathF.Exp(-t / decay) * end;
    }

    private static float Triangle(double phase)
    {
        float f = (float)(phase - Math.Floor(phase));
        return f < 0.5f ? (4f * f) - 1f : 3f - (4f * f);
    }

    private void Add(int index, float value)
    {
        if (Loop)
        {
            // A note starts inside the loop and rings for less than a loop, so one wrap is enough.
            Samples[index < Samples.Length ? index : index - Samples.Length] += value;
        }
        else if (index < Samples.Length)
        {
            Samples[index] += value;
        }
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return ((_noise >> 8) / 8388608f) - 1f;
    }
}
