using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Art;

/// <summary>
/// Paints sprites at start-up from distance functions: each shape gives the signed distance (in pixels)
/// from a point to its edge, negative inside, and is blended over what is already there with a soft,
/// anti-aliased edge. Coordinates are pixels, origin top left, y down, as the texture's rows run.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] _pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    public Color this[int x, int y]
    {
        get
        {
            var p = _pixels[(y * Width) + x];
            return new Color(p.X, p.Y, p.Z, p.W);
        }
    }

    /// <summary>Fills a shape with one colour; soft is the width of the edge's fade in pixels.</summary>
    public void Fill(Func<Vector2, float> distance, Color color, float soft = 1f) => Fill(distance, _ => color, soft);

    /// <summary>Fills a shape with a colour that depends on the point (gradients, shading).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> shade, float soft = 1f)
    {
        soft = MathF.Max(soft, 0.01f);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - (distance(p) / soft), 0f, 1f);
                if (coverage > 0)
                {
                    Blend(x, y, shade(p), coverage);
                }
            }
        }
    }

    /// <summary>A glow: alpha falls from the centre outwards, with the given exponent.</summary>
    public void Glow(Vector2 centre, float radius, Color color, float falloff = 2f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (d < 1)
                {
                    Blend(x, y, color, MathF.Pow(1 - d, falloff));
                }
            }
        }
    }

    /// <summary>Multiplies every pixel's alpha by a mask in [0, 1] (cuts holes, fades edges).</summary>
    public void MultiplyAlpha(Func<Vector2, float> mask)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                ref var p = ref _pixels[(y * Width) + x];
                p.W *= Math.Clamp(mask(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
            }
        }
    }

    /// <summary>Copies another canvas in, its top left at (x, y); what falls outside is dropped.</summary>
    public void Place(PixelCanvas piece, int x, int y)
    {
        for (var row = 0; row < piece.Height; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }

            for (var column = 0; column < piece.Width; column++)
            {
                var tx = x + column;
                if (tx >= 0 && tx < Width)
                {
                    _pixels[(ty * Width) + tx] = piece._pixels[(row * piece.Width) + column];
                }
            }
        }
    }

    /// <summary>
    /// Copies a block of pixels elsewhere with the alpha a made 1 − (1 − a)^<paramref name="layers"/>, the colour
    /// kept: the picture as that many layers of it look, for one drawn once where it used to be drawn over itself.
    /// </summary>
    public void CopyLayered(int x, int y, int width, int height, int toX, int toY, float layers)
    {
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var p = _pixels[((y + row) * Width) + x + col];
                p.W = 1 - MathF.Pow(1 - p.W, layers);
                _pixels[((toY + row) * Width) + toX + col] = p;
            }
        }
    }

    public Texture ToTexture()
    {
        var picture = ToImage();
        return new Texture(picture.Width, picture.Height, picture.Rgba);
    }

    /// <summary>The picture as 8-bit RGBA, its colour bled under clear pixels so that filtering leaves no dark rim.</summary>
    public ImageData ToImage()
    {
        BleedColour(4);
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            bytes[(i * 4) + 0] = ToByte(p.X);
            bytes[(i * 4) + 1] = ToByte(p.Y);
            bytes[(i * 4) + 2] = ToByte(p.Z);
            bytes[(i * 4) + 3] = ToByte(p.W);
        }

        return new ImageData(Width, Height, bytes);
    }

    // ---- distance functions ----

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - (thickness / 2);

    /// <summary>An ellipse (a close approximation of the true distance, good for edges).</summary>
    public static Func<Vector2, float> Ellipse(Vector2 centre, Vector2 radii) => p =>
    {
        var q = (p - centre) / radii;
        var k = q.Length();
        if (k < 1e-5f)
        {
            return -MathF.Min(radii.X, radii.Y);
        }

        var gradient = new Vector2(q.X / radii.X, q.Y / radii.Y).Length();
        return (k - 1) * k / MathF.Max(gradient, 1e-5f);
    };

    /// <summary>A box of the given half size with rounded corners, turned by angle (radians).</summary>
    public static Func<Vector2, float> RoundedBox(Vector2 centre, Vector2 halfSize, float radius, float angle = 0) => p =>
    {
        var d = Rotate(p - centre, -angle);
        var q = Vector2.Abs(d) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    };

    /// <summary>A polygon of any shape, corners in order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners) => p =>
    {
        var d = Vector2.DistanceSquared(p, corners[0]);
        var sign = 1f;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var e = corners[j] - corners[i];
            var w = p - corners[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= corners[i].Y;
            var c2 = p.Y < corners[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    };

    /// <summary>A five-pointed star, one point straight up.</summary>
    public static Func<Vector2, float> Star(Vector2 centre, float outer, float inner)
    {
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            corners[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(corners);
    }

    /// <summary>Inside both shapes.</summary>
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>Inside either shape.</summary>
    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));

    /// <summary>Inside a but not b.</summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>
    /// Gives untouched transparent pixels the colour of their painted neighbours, so that a scaled, filtered
    /// sprite fades out at its edge instead of darkening towards black.
    /// </summary>
    private void BleedColour(int passes)
    {
        var next = new Vector4[_pixels.Length];
        for (var pass = 0; pass < passes; pass++)
        {
            Array.Copy(_pixels, next, _pixels.Length);
            var changed = false;
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var index = (y * Width) + x;
                    if (_pixels[index] != Vector4.Zero)
                    {
                        continue;
                    }

                    var sum = Vector3.Zero;
                    var count = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                            {
                                continue;
                            }

                            var n = _pixels[(ny * Width) + nx];
                            if (n != Vector4.Zero)
                            {
                                sum += new Vector3(n.X, n.Y, n.Z);
                                count++;
                            }
                        }
                    }

                    if (count > 0)
                    {
                        var c = sum / count;
                        next[index] = new Vector4(c, 0);
                        changed = true;
                    }
                }
            }

            Array.Copy(next, _pixels, _pixels.Length);
            if (!changed)
            {
                break;
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Blend(int x, int y, Color color, float coverage)
    {
        ref var d = ref _pixels[(y * Width) + x];
        var a = color.A * coverage;
        var outA = a + (d.W * (1 - a));
        if (outA <= 0)
        {
            return;
        }

        var keep = d.W * (1 - a);
        d = new Vector4(
            ((color.R * a) + (d.X * keep)) / outA,
            ((color.G * a) + (d.Y * keep)) / outA,
            ((color.B * a) + (d.Z * keep)) / outA,
            outA);
    }
}
