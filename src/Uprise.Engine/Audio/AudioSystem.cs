using System.Diagnostics;
using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// The app's sound: cues asked for during a frame, resolved once at its end into a few voices, and the music.
/// A cue asked for many times in one frame becomes one voice standing for them all, a little louder, panned to
/// where they were on average; past its voice limit it is dropped. Positions are heard from the main camera:
/// softer towards the screen's edge and silent a screen beyond it, panned by side. A windowed host pulls the mix
/// for its device (<see cref="DevicePaced"/>); otherwise the mix keeps time with the frames, written to
/// <see cref="Capture"/> when there is one and only counted off when nothing listens.
/// </summary>
public sealed class AudioSystem
{
    public const int SampleRate = 44100;

    /// <summary>How much louder a merged voice gets per doubling of the requests it stands for.</summary>
    private const float MergeBoostPerDoubling = 0.2f;
    private const float MaxMergeBoost = 1.6f;
    private const float EdgeLevel = 0.65f;
    private const float PanWidth = 0.8f;
    private const float Inaudible = 0.02f;
    private const int RenderChunkFrames = 2048;

    private readonly AudioMixer _mixer = new();
    private readonly short[] _chunk = new short[RenderChunkFrames * 2];
    private SoundCue?[] _cues = new SoundCue?[16];
    private int[] _requests = new int[16];
    private float[] _gainSum = new float[16];
    private float[] _panSum = new float[16];
    private float[] _loudest = new float[16];
    private long[] _lastStart = new long[16];
    private int[] _pending = new int[16];
    private int _pendingCount;
    private double _framesDue;
    private uint _random = 0x9E3779B9u;
    private Vector2 _listener;
    private Vector2 _listenerHalfExtent = new(5f, 5f);
    private bool _appActive = true;

    public AudioSystem() => Array.Fill(_lastStart, long.MinValue);

    /// <summary>All sound, music included; off is silence.</summary>
    public bool SoundOn { get; set; } = true;

    /// <summary>The music only; off leaves the cues.</summary>
    public bool MusicOn { get; set; } = true;

    /// <summary>The music rests while something else has the player's ear (a full-window ad).</summary>
    public bool MusicHeld { get; set; }

    /// <summary>Loudness of the music against the cues, 0 to 1.</summary>
    public float MusicVolume { get; set; } = 0.5f;

    /// <summary>False while the app is minimised or has lost focus: it goes quiet and starts no voices.</summary>
    public bool AppActive => _appActive;

    /// <summary>A windowed host's device pulls the mix through <see cref="Render"/>; the frames then do not.</summary>
    public bool DevicePaced { get; set; }

    /// <summary>Gets the mix as it goes out, sample for sample.</summary>
    public IAudioSink? Capture { get; set; }

    /// <summary>Notes every voice started and every change of music; the headless host sets one.</summary>
    public AudioRecorder? Recorder { get; set; }

    /// <summary>The cue every button press makes, by tap, key or pad; none when null.</summary>
    public SoundCue? PressCue { get; set; }

    /// <summary>The loop the music plays, or null.</summary>
    public AudioClip? Music => _mixer.Music;

    public int ActiveVoices => _mixer.ActiveVoices;

    /// <summary>Time the last frame's resolving and mixing took.</summary>
    public TimeSpan LastFrameCost { get; private set; }

    public int VoicesOf(SoundCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        return _mixer.VoicesOf(cue.Id);
    }

    /// <summary>Plays a cue heard the same everywhere (buttons, stings, coins).</summary>
    public void Play(SoundCue cue) => Request(cue, 1f, 0f);

