/*
 * Drives the engine's sound system through a headless host and checks it from two sides: the
 * host's record of started sounds and music changes, and the mixed samples caught in a SampleSink.
 * A test queues requests, steps the host so that the mix runs, then measures loudness or lean over
 * a span of seconds. Those spans count from the first captured sample, so a changed StepSeconds
 * call shifts the windows measured after it. The limiter test needs no steps, as it calls
 * AudioMixer.ToSample directly.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SampleSink _sink = new();

    public AudioSystemTests()
    {
        _host.RegisterScene("Empty", static _ => { });
        _host.LoadScene("Empty");
        Audio.Capture = _sink;
    }

    private AudioSystem Audio => _host.Runtime.Audio;

    [Fact]
    public void Three_hundred_blows_in_a_frame_are_one_louder_voice_and_a_long_clash_keeps_to_the_cue_s_voices()
    {
        SoundCue blow = Tones.Cue("blow", seconds: 0.5f, maxVoices: 4, level: 0.8f);
        Play(blow, 1);
        _host.Step();
        float single = _host.Audio.Heard[^1].Gain;

        // The first blow lasts half a second, so a full second lets it end before the 300 start.
        _host.StepSeconds(1f);
        Play(blow, 300);
        _host.Step();
        HeardSound merged = Assert.Single(_host.Audio.Heard.Skip(1));
        Assert.Equal(300, merged.Requests);
        // The merged voice may have 1.2 to 2 times (1.6 × 1.25) the gain of one blow. The band is
        // wide because the cue has volume jitter, so two plays need not match.
        Assert.InRange(merged.Gain, single * 1.2f, single * 1.6f * 1.25f);

        // Two seconds of 300 blows a frame: a few voices at a time, never a roar.
        int most = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            Play(blow, 300);
            _host.Step();
            most = Math.Max(most, Audio.VoicesOf(blow));
        }

        // Each voice lasts half a second, so only the limit holds them to four.
        Assert.Equal(4, most);
        // Counts the two voices from before the loop too. Two seconds hold about four rounds of
        // four half-second voices, so some 18 in all, and the range leaves room around that.
        Assert.InRange(_host.Audio.TotalHeard, 10, 26);
        Assert.All(_sink.Samples, s => Assert.InRange((int)s, -31500, 31500));
    }

    /// <summary>
    /// SoundOn rules both kinds: with it off the music is silent even when MusicOn is set. MusicOn
    /// and MusicHeld touch only the music, so the last two rows still hear the cue.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, true, true, true, false)]
    public void The_switches_decide_what_is_heard(bool soundOn, bool musicOn, bool musicHeld, bool cueHeard, bool musicHeard)
    {
        Audio.SoundOn = soundOn;
        Audio.MusicOn = musicOn;
        Audio.MusicHeld = musicHeld;
        Audio.PlayMusic(Tones.Sine("loop", 220f, 1f));
        Audio.Play(Tones.Cue("coin", seconds: 0.1f));
        _host.StepSeconds(2f);

        Assert.Equal(cueHeard ? 1 : 0, _host.Audio.TotalHeard);
        Assert.Equal(cueHeard, _sink.Rms(0, 0.1) > 0.01);
        // Long after the cue has ended only the music may sound.
        Assert.Equal(musicHeard, _sink.Rms(1.5, 2) > 0.01);
        if (!soundOn)
        {
            Assert.All(_sink.Samples, s => Assert.Equal(0, s));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(2f, 0f, 1)]
    [InlineData(-2f, 1f, -1)]
    public void A_sound_is_panned_to_its_side_of_the_screen(float x, float y, int side)
    {
        MainCamera(Vector2.Zero);
        Audio.PlayAt(Tones.Cue("blow"), new Vector2(x, y));
        _host.Step(10);

        HeardSound heard = Assert.Single(_host.Audio.Heard);
        // Sign gives 1 for even a tiny positive pan, so values within 0.01 of the centre are first
        // taken as 0.
        Assert.Equal(side, MathF.Abs(heard.Pan) < 0.01f ? 0 : MathF.Sign(heard.Pan));
        double lean = _sink.Lean(0, 0.1);
        Assert.Equal(side, Math.Abs(lean) < 50 ? 0 : Math.Sign(lean));
    }

    [Fact]
    public void Loudness_falls_from_the_camera_s_centre_to_nothing_a_screen_beyond_its_edge()
    {
        Camera camera = MainCamera(new Vector2(10f, 0f));
        _host.Step();
        float halfHeight = camera.OrthographicSize;
        // With a half height of 5 these are 0, 4.5, 7.5 and 10.5 units above the camera.
        float[] heights = [0f, halfHeight * 0.9f, halfHeight * 1.5f, halfHeight * 2.1f];
        var gains = new List<float>();
        foreach (float h in heights)
        {
            int before = _host.Audio.TotalHeard;
            Audio.PlayAt(Tones.Cue("step"), new Vector2(10f, h));
            _host.Step();
            // If a sound starts no voice, Heard[^1] still belongs to the height before, so an
            // unchanged count is read as gain 0.
            gains.Add(_host.Audio.TotalHeard > before ? _host.Audio.Heard[^1].Gain : 0f);
        }

        Assert.True(gains[0] > gains[1] && gains[1] > gains[2] && gains[2] > 0f, string.Join(", ", gains));
        Assert.Equal(0f, gains[3]);
    }

    [Fact]
    public void A_ducking_sting_steps_the_music_back_until_it_has_ended()
    {
        Audio.PlayMusic(Tones.Sine("loop", 220f, 1f));
        _host.StepSeconds(1.5f);
        // One second of zeros ducks the music without adding any sound, so the RMS measures the
        // music alone. The sting starts at 1.5 s; the windows below lie before, during and well
        // after it.
        Audio.Play(new SoundCue("sting", new AudioClip("quiet", new float[AudioSystem.SampleRate])) { DucksMusic = true });
        _host.StepSeconds(3f);

        double full = _sink.Rms(1, 1.5);
        Assert.InRange(_sink.Rms(1.8, 2.4) / full, 0.2, 0.4);
        Assert.InRange(_sink.Rms(4, 4.5) / full, 0.95, 1.05);
    }

    [Fact]
    public void A_window_out_of_focus_or_minimised_is_quiet_and_starts_nothing_until_it_is_back()
    {
        SoundCue cue = Tones.Cue("coin");
        Audio.PlayMusic(Tones.Sine("loop", 220f, 1f));
        _host.Runtime.SetFocus(false);
        _host.StepSeconds(0.5f);
        Audio.Play(cue);
        _host.Runtime.SetPaused(true);
        // Focus is back but the pause still holds, so the next request must be dropped too.
        _host.Runtime.SetFocus(true);
        Audio.Play(cue);
        _host.StepSeconds(1f);
        Assert.Equal(0, _host.Audio.TotalHeard);
        Assert.Equal(0, _sink.Rms(1, 1.5));

        _host.Runtime.SetPaused(false);
        Audio.Play(cue);
        _host.StepSeconds(1f);
        Assert.Equal(1, _host.Audio.TotalHeard);
        // The coin started at 1.5 s and lasts a tenth of a second, so what sounds from 2 s on is
        // the music. The window has samples only because the sink was also fed during the quiet
        // stretch.
        Assert.True(_sink.Rms(2, 2.5) > 0.01);
    }

    [Fact]
    public void The_same_requests_make_the_same_samples_on_every_run()
    {
        SoundCue cue = Tones.Cue("blow");
        for (int i = 0; i < 30; i++)
        {
            // Four frames are about 0.067 s, less than the cue's 0.1 s, so voices overlap and the
            // comparison covers merging and mixing as well.
            Play(cue, 1 + (i % 3));
            _host.Step(4);
        }

        using var again = new HeadlessHost();
        var sink = new SampleSink();
        again.Runtime.Audio.Capture = sink;
        for (int i = 0; i < 30; i++)
        {
            for (int n = 0; n < 1 + (i % 3); n++)
            {
                again.Runtime.Audio.PlayAt(cue, Vector2.Zero);
            }

            again.Step(4);
        }

        Assert.Equal(_sink.Samples, sink.Samples);
        // Shows that pitch jitter was at work, so the equal samples above also prove the jitter
        // repeatable.
        Assert.Contains(_host.Audio.Heard, h => h.Pitch != 1f);
    }

    [Fact]
    public void Changing_the_music_cross_fades_and_asking_for_the_same_loop_changes_nothing()
    {
        AudioClip menu = Tones.Sine("menu", 220f, 1f);
        AudioClip battle = Tones.Sine("battle", 330f, 1f);
        Audio.PlayMusic(menu);
        _host.StepSeconds(1f);
        // Must leave no trace: MusicChanges below has three entries for four requests.
        Audio.PlayMusic(menu);
        Audio.PlayMusic(battle);
        _host.StepSeconds(2f);
        Audio.PlayMusic(null);
        _host.StepSeconds(2f);

        Assert.Equal(["menu", "battle", null], _host.Audio.MusicChanges);
        // Mid-fade both loops sound, neither at full level; a second after a stop there is silence.
        Assert.True(_sink.Rms(1.4, 1.6) > 0.05);
        Assert.Equal(0, _sink.Rms(4.5, 5));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(1000f)]
    public void The_limiter_bends_loud_sums_below_full_scale_and_keeps_their_order(float level)
    {
        short limited = AudioMixer.ToSample(level);
        // Half the level must give a sample at least 1 lower, so even 500 and 1000 stay apart
        // under the ceiling of 31200.
        Assert.InRange((int)limited, (int)AudioMixer.ToSample(level * 0.5f) + 1, 31200);
        Assert.Equal(-limited, AudioMixer.ToSample(-level));
    }

    /// <summary>
    /// Makes its requests without a step between them, so they fall in one frame and can merge.
    /// </summary>
    private void Play(SoundCue cue, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Audio.PlayAt(cue, Vector2.Zero);
        }
    }

    private static Camera MainCamera(Vector2 at)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(at, -10f);
        Camera camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        return camera;
    }

    public void Dispose() => _host.Dispose();
}
