using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Imaging;
using static Corvelle.Game.Art.PixelCanvas;

namespace Corvelle.Game.Art;

/// <summary>
/// The game's icon, for the window and the desktop: the fish in a tile of deep water, just out of a piece of
/// maze with its warm trail behind it.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;

    /// <summary>The walls of the maze piece: two rows of four cells of 48 pixels, a wall between two corners each.</summary>
    private static readonly (Vector2 A, Vector2 B)[] MazeWalls =
    [
        (new(32, 136), new(32, 232)), (new(32, 232), new(224, 232)), (new(224, 232), new(224, 136)),
        (new(32, 136), new(80, 136)), (new(128, 136), new(224, 136)), (new(80, 184), new(224, 184)),
        (new(176, 136), new(176, 184)),
    ];

    /// <summary>The icon as a PNG file's bytes, its corners clear.</summary>
    public static byte[] PngBytes() => Png.EncodeWithAlpha(Image());

    public static ImageData Image() => Paint().ToImage();

    internal static PixelCanvas Paint()
    {
        var c = new PixelCanvas(Size, Size);
        var tile = RoundedBox(c.Centre, new(120, 120), 44);
        c.Fill(tile, p => Palette.Water(Math.Clamp((p.Y - 8) / 240f, 0, 1)), 1.5f);

        // A piece of maze below, its walls soft-ended in their glow, open at the top where the fish came out.
        Func<Vector2, float> walls = p => float.MaxValue;
        foreach (var (a, b) in MazeWalls)
        {
            var inner = walls;
            var wall = Capsule(a, b, 5);
            walls = p => MathF.Min(inner(p), wall(p));
        }

        c.Fill(Intersect(p => walls(p) - 6, tile), Palette.WallGlow, 8f);
        c.Fill(Intersect(walls, tile), Palette.Wall, 1.5f);

        // The warm trail it laid through the corridors, turning at the corners as the fish does.
        var trail = Union(Union(Capsule(new(200, 208), new(56, 208), 5), Capsule(new(56, 208), new(56, 160), 5)),
            Union(Capsule(new(56, 160), new(104, 160), 5), Capsule(new(104, 160), new(104, 118), 5)));
        c.Fill(p => trail(p) - 5, Palette.Trail.WithAlpha(0.45f), 6f);
        c.Fill(trail, Palette.TrailCore, 1.5f);

        // The fish, a little turned, as it heads up and right.
        var fish = Sprites.PaintFish();
        var scale = 0.74f;
        var angle = -0.42f;
        var centre = new Vector2(160, 82);
        var fishCentre = new Vector2(fish.Width / 2f, fish.Height / 2f);
        c.Fill(_ => -10, p => Sample(fish, fishCentre + (Rotate(p - centre, -angle) / scale)), 0.01f);

        c.Fill(Ring(new(44, 60), 10, 3), new Color(0.85f, 0.97f, 1f, 0.8f), 1.5f);
        c.Fill(Ring(new(66, 34), 6, 2.5f), new Color(0.85f, 0.97f, 1f, 0.7f), 1.5f);
        c.MultiplyAlpha(p => Math.Clamp(0.5f - tile(p), 0, 1));
        return c;
    }

    /// <summary>The picture at a point between pixels: the four around it, weighted by their alpha so edges keep their colour.</summary>
    private static Color Sample(PixelCanvas picture, Vector2 at)
    {
        var x = at.X - 0.5f;
        var y = at.Y - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var sum = Vector4.Zero;
        var alpha = 0f;
        for (var dy = 0; dy < 2; dy++)
        {
            for (var dx = 0; dx < 2; dx++)
            {
                var px = x0 + dx;
                var py = y0 + dy;
                if (px < 0 || py < 0 || px >= picture.Width || py >= picture.Height)
                {
                    continue;
                }

                var w = (dx == 0 ? 1 - fx : fx) * (dy == 0 ? 1 - fy : fy);
                var colour = picture[px, py];
                sum += new Vector4(colour.R, colour.G, colour.B, 1) * colour.A * w;
                alpha += colour.A * w;
            }
        }

        return alpha <= 0 ? Color.Clear : new Color(sum.X / alpha, sum.Y / alpha, sum.Z / alpha, alpha);
    }
}
