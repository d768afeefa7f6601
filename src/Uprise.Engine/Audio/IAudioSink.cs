namespace Uprise.Engine;

/// <summary>Takes the mix as it goes out: interleaved 16-bit stereo frames at <see cref="AudioSystem.SampleRate"/>.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<short> interleavedStereo);
}
