using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Corvelle.Engine.Imaging;

/// <summary>Writes pictures as PNG files: 24-bit RGB, alpha dropped, as screenshots are shared; or with alpha on request.</summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(ImageData image) => Encode(image, keepAlpha: false);

    /// <summary>The picture with its alpha (32-bit RGBA), read back pixel for pixel as it was.</summary>
    public static byte[] EncodeWithAlpha(ImageData image) => Encode(image, keepAlpha: true);

    private static byte[] Encode(ImageData image, bool keepAlpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var file = new MemoryStream();
        file.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = keepAlpha ? (byte)6 : (byte)2; // colour type: RGBA or RGB
        // compression, filter method and interlace stay 0
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", CompressRows(image, keepAlpha ? 4 : 3));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Whether the bytes start like a PNG file.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) => data.StartsWith(Signature);

    private static byte[] CompressRows(ImageData image, int channels)
    {
        var stride = image.Width * channels;
        var previous = new byte[stride];
        var current = new byte[stride];
        var filtered = new byte[stride];
        var best = new byte[stride];
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < image.Height; y++)
            {
                var source = image.Rgba.AsSpan(y * image.Width * 4, image.Width * 4);
                if (channels == 4)
                {
                    source.CopyTo(current);
                }
                else
                {
                    for (int x = 0, i = 0; x < stride; x += 3, i += 4)
                    {
                        current[x] = source[i];
                        current[x + 1] = source[i + 1];
                        current[x + 2] = source[i + 2];
                    }
                }

                var filter = ChooseFilter(current, previous, filtered, best, channels);
                zlib.WriteByte(filter);
                zlib.Write(best);
                (previous, current) = (current, previous);
            }
        }

        return compressed.ToArray();
    }

    /// <summary>
    /// Tries the five row filters and keeps the one whose bytes, read as signed, sum smallest in magnitude:
    /// the usual rule of thumb for what deflate packs best. The winner is left in <paramref name="best"/>.
    /// </summary>
    private static byte ChooseFilter(byte[] row, byte[] above, byte[] scratch, byte[] best, int channels)
    {
        long bestScore = long.MaxValue;
        byte bestFilter = 0;
        for (byte filter = 0; filter <= 4; filter++)
        {
            long score = 0;
            for (var i = 0; i < row.Length; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    _ => Paeth(left, up, upLeft),
                };
                var value = (byte)(row[i] - predicted);
                scratch[i] = value;
                score += Math.Abs((int)(sbyte)value);
            }

            if (score < bestScore)
            {
                bestScore = score;
                bestFilter = filter;
                scratch.CopyTo(best, 0);
            }
        }

        return bestFilter;
    }

    /// <summary>
    /// Returns whichever neighbour is closest to a + b - c. For 10, 20 and 12 the estimate is 18,
    /// the distances are 8, 2 and 6, and b wins. Ties must go to a, then b, or decoders would
    /// rebuild other pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);

        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);

        // The checksum covers the type and the data but not the length field.
        var crc = Crc32.Append(Crc32.Compute(typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }
}
