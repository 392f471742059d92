namespace Corvelle.Engine.Imaging;

/// <summary>A picture in memory: 8-bit RGBA, four bytes per pixel, rows from top to bottom.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.LongLength != (long)width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} pixels need {(long)width * height * 4} bytes, got {rgba.LongLength}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>A blank (transparent black) picture.</summary>
    public ImageData(int width, int height)
        : this(width, height, new byte[checked(width * height * 4)])
    {
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
