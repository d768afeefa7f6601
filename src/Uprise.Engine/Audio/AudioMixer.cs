namespace Uprise.Engine;

/// <summary>
/// Adds the voices and the music into 16-bit stereo. Every level change glides over a few hundredths of a second so
/// switches, ducking and focus never click, and a soft limiter keeps the sum off full scale however many voices meet.
/// </summary>
internal sealed class AudioMixer
{
    public const int MaxVoices = 32;

    /// <summary>Below this the mix passes straight through; above it the limiter bends the peaks down.</summary>
    private const float LimiterKnee = 0.7f;

    /// <summary>The loudest the limiter lets out, as a share of full scale.</summary>
    private const float Ceiling = 0.95f;
    private const float MusicFadeSeconds = 1f;
    private const float GlideSeconds = 0.03f;
    private const float DuckReleaseSeconds = 0.4f;
    private const float DuckedLevel = 0.3f;
    private const float Silent = 1e-5f;

    private static readonly float s_glide = 1f - MathF.Exp(-1f / (GlideSeconds * AudioSystem.SampleRate));
    private static readonly float s_duckRelease = 1f - MathF.Exp(-1f / (DuckReleaseSeconds * AudioSystem.SampleRate));

    private readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    private int[] _voicesPerCue = new int[16];
    private float[] _mix = new float[4096];
    private MusicTrack _music;
    private MusicTrack _fadingMusic;
    private float _master;
    private float _musicLevel;
    private float _duck = 1f;

    /// <summary>Frames mixed or skipped since the start: the mix's own clock.</summary>
    public long Clock { get; private set; }

    public float MasterTarget { get; set; }

    public float MusicTarget { get; set; }

    public AudioClip? Music => _music.Clip;

    public int ActiveVoices { get; private set; }

    public int VoicesOf(int cueId) => cueId < _voicesPerCue.Length ? _voicesPerCue[cueId] : 0;

    public void PlayMusic(AudioClip? loop)
    {
        if (ReferenceEquals(loop, _music.Clip))
        {
            return;
        }

        float fadeStep = 1f / (MusicFadeSeconds * AudioSystem.SampleRate);
        if (_music.IsPlaying)
        {
            _fadingMusic = _music;
            _fadingMusic.FadeStep = -fadeStep;
        }

        _music = loop is null ? default : new MusicTrack { Clip = loop, Fade = 0f, FadeStep = fadeStep };
    }

