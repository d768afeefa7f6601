/*
 * Runs the game in its own process with audio capture on, then reads the WAV file it leaves and
 * measures the samples. One test expects sound in every stretch and no long run at full scale; the
 * other stores the sound switch as off before launch and expects nothing but zeros. Samples are
 * stereo and interleaved, so a second takes up twice the sample rate in the array.
 */
using Uprise.Engine;

namespace Uprise.Tests;

/// <summary>The window's sound as a capture of its mix: heard without speakers, on a machine with no sound card at all.</summary>
public sealed class WindowSoundTests : IDisposable
{
    /// <summary>Samples in a row at full scale that would be heard as a click.</summary>
    private const int MostAtFullScale = 3;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "uprise-sound-window-" + Guid.NewGuid().ToString("N"));

    public WindowSoundTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void The_battle_script_is_heard_throughout_and_never_clips()
    {
        string script = RepositoryFolder.ScriptCopy("battle.script", _folder);
        string wav = Path.Combine(_folder, "battle.wav");

        (int exit, string output) = WindowProcess.Run("--data-dir", Path.Combine(_folder, "data"), "--script", script, "--audio-capture", wav);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        (short[] samples, int channels, int rate) = WavReader.Read(wav);
        Assert.Equal((2, AudioSystem.SampleRate), (channels, rate));
        // Whole seconds only; the division drops any remainder.
        int seconds = samples.Length / (2 * rate);
        Assert.True(seconds >= 20, $"only {seconds} s were captured");

        // Every stretch of five seconds has something in it: music, a fight, a sting.
        for (int s = 0; s + 5 <= seconds; s += 5)
        {
            // For a 23 s capture the stretches start at 0, 5, 10 and 15, and the last 3 s are not
            // measured.
            double rms = Rms(samples.AsSpan(s * rate * 2, 5 * rate * 2));
            Assert.True(rms > 0.003, $"seconds {s} to {s + 5} are silent (rms {rms:0.0000})");
        }

        Assert.InRange(LongestRunAtFullScale(samples), 0, MostAtFullScale);
    }

    [WindowFact]
    public void With_sound_switched_off_the_window_is_silent_from_its_first_sample()
    {
        string data = Path.Combine(_folder, "data");
        // The store is flushed and disposed before the game starts on the same folder, so the
        // setting is there when it launches.
        using (var settings = SqliteStoredSettings.InFolder(data))
        {
            settings.SetInt(Uprise.Audio.SoundSettings.KeyOf(Uprise.Audio.SoundSettings.SoundSwitch), 0);
            settings.Flush();
        }

        string script = Path.Combine(_folder, "fight.script");
        File.WriteAllLines(script, ["waitscreen StartScreen 30", "autoplay", "waitscreen GameScreen 20", "wait 8", "quit"]);
        string wav = Path.Combine(_folder, "silent.wav");

        (int exit, string output) = WindowProcess.Run("--data-dir", data, "--script", script, "--audio-capture", wav);

        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        short[] samples = WavReader.Read(wav).Samples;
        // The script waits 8 s on the game screen, so at least that much stereo sound must exist.
        // An empty capture would otherwise pass the check for zeros.
        Assert.True(samples.Length >= 2 * 8 * AudioSystem.SampleRate, $"only {samples.Length} samples were captured");
        Assert.All(samples, s => Assert.Equal(0, s));
    }

    /// <summary>
    /// Root mean square with full scale as 1: a steady 16384 gives 0.5.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short s in samples)
        {
            sum += (s / 32768.0) * (s / 32768.0);
        }

        return Math.Sqrt(sum / samples.Length);
    }

    private static int LongestRunAtFullScale(short[] samples)
    {
        int longest = 0;
        int run = 0;
        foreach (short s in samples)
        {
            // Both ends of the range count, including -32767. Left and right alternate here, so
            // two moments with both channels at full scale make a run of 4.
            run = s is short.MaxValue or short.MinValue or -short.MaxValue ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest;
    }
}
