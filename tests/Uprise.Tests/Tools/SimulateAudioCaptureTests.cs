/*
 * Plays one seeded game three times, once without sound and twice with its audio captured to a
 * file, and compares the printed text and the files. Capturing must neither change the game nor
 * vary between runs.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Uprise.Engine;
using Uprise.Tools;

namespace Uprise.Tests;

public sealed partial class SimulateAudioCaptureTests : IDisposable
{
    private const string Game = "--mode levels --level 3 --seed 1 --fingerprint";

    /// <summary>
    /// Creates a folder with a unique name for each test instance; Dispose removes it with the
    /// captures.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("uprise-capture-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_captured_game_plays_as_one_without_sound_and_writes_the_same_samples_every_run()
    {
        string plain = Run(Game);
        string first = Run(Game, Path.Combine(_folder, "first.wav"));
        string second = Run(Game, Path.Combine(_folder, "second.wav"));

        Assert.Equal(plain, first);
        Assert.Equal(first, second);
        byte[] samples = File.ReadAllBytes(Path.Combine(_folder, "first.wav"));
        Assert.Equal(samples, File.ReadAllBytes(Path.Combine(_folder, "second.wav")));

        // The whole game is in the file, and it is heard.
        float seconds = float.Parse(SecondsOf().Match(first).Groups[1].Value, CultureInfo.InvariantCulture);
        short[] wav = WavReader.Read(Path.Combine(_folder, "first.wav")).Samples;
        // Two samples belong to each moment, one per channel, so 10 seconds make 20 times the
        // sample rate. The sound may run up to 5 seconds past the game.
        Assert.InRange(wav.Length / (2f * AudioSystem.SampleRate), seconds, seconds + 5f);
        // The cast matters: Math.Abs on the short -32768 would overflow and throw.
        Assert.Contains(wav, s => Math.Abs((int)s) > 1000);
    }

    private static string Run(string line, string? capture = null)
    {
        using var output = new StringWriter();
        // The path is added after the split, so a folder name with a space stays one argument.
        string[] args = capture is null ? line.Split(' ') : [.. line.Split(' '), "--audio-capture", capture];
        SimulateCommand.Run(args, output);
        return output.ToString();
    }

    [GeneratedRegex(@"seconds=([0-9.]+)")]
    private static partial Regex SecondsOf();
}
