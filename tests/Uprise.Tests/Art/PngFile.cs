/*
 * Saves a picture as a minimal PNG and reads the same layout back. Write puts out the signature
 * and then the IHDR, IDAT and IEND chunks through Chunk, which adds each length and checksum.
 * ReadPixels does not search for chunks but uses the fixed offsets Write produces, so a change to
 * the chunks in one must be matched in the other.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Uprise.Tests;

/// <summary>Writes 8-bit RGBA pictures as PNG files: one IDAT of unfiltered rows, enough for looking at the art.</summary>
public static class PngFile
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>
    /// Expects rows from the top down, four bytes a pixel; an array shorter than width * height * 4
    /// makes the row copy throw.
    /// </summary>
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6, which is RGBA. The last three header bytes stay
        // 0: deflate, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // This inner block must close before packed is read, because disposing the stream writes
        // the end of the compressed data; leaveOpen keeps packed usable.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, and 0 means the bytes are stored as they
                // are.
                zlib.WriteByte(0);
                zlib.Write(rgba, y * stride, stride);
            }
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>Reads back the pixels of a file this class wrote.</summary>
    public static byte[] ReadPixels(string path, out int width, out int height)
    {
        byte[] file = File.ReadAllBytes(path);
        // Eight signature bytes plus the chunk's length and type put the width at 16. IHDR takes
        // 25 bytes in all, so the IDAT length is at 33 and its data at 41.
        width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16));
        height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20));
        int idatLength = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(33));
        using var packed = new MemoryStream(file, 41, idatLength);
        using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
        using var rows = new MemoryStream();
        zlib.CopyTo(rows);
        byte[] raw = rows.ToArray();
        int stride = width * 4;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Steps over the filter byte in front of each row, hence a source stride one longer
            // than the target's.
            Array.Copy(raw, (y * (stride + 1)) + 1, pixels, y * stride, stride);
        }

        return pixels;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length. It starts from all ones and is
        // inverted at the end, as CRC-32 requires.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        file.Write(number);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Holds the CRC-32 remainder of each byte value, worked out bit by bit with the reflected
    /// polynomial, so Crc can take a whole byte per step.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