    /// <summary>Plays a cue from a point of the world, heard from the main camera.</summary>
    public void PlayAt(SoundCue cue, Vector2 worldPosition)
    {
        Vector2 offset = (worldPosition - _listener) / _listenerHalfExtent;
        float distance = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y));
        float gain = distance <= 1f ? 1f - ((1f - EdgeLevel) * distance) : EdgeLevel * (2f - distance);
        if (!(gain > Inaudible))
        {
            return;
        }

        Request(cue, gain, Math.Clamp(offset.X, -1f, 1f) * PanWidth);
    }

    /// <summary>Sets the music loop; a change cross-fades, the same loop plays on undisturbed.</summary>
    public void PlayMusic(AudioClip? loop)
    {
        if (ReferenceEquals(loop, _mixer.Music))
        {
            return;
        }

        _mixer.PlayMusic(loop);
        Recorder?.MusicChanged(loop?.Name);
    }

    /// <summary>Mixes the next frames for the device and hands them to <see cref="Capture"/> too.</summary>
    public void Render(Span<short> interleavedStereo)
    {
        ApplyLevels();
        _mixer.Render(interleavedStereo);
        Capture?.Write(interleavedStereo);
    }

    internal void SetAppActive(bool active) => _appActive = active;

    /// <summary>End of a frame: the listener follows the camera, the frame's requests become voices, and the mix keeps time.</summary>
    internal void Update(float unscaledDeltaSeconds, int frame, Camera? camera)
    {
        long started = Stopwatch.GetTimestamp();
        if (camera is not null)
        {
            Vector3 p = camera.Transform.Position;
            _listener = new Vector2(p.X, p.Y);
            float half = camera.OrthographicSize;
            _listenerHalfExtent = new Vector2(MathF.Max(half * camera.Aspect, 0.01f), MathF.Max(half, 0.01f));
        }

        for (int i = 0; i < _pendingCount; i++)
        {
            Resolve(_pending[i], frame);
        }

        _pendingCount = 0;
        ApplyLevels();
        if (!DevicePaced)
        {
            _framesDue += Math.Max(0f, unscaledDeltaSeconds) * SampleRate;
            int frames = (int)_framesDue;
            _framesDue -= frames;
            KeepTime(frames);
        }

        LastFrameCost = Stopwatch.GetElapsedTime(started);
    }

    private void KeepTime(int frames)
    {
        if (Capture is null)
        {
            _mixer.Skip(frames);
            return;
        }

        while (frames > 0)
        {
            int n = Math.Min(frames, RenderChunkFrames);
            Render(_chunk.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    private void ApplyLevels()
    {
        bool audible = SoundOn && _appActive;
        _mixer.MasterTarget = audible ? 1f : 0f;
        _mixer.MusicTarget = MusicOn && !MusicHeld ? Math.Clamp(MusicVolume, 0f, 1f) : 0f;
    }

    private void Request(SoundCue cue, float gain, float pan)
    {
        ArgumentNullException.ThrowIfNull(cue);
        if (!SoundOn || !_appActive)
        {
            return;
        }

        int id = cue.Id;
        if (id >= _cues.Length)
        {
            Grow(id + 16);
        }

        if (_requests[id] == 0)
        {
            _cues[id] = cue;
            _pending[_pendingCount++] = id;
        }

        _requests[id]++;
        _gainSum[id] += gain;
        _panSum[id] += pan * gain;
        _loudest[id] = MathF.Max(_loudest[id], gain);
    }

    private void Resolve(int id, int frame)
    {
        SoundCue cue = _cues[id]!;
        int requests = _requests[id];
        float loudest = _loudest[id];
        float pan = _gainSum[id] > 0f ? _panSum[id] / _gainSum[id] : 0f;
        _requests[id] = 0;
        _gainSum[id] = 0f;
        _panSum[id] = 0f;
        _loudest[id] = 0f;

        long gap = (long)(cue.MinGapSeconds * SampleRate);
        bool tooSoon = _mixer.VoicesOf(id) > 0 && _mixer.Clock - _lastStart[id] < gap;
        if (tooSoon || _mixer.VoicesOf(id) >= cue.MaxVoices)
        {
            return;
        }

        float boost = MathF.Min(MaxMergeBoost, 1f + (MergeBoostPerDoubling * MathF.Log2(requests)));
        float gain = cue.Volume * loudest * boost * (1f + (cue.VolumeJitter * NextSigned()));
        float pitch = 1f + (cue.PitchJitter * NextSigned());
        AudioClip clip = cue.Variants[cue.Variants.Length == 1 ? 0 : (int)(NextUnit() * cue.Variants.Length) % cue.Variants.Length];
        if (!_mixer.Start(clip, id, pitch, gain, pan, cue.DucksMusic))
        {
            return;
        }

        _lastStart[id] = _mixer.Clock;
        Recorder?.Add(new HeardSound(cue.Name, frame, gain, pan, pitch, requests));
    }

    private void Grow(int size)
    {
        Array.Resize(ref _cues, size);
        Array.Resize(ref _requests, size);
        Array.Resize(ref _gainSum, size);
        Array.Resize(ref _panSum, size);
        Array.Resize(ref _loudest, size);
        Array.Resize(ref _pending, size);
        int old = _lastStart.Length;
        Array.Resize(ref _lastStart, size);
        Array.Fill(_lastStart, long.MinValue, old, size - old);
    }

    // The mix has a random source of its own, so sound never moves the game's dice and a run stays repeatable.
    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) / 16777216f;
    }

    private float NextSigned() => (NextUnit() * 2f) - 1f;
}
