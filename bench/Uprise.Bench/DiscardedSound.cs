using Uprise.Engine;

namespace Uprise.Bench;

/// <summary>Takes the mix and keeps none of it: a stand-in for the sound card.</summary>
internal sealed class DiscardedSound : IAudioSink
{
    public void Write(ReadOnlySpan<short> interleavedStereo)
    {
    }
}
