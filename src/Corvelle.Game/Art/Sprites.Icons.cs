/*
 * Paints the lobby's icons as white shapes on 96 × 96 canvases and serves them as textures. Each
 * property passes its own name and a paint method to Get, so painting happens on the first read in
 * an engine and later reads return the cached texture. The painters build distance shapes with
 * Union, Subtract and Intersect, where subtracting from a shape's distance makes it grow.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using static Corvelle.Game.Art.PixelCanvas;

namespace Corvelle.Game.Art;

/// <summary>The lobby's icons: white shapes on clear, tinted where they are used.</summary>
public static partial class Sprites
{
    public static Texture IconLock => Get(nameof(IconLock), PaintLock);

    public static Texture IconGear => Get(nameof(IconGear), PaintGear);

    public static Texture IconTrophy => Get(nameof(IconTrophy), PaintTrophy);

    public static Texture IconPodium => Get(nameof(IconPodium), PaintPodium);

    public static Texture IconPower => Get(nameof(IconPower), PaintPower);

    public static Texture IconMoon => Get(nameof(IconMoon), PaintMoon);

    public static Texture IconBack => Get(nameof(IconBack), PaintBack);

    public static Texture IconShell => Get(nameof(IconShell), PaintShell);

    private static PixelCanvas PaintLock()
    {
        var c = new PixelCanvas(96, 96);
        // The body's top is at y = 42 (62 − 20), so it covers the ring's lower part and leaves the
        // upper arc as the shackle.
        c.Fill(Ring(new(48, 38), 18, 7), Color.White, 1.5f);
        c.Fill(Subtract(RoundedBox(new(48, 62), new(26, 20), 6), Circle(new(48, 60), 5)), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintGear()
    {
        var c = new PixelCanvas(96, 96);
        var centre = new Vector2(48, 48);
        var gear = Circle(centre, 28);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4;
            // The teeth sit 45° apart, and each box is turned by the same angle as its offset: i =
            // 2 puts one at (82, 48), lying sideways. A tooth reaches from radius 25 to 43, so its
            // root overlaps the disc of radius 28.
            gear = Union(gear, RoundedBox(centre + (Rotate(new Vector2(0, -34), angle)), new(7, 9), 2, angle));
        }

        c.Fill(Subtract(gear, Circle(centre, 12)), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintTrophy()
    {
        var c = new PixelCanvas(96, 96);
        var cup = Intersect(Circle(new(48, 26), 30), RoundedBox(new(48, 30), new(26, 22), 4));
        var handles = Union(Ring(new(20, 34), 10, 5), Ring(new(76, 34), 10, 5));
        var stem = RoundedBox(new(48, 64), new(6, 10), 2);
        var foot = RoundedBox(new(48, 80), new(20, 6), 3);
        c.Fill(Union(Union(cup, handles), Union(stem, foot)), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintPodium()
    {
        var c = new PixelCanvas(96, 96);
        // The three blocks share a base line at y = 84 (54 + 30, 64 + 20, 70 + 14); only their
        // tops differ.
        c.Fill(RoundedBox(new(48, 54), new(13, 30), 3), Color.White, 1.5f);
        c.Fill(RoundedBox(new(20, 64), new(12, 20), 3), Color.White, 1.5f);
        c.Fill(RoundedBox(new(76, 70), new(12, 14), 3), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintPower()
    {
        var c = new PixelCanvas(96, 96);
        // The triangle opens the ring's top. The stroke is joined afterwards, or the same cut
        // would remove it.
        var ring = Subtract(Ring(new(48, 52), 28, 7), Polygon(new(48, 52), new(30, 10), new(66, 10)));
        c.Fill(Union(ring, Capsule(new(48, 14), new(48, 48), 6)), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintMoon()
    {
        var c = new PixelCanvas(96, 96);
        c.Fill(Subtract(Circle(new(46, 48), 32), Circle(new(62, 38), 28)), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintBack()
    {
        var c = new PixelCanvas(96, 96);
        c.Fill(p => Polygon(new(66, 18), new(20, 48), new(66, 78))(p) - 4, Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintShell()
    {
        var c = new PixelCanvas(96, 96);
        var shell = Union(Intersect(Circle(new(48, 62), 40), RoundedBox(new(48, 48), new(40, 30), 6)), RoundedBox(new(48, 80), new(12, 6), 3));
        for (var i = -2; i <= 2; i++)
        {
            // The grooves fan out from (48, 76): i = 0 ends at (48, 28), i = 2 at (80, 40).
            shell = Subtract(shell, Capsule(new(48, 76), new(48 + (i * 16), 28 + (MathF.Abs(i) * 6)), 2.5f));
        }

        c.Fill(shell, Color.White, 1.5f);
        return c;
    }
}
