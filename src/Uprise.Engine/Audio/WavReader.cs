/*
 * Loads the whole file into memory, checks its RIFF and WAVE marks, then walks the chunks from
 * byte 12. The format chunk must precede the samples, since the first data chunk ends the walk and
 * returns with the channels and rate read so far. Other chunks are stepped over.
 */
using System.Buffers.Binary;

namespace Uprise.Engine;

/// <summary>Reads a 16-bit PCM WAV file, such as a capture of the mix, back into its samples for checks.</summary>
public static class WavReader
{
    /// <summary>The interleaved samples and the channel count and rate the header gives.</summary>
    /// <exception cref="InvalidDataException">The file is no 16-bit PCM WAV.</exception>
    public static (short[] Samples, int Channels, int SampleRate) Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path} is not a WAV file.");
        }

        int channels = 0;
        int rate = 0;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.AsSpan(offset, 4);
            // Clamped to the bytes left, so a size field that runs past the end of the file yields
            // what is there instead of a slice out of range.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4)), (uint)(bytes.Length - offset - 8));
            ReadOnlySpan<byte> body = bytes.AsSpan(offset + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(body[14..]) != 16)
                {
                    throw new InvalidDataException($"{path} is not 16-bit PCM.");
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"{path} has its samples before their format.");
                }

                // An odd last byte is dropped: 7 bytes give 3 samples.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }

                return (samples, channels, rate);
            }

            // Chunks are padded to an even length that their size leaves out: a size of 5 moves on
            // by 8 + 5 + 1 = 14.
            offset += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no samples.");
    }
}
