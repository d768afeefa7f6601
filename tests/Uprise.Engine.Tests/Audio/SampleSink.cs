using Uprise.Engine;

namespace Uprise.Engine.Tests.Audio;

/// <summary>Keeps everything the mix sent out, for checks of what a listener would hear.</summary>
internal sealed class SampleSink : IAudioSink
{
    public List<short> Samples { get; } = [];

    public void Write(ReadOnlySpan<short> interleavedStereo) => Samples.AddRange(interleavedStereo);

    /// <summary>Root mean square of the samples between two times, as a share of full scale.</summary>
    public double Rms(double fromSeconds, double toSeconds)
    {
        int from = (int)(fromSeconds * AudioSystem.SampleRate) * 2;
        int to = Math.Min(Samples.Count, (int)(toSeconds * AudioSystem.SampleRate) * 2);
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            double s = Samples[i] / 32768.0;
            sum += s * s;
        }

        return to > from ? Math.Sqrt(sum / (to - from)) : 0;
    }

    /// <summary>Mean of right minus left over a span of time: above 0 when the sound leans right.</summary>
    public double Lean(double fromSeconds, double toSeconds)
    {
        int from = (int)(fromSeconds * AudioSystem.SampleRate);
        int to = Math.Min(Samples.Count / 2, (int)(toSeconds * AudioSystem.SampleRate));
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            sum += Math.Abs((double)Samples[(2 * i) + 1]) - Math.Abs((double)Samples[2 * i]);
        }

        return to > from ? sum / (to - from) : 0;
    }
}
