using System.Buffers.Binary;

namespace Uprise.Engine;

/// <summary>
/// Writes the mix to a 16-bit stereo PCM WAV file as it goes out. The sizes in the header are set again at every
/// flush, so a run that ends abruptly still leaves a file that plays up to its last flush.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private const int FlushEveryBytes = AudioSystem.SampleRate * 4;

    private readonly FileStream _file;
    private readonly byte[] _buffer = new byte[64 * 1024];
    private int _buffered;
    private long _dataBytes;
    private long _unflushed;

    /// <exception cref="IOException">The file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public WavWriter(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path => _file.Name;

    public void Write(ReadOnlySpan<short> interleavedStereo)
    {
        foreach (short sample in interleavedStereo)
        {
            if (_buffered + 2 > _buffer.Length)
            {
                Drain();
            }

            BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(_buffered), sample);
            _buffered += 2;
        }

        _dataBytes += interleavedStereo.Length * 2L;
        _unflushed += interleavedStereo.Length * 2L;
        if (_unflushed >= FlushEveryBytes)
        {
            Flush();
        }
    }

    /// <summary>Puts everything written so far on disk with a header that counts it.</summary>
    public void Flush()
    {
        Drain();
        long end = _file.Position;
        WriteHeader();
        _file.Position = end;
        _file.Flush();
        _unflushed = 0;
    }

    public void Dispose()
    {
        Flush();
        _file.Dispose();
    }

    private void Drain()
    {
        _file.Write(_buffer, 0, _buffered);
        _buffered = 0;
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioSystem.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioSystem.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
    }
}