    /// <summary>Starts a voice in a free slot, or in that of the quietest voice if it is quieter than this one; false if neither.</summary>
    public bool Start(AudioClip clip, int cueId, float pitch, float gain, float pan, bool ducksMusic)
    {
        int slot = -1;
        float quietest = gain;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].IsPlaying)
            {
                slot = i;
                break;
            }

            if (_voices[i].Gain < quietest)
            {
                quietest = _voices[i].Gain;
                slot = i;
            }
        }

        if (slot < 0)
        {
            return false;
        }

        if (_voices[slot].IsPlaying)
        {
            Stop(slot);
        }

        if (cueId >= _voicesPerCue.Length)
        {
            Array.Resize(ref _voicesPerCue, cueId + 16);
        }

        _voices[slot] = new AudioVoice
        {
            Clip = clip,
            CueId = cueId,
            Step = pitch,
            Gain = gain,
            Left = gain * MathF.Min(1f, 1f - pan),
            Right = gain * MathF.Min(1f, 1f + pan),
            DucksMusic = ducksMusic,
        };
        _voicesPerCue[cueId]++;
        ActiveVoices++;
        return true;
    }

    /// <summary>Mixes the next frames into <paramref name="output"/> (interleaved left, right).</summary>
    public void Render(Span<short> output)
    {
        int frames = output.Length / 2;
        if (_mix.Length < frames * 2)
        {
            _mix = new float[frames * 2];
        }

        Span<float> mix = _mix.AsSpan(0, frames * 2);
        mix.Clear();
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].IsPlaying && MixVoice(ref _voices[v], mix))
            {
                Stop(v);
            }
        }

        bool ducking = AnyDucking();
        MixMusic(ref _music, mix);
        MixMusic(ref _fadingMusic, mix);
        for (int i = 0; i < frames; i++)
        {
            _master = Glide(_master, MasterTarget, s_glide);
            float duckTarget = ducking ? DuckedLevel : 1f;
            _duck = Glide(_duck, duckTarget, duckTarget < _duck ? s_glide : s_duckRelease);
            output[2 * i] = ToSample(mix[2 * i] * _master);
            output[(2 * i) + 1] = ToSample(mix[(2 * i) + 1] * _master);
        }

        Clock += frames;
    }

    /// <summary>Moves every voice and the music on by some frames without mixing: nothing listens, yet time passes.</summary>
    public void Skip(int frames)
    {
        for (int v = 0; v < _voices.Length; v++)
        {
            ref AudioVoice voice = ref _voices[v];
            if (voice.IsPlaying)
            {
                voice.Position += (double)voice.Step * frames;
                if (voice.Position >= voice.Clip!.Samples.Length - 1)
                {
                    Stop(v);
                }
            }
        }

        _music.Skip(frames);
        _fadingMusic.Skip(frames);
        _master = MasterTarget;
        _musicLevel = MusicTarget;
        _duck = AnyDucking() ? DuckedLevel : 1f;
        Clock += frames;
    }

    /// <summary>Adds one voice; true when it has played to its end.</summary>
    private static bool MixVoice(ref AudioVoice voice, Span<float> mix)
    {
        float[] samples = voice.Clip!.Samples;
        int last = samples.Length - 1;
        double position = voice.Position;
        float step = voice.Step;
        float left = voice.Left;
        float right = voice.Right;
        int frames = mix.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)position;
            if (index >= last)
            {
                return true;
            }

            float frac = (float)(position - index);
            float s = samples[index] + ((samples[index + 1] - samples[index]) * frac);
            mix[2 * i] += s * left;
            mix[(2 * i) + 1] += s * right;
            position += step;
        }

        voice.Position = position;
        return false;
    }

    private void MixMusic(ref MusicTrack track, Span<float> mix)
    {
        if (track.Clip is null)
        {
            return;
        }

        float[] samples = track.Clip.Samples;
        int position = track.Position;
        float fade = track.Fade;
        float level = _musicLevel;
        float duck = _duck;
        int frames = mix.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            fade = Math.Clamp(fade + track.FadeStep, 0f, 1f);
            level = Glide(level, MusicTarget, s_glide);
            float s = samples[position] * fade * level * duck;
            mix[2 * i] += s;
            mix[(2 * i) + 1] += s;
            if (++position == samples.Length)
            {
                position = 0;
            }
        }

        track.Position = position;
        track.Fade = fade;
        if (ReferenceEquals(track.Clip, _music.Clip) || !_music.IsPlaying)
        {
            _musicLevel = level;
        }

        if (fade <= 0f && track.FadeStep < 0f)
        {
            track.Clip = null;
        }
    }

    private bool AnyDucking()
    {
        foreach (AudioVoice voice in _voices)
        {
            if (voice.IsPlaying && voice.DucksMusic)
            {
                return true;
            }
        }

        return false;
    }

    private void Stop(int slot)
    {
        _voicesPerCue[_voices[slot].CueId]--;
        _voices[slot] = default;
        ActiveVoices--;
    }

    private static float Glide(float value, float target, float rate)
    {
        float next = value + ((target - value) * rate);
        return MathF.Abs(target - next) < Silent ? target : next;
    }

    /// <summary>The soft limiter: straight up to the knee, then a curve that nears the ceiling and never reaches full scale.</summary>
    internal static short ToSample(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude > LimiterKnee)
        {
            float over = magnitude - LimiterKnee;
            const float room = 1f - LimiterKnee;
            magnitude = LimiterKnee + (room * over / (over + room));
        }

        float y = MathF.CopySign(magnitude * Ceiling, x);
        return (short)MathF.Round(y * short.MaxValue);
    }
}
