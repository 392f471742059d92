using System.Buffers.Binary;
using Raylib_cs;

namespace Corvelle.Engine.Imaging;

/// <summary>Reads PNG and JPEG files into RGBA pixels, on the CPU: no window is needed.</summary>
public static class ImageDecoder
{
    // Pictures come from the network too; a forged header must not make us allocate gigabytes.
    private const int MaxSide = 16384;
    private const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>The picture, or null (with a logged error) when the bytes are not a readable PNG or JPEG.</summary>
    public static ImageData? Decode(byte[] data) => Decode(data, MaxSide, MaxSide, requireSize: false);

    /// <summary>
    /// As <see cref="Decode(byte[])"/>, refusing before any pixel is made a picture whose header announces
    /// more than the given width or height. Safe on any thread: nothing here touches the window.
    /// </summary>
    public static ImageData? Decode(byte[] data, int maxWidth, int maxHeight) => Decode(data, maxWidth, maxHeight, requireSize: true);

    private static ImageData? Decode(byte[] data, int maxWidth, int maxHeight, bool requireSize)
    {
        maxWidth = Math.Min(maxWidth, MaxSide);
        maxHeight = Math.Min(maxHeight, MaxSide);
        if (data is null || data.Length == 0)
        {
            Log.Error("Image decoding failed: no data.");
            return null;
        }

        string fileType;
        if (Png.HasSignature(data))
        {
            fileType = ".png";
        }
        else if (data.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]))
        {
            fileType = ".jpg";
        }
        else
        {
            Log.Error($"Image decoding failed: {data.Length} bytes that are neither PNG nor JPEG.");
            return null;
        }

        var size = ReadSize(data, fileType);
        if (size is null)
        {
            if (requireSize)
            {
                Log.Error($"Image decoding failed: {data.Length} bytes of {fileType} without a readable size.");
                return null;
            }

            return DecodeWithRaylib(data, fileType);
        }

        var (width, height) = size.Value;
        if (width <= 0 || height <= 0 || width > maxWidth || height > maxHeight || (long)width * height > MaxPixels)
        {
            Log.Error($"Image decoding failed: the picture claims {width} x {height} pixels (at most {maxWidth} x {maxHeight}).");
            return null;
        }

        var image = DecodeWithRaylib(data, fileType);
        if (image is not null && (image.Width != width || image.Height != height))
        {
            Log.Error($"Image decoding failed: the header said {width} x {height} pixels, the picture has {image.Width} x {image.Height}.");
            return null;
        }

        return image;
    }

    private static ImageData? DecodeWithRaylib(byte[] data, string fileType)
    {
        var image = Raylib.LoadImageFromMemory(fileType, data);
        try
        {
            var pixels = CopyOut(ref image);
            if (pixels is null)
            {
                Log.Error($"Image decoding failed: {data.Length} bytes of {fileType} could not be read.");
            }

            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Converts a raylib picture to RGBA in place and copies its pixels out; the caller still unloads it.
    /// Null when the picture is empty or cannot be converted.
    /// </summary>
    internal static unsafe ImageData? CopyOut(ref Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null)
        {
            return null;
        }

        var rgba = new byte[checked(image.Width * image.Height * 4)];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        return new ImageData(image.Width, image.Height, rgba);
    }

    /// <summary>The size the file's header announces, or null when it cannot be found before decoding.</summary>
    private static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> data, string fileType)
    {
        if (fileType == ".png")
        {
            // The IHDR chunk must come first: width and height right after its type.
            return data.Length >= 24 && data.Slice(12, 4).SequenceEqual("IHDR"u8)
                ? (BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]))
                : null;
        }

        // JPEG: walk the marker segments up to the frame header (SOF0 … SOF15 but DHT, JPG and DAC).
        var at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF)
            {
                return null;
            }

            var marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                return at + 9 <= data.Length
                    ? (BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]))
                    : null;
            }

            if (marker == 0xDA || length < 2)
            {
                return null;
            }

            at += 2 + length;
        }

        return null;
    }
}
