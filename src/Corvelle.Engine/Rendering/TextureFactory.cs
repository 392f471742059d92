using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// Pictures made in code. Shapes are white (or the given colour) with the shape in the alpha channel and
/// an anti-aliased edge; the colour is kept under transparent pixels so that filtering leaves no dark rim.
/// </summary>
public static class TextureFactory
{
    /// <summary>A disc filling a size × size square; softness is the width of the fading rim as a fraction of the radius.</summary>
    public static Texture SoftCircle(int size, float softness = 0.05f, Color? color = null)
    {
        size = Math.Max(1, size);
        var c = color ?? Color.White;
        var pixels = new byte[size * size * 4];
        var radius = size * 0.5f;
        var rim = MathF.Max(softness * radius, 1f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius)) - radius;
                Put(pixels, (y * size) + x, c, Coverage(d, rim));
            }
        }

        return new Texture(size, size, pixels);
    }

    /// <summary>A rectangle with rounded corners (radius in pixels) filling the picture, with a one-pixel soft edge.</summary>
    public static Texture RoundedRect(int width, int height, float radius, Color? color = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var c = color ?? Color.White;
        radius = Math.Clamp(radius, 0, Math.Min(width, height) * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Signed distance to a rounded box centred in the picture.
                var p = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - half + new Vector2(radius);
                var outside = Vector2.Max(p, Vector2.Zero).Length();
                var d = outside + MathF.Min(MathF.Max(p.X, p.Y), 0) - radius;
                Put(pixels, (y * width) + x, c, Coverage(d, 1f));
            }
        }

        return new Texture(width, height, pixels);
    }

    /// <summary>A gradient from top to bottom.</summary>
    public static Texture VerticalGradient(int width, int height, Color top, Color bottom)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0 : y / (float)(height - 1));
            for (var x = 0; x < width; x++)
            {
                Put(pixels, (y * width) + x, c, 1f);
            }
        }

        return new Texture(width, height, pixels);
    }

    /// <summary>One colour all over.</summary>
    public static Texture Solid(int width, int height, Color color) => VerticalGradient(width, height, color, color);

    /// <summary>Alpha for a pixel at signed distance d from an edge (negative inside), fading over rim pixels.</summary>
    private static float Coverage(float d, float rim) => Math.Clamp(0.5f - (d / rim), 0f, 1f);

    private static void Put(byte[] pixels, int index, Color c, float coverage)
    {
        var i = index * 4;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A * coverage);
    }

    private static byte ToByte(float v) => (byte)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);
}
