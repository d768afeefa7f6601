/*
 * Checks the WAV writer and reader against each other on real files in a temporary folder, which
 * Dispose deletes after the test.
 */
using Uprise.Engine;

namespace Uprise.Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wav-").FullName;

    [Fact]
    public void A_capture_reads_back_sample_for_sample_and_a_run_cut_short_keeps_what_was_flushed()
    {
        string path = Path.Combine(_folder, "mix.wav");
        // Steps of 37 wrapped at 6000 give values from -3000 to 2999, and none of the 2000
        // repeats, so a lost or swapped sample shows.
        short[] first = [.. Enumerable.Range(0, 2000).Select(i => (short)((i * 37 % 6000) - 3000))];
        var writer = new WavWriter(path);
        writer.Write(first);
        writer.Flush();
        // Written after the flush, so the first read must not depend on these four; they are
        // expected only once the writer is disposed.
        writer.Write(new short[] { 1, 2, 3, 4 });

        // Read while the writer is still open, as after a killed run: the flushed samples are all there.
        (short[] cut, int channels, int rate) = WavReader.Read(path);
        Assert.Equal(first, cut);
        Assert.Equal((2, AudioSystem.SampleRate), (channels, rate));

        writer.Dispose();
        Assert.Equal([.. first, 1, 2, 3, 4], WavReader.Read(path).Samples);
    }

    [Fact]
    public void A_file_that_is_no_wav_is_refused_with_its_name()
    {
        string path = Path.Combine(_folder, "notes.wav");
        File.WriteAllText(path, "these are not samples");
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => WavReader.Read(path));
        Assert.Contains("notes.wav", e.Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
