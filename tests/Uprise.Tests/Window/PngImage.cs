/*
 * Decodes a PNG with no imaging library, so the window tests can check a screenshot's size and how
 * varied its colours are. Read walks the chunks, joins and inflates the compressed data, and
 * passes the result to Unfilter, which rebuilds the rows and widens them to four bytes a pixel.
 * DistinctColours then works on those finished pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Uprise.Tests;

/// <summary>Reads an 8-bit RGB or RGBA PNG, as the window writes its screenshots, into RGBA pixels.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba)
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (!file.AsSpan(0, 8).SequenceEqual(s_signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var packed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the 12 added
        // to the length. IHDR at 8 with 13 data bytes puts the next chunk at 33.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = (data[8], data[9]) switch
                {
                    (8, 2) => 3,
                    (8, 6) => 4,
                    _ => throw new InvalidDataException($"{path} is not an 8-bit RGB or RGBA PNG."),
                };
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined in
                // file order before inflating.
                packed.Write(data);
            }

            at += 12 + length;
        }

        packed.Position = 0;
        using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>How many different colours the picture holds, counted up to <paramref name="enough"/>.</summary>
    public int DistinctColours(int enough)
    {
        // Each pixel's four bytes make one int key, so alpha counts as part of the colour. The
        // loop stops once enough colours are found.
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length && seen.Count < enough; i += 4)
        {
            seen.Add(BinaryPrimitives.ReadInt32LittleEndian(Rgba.AsSpan(i)));
        }

        return seen.Count;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // The row above the first counts as all zeros. The two buffers swap after each row, which
        // is safe to reuse because every byte of line is overwritten.
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is led by one filter byte, so a 540-pixel RGB row takes 1621 bytes, not
            // 1620.
            int start = y * (stride + 1);
            byte filter = raw[start];
            for (int x = 0; x < stride; x++)
            {
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above a; left of the first pixel counts as 0.
                int a = x >= channels ? line[x - channels] : 0;
                int b = previous[x];
                int c = x >= channels ? previous[x - channels] : 0;
                int value = raw[start + 1 + x];
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 gives
                // 44.
                line[x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + ((a + b) / 2),
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }

            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[(x * channels) + 1];
                rgba[o + 2] = line[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? line[(x * channels) + 3] : (byte)255;
            }

            (previous, line) = (line, previous);
        }

        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 50, 60 and 52
    /// the estimate is 58, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
