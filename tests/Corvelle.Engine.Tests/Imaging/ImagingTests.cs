/*
 * Checks the picture code in both directions: PNG bytes written by Png are decoded again or taken
 * apart chunk by chunk, and a JPEG made with raylib is read back. ImageData holds four bytes a
 * pixel, RGBA, row by row from the top, so tests index it as (y × width + x) × 4. Damaged or
 * foreign bytes must give null and one logged error instead of an exception. JPEG loses detail, so
 * its pixels are compared with a tolerance.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Corvelle.Engine.Imaging;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace Corvelle.Engine.Tests.Imaging;

public sealed class ImagingTests
{
    [Fact]
    public void A_png_decodes_back_to_the_same_pixels_with_alpha_made_opaque_or_kept()
    {
        // Odd width, flat areas, gradients and noise, so every row filter gets chosen somewhere.
        const int width = 37, height = 23;
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(12);
        var picture = new ImageData(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                // Rows 0 to 5 are flat, 6 to 11 are gradients whose bytes wrap past 255, and the
                // rest is noise.
                byte[] rgb = y < 6 ? [10, 20, 30] : y < 12 ? [(byte)(x * 7), (byte)(y * 11), (byte)(x + y)] : [(byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)];
                rgb.CopyTo(picture.Rgba, i);
                // Every third column is fully transparent but keeps its colour, so an encoder that
                // cleared or blended hidden pixels would fail the comparison.
                picture.Rgba[i + 3] = (byte)(x % 3 == 0 ? 0 : 255);
            }
        }

        var png = Png.Encode(picture);
        var back = ImageDecoder.Decode(png);

        Assert.NotNull(back);
        Assert.Equal(width, back.Width);
        Assert.Equal(height, back.Height);
        var expected = (byte[])picture.Rgba.Clone();
        for (var i = 3; i < expected.Length; i += 4)
        {
            // Encode writes no alpha, so the decoder fills in 255. EncodeWithAlpha must instead
            // give back the picture unchanged.
            expected[i] = 255;
        }

        Assert.Equal(expected, back.Rgba);
        Assert.Equal(picture.Rgba, ImageDecoder.Decode(Png.EncodeWithAlpha(picture))?.Rgba);
    }

    [Fact]
    public void The_png_is_24_bit_rgb_with_valid_checksums()
    {
        var png = Png.Encode(new ImageData(3, 2, [.. Enumerable.Range(0, 24).Select(i => (byte)(i * 10))]));

        Assert.True(Png.HasSignature(png));
        // The chunks begin after the eight signature bytes.
        var at = 8;
        var types = new List<string>();
        var idat = new MemoryStream();
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // A chunk's checksum covers its four type bytes and its data, but not the length in
            // front.
            Assert.Equal(Crc32.Compute(png.AsSpan(at + 4, 4 + length)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            if (type == "IHDR")
            {
                // Width 3 and height 2 as big-endian numbers, then 8 bits a channel and colour
                // type 2, which is RGB without alpha.
                Assert.Equal([0, 0, 0, 3, 0, 0, 0, 2, 8, 2, 0, 0, 0], data.ToArray());
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }

            types.Add(type);
            // Length, type and checksum take four bytes each, which makes 12 around the data.
            at += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        // Every PNG ends with the same IEND checksum; a wrong table could not produce it.
        Assert.Equal([0xAE, 0x42, 0x60, 0x82], png[^4..]);
        // Writing left the position at the end, and decompression reads from the current position.
        idat.Position = 0;
        using var rows = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress))
        {
            zlib.CopyTo(rows);
        }

        // Each row is one filter byte and three pixels of three bytes, so 10 bytes a row and 20 in
        // all.
        Assert.Equal(2 * (1 + (3 * 3)), rows.Length);
    }

    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    [Fact]
    public void A_jpeg_decodes_with_its_rows_top_to_bottom()
    {
        using var folder = new TempFolder();
        var file = folder.File("halves.jpg");
        var image = Raylib.GenImageColor(32, 32, new RaylibColor(200, 80, 40, 255));
        // Paints the lower half, rows 16 to 31, in a second colour, so a picture decoded upside
        // down would show.
        Raylib.ImageDrawRectangle(ref image, 0, 16, 32, 16, new RaylibColor(30, 90, 210, 255));
        Assert.True(Raylib.ExportImage(image, file));
        Raylib.UnloadImage(image);

        var decoded = ImageDecoder.Decode(File.ReadAllBytes(file));

        Assert.NotNull(decoded);
        Assert.Equal((32, 32), (decoded.Width, decoded.Height));
        AssertNear([200, 80, 40, 255], decoded, 16, 4);
        // Rows 4 and 28 lie well inside their halves, away from the edge at row 16 where JPEG
        // blurs the colours.
        AssertNear([30, 90, 210, 255], decoded, 16, 28);
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        var png = Png.Encode(new ImageData(8, 8));
        var forged = (byte[])png.Clone();
        // Width and height sit at bytes 16 and 20, after the signature and the header chunk's
        // length and type. The clone keeps the real PNG intact for the other cases.
        BinaryPrimitives.WriteInt32BigEndian(forged.AsSpan(16), 100_000);
        BinaryPrimitives.WriteInt32BigEndian(forged.AsSpan(20), 100_000);
        return new TheoryData<string, byte[]>
        {
            { "nothing", [] },
            { "text", "not a picture at all"u8.ToArray() },
            { "png signature then junk", [.. png[..8], .. Enumerable.Repeat((byte)0x5A, 64)] },
            { "png cut in half", png[..(png.Length / 2)] },
            { "png claiming 100000 x 100000 pixels", forged },
            { "jpeg start then junk", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. Enumerable.Repeat((byte)0x33, 64)] },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_not_a_readable_picture_give_null_and_an_error(string what, byte[] data)
    {
        using var log = new LogCapture();

        Assert.Null(ImageDecoder.Decode(data));
        Assert.True(log.Errors.Count == 1, what);
    }

    private static void AssertNear(byte[] rgba, ImageData image, int x, int y)
    {
        var at = ((y * image.Width) + x) * 4;
        for (var c = 0; c < 4; c++)
        {
            // Subtracting from a byte is done in int, so the bounds may go below 0 or above 255
            // without wrapping.
            Assert.InRange(image.Rgba[at + c], rgba[c] - 10, rgba[c] + 10);
        }
    }
}
