using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using static Corvelle.Game.Art.PixelCanvas;

namespace Corvelle.Game.Art;

/// <summary>
/// The aquarium's pictures, painted once on first use: six kinds of fish seen side-on (facing right), sand,
/// stones, weed, coral and bubbles in one atlas; the water behind them and the light from above.
/// </summary>
public static class AquariumSprites
{
    public const int FishKinds = 6;

    /// <summary>Starts the names of these pictures among the painted ones, which the lobby's start does not read ahead.</summary>
    public const string AquariumPrefix = "Aquarium";

    // Textures belong to the engine (and window) that made them.
    private static readonly EngineSlot<Dictionary<string, Texture>> Cache = new(() => new(StringComparer.Ordinal));

    // Body, belly, fins, band colour (clear: no bands), bands, body radii, tail length and spread, fin heights, fin alpha, spots.
    private static readonly Look[] Looks =
    [
        new(new(1.00f, 0.50f, 0.10f), new(1.00f, 0.78f, 0.42f), new(0.96f, 0.36f, 0.06f), new(1.00f, 0.98f, 0.94f), 2, new(78, 44), 52, 34, 22, 14, 1, false),
        new(new(0.16f, 0.40f, 0.95f), new(0.40f, 0.68f, 1.00f), new(1.00f, 0.84f, 0.18f), Color.Clear, 0, new(84, 46), 50, 36, 18, 12, 1, false),
        new(new(1.00f, 0.88f, 0.28f), new(1.00f, 0.97f, 0.70f), new(1.00f, 0.80f, 0.20f), new(0.12f, 0.12f, 0.16f), 2, new(60, 54), 40, 30, 44, 40, 0.95f, false),
        new(new(0.98f, 0.45f, 0.68f), new(1.00f, 0.82f, 0.88f), new(0.72f, 0.42f, 0.95f), Color.Clear, 0, new(92, 30), 54, 26, 16, 10, 0.9f, false),
        new(new(0.40f, 0.80f, 0.38f), new(0.86f, 1.00f, 0.70f), new(0.26f, 0.62f, 0.30f), Color.Clear, 0, new(70, 52), 40, 30, 14, 10, 1, true),
        new(new(0.88f, 0.16f, 0.24f), new(1.00f, 0.50f, 0.48f), new(0.95f, 0.35f, 0.55f), Color.Clear, 0, new(66, 34), 66, 58, 40, 36, 0.72f, false),
    ];

    /// <summary>
    /// Every picture drawn among the fish, in one texture, so that the whole tank draws in one batch whatever
    /// order the distances put them in. The parts are found with the rectangles below.
    /// </summary>
    public static Texture Atlas => Get(nameof(Atlas), PaintAtlas);

    /// <summary>Fish of kind 1 … 6 in <see cref="Atlas"/>, facing right (x, y, width, height in texels).</summary>
    public static Vector4 Fish(int kind)
    {
        var k = Math.Clamp(kind, 1, FishKinds) - 1;
        return new Vector4((k % 3) * (FishWidth + Gutter), (k / 3) * (FishHeight + Gutter), FishWidth, FishHeight);
    }

    /// <summary>A heap of rounded stones in <see cref="Atlas"/>.</summary>
    public static readonly Vector4 Stones = new(0, 416, 256, 160);

    /// <summary>A branching coral in <see cref="Atlas"/>.</summary>
    public static readonly Vector4 Coral = new(272, 416, 256, 256);

    /// <summary>A bank of sand with a rippled top edge in <see cref="Atlas"/>.</summary>
    public static readonly Vector4 Sand = new(0, 688, 512, 160);

    /// <summary>A bubble in <see cref="Atlas"/>.</summary>
    public static readonly Vector4 Bubble = new(816, 0, 64, 64);

    /// <summary>Fronds of weed in <see cref="Atlas"/>; variant 0 … 2 differ in colour and sway.</summary>
    public static Vector4 Weed(int variant) => new(544 + (Math.Clamp(variant, 0, 2) * 144), 416, 128, 512);

    /// <summary>The water behind the tank: light from above fading into the deep.</summary>
    public static Texture Water => Get(nameof(Water), PaintWater);

    /// <summary>Broad beams of light falling from the surface, 256 × 512, pale so a tint colours them.</summary>
    public static Texture Light => Get(nameof(Light), PaintLight);

    // Room between the parts of the atlas, so that the smaller copies the texture keeps do not blend neighbours.
    private const int Gutter = 16;
    private const int FishWidth = 256;
    private const int FishHeight = 192;

    private static PixelCanvas PaintAtlas()
    {
        var atlas = new PixelCanvas(1024, 1024);
        for (var kind = 1; kind <= FishKinds; kind++)
        {
            Place(atlas, PaintFish(Looks[kind - 1]), Fish(kind));
        }

        Place(atlas, PaintStones(), Stones);
        Place(atlas, PaintCoral(), Coral);
        Place(atlas, PaintSand(), Sand);
        Place(atlas, Sprites.PaintBubble(), Bubble);
        for (var v = 0; v < 3; v++)
        {
            Place(atlas, PaintWeed(v), Weed(v));
        }

        return atlas;
    }

    private static void Place(PixelCanvas atlas, PixelCanvas piece, Vector4 at) => atlas.Place(piece, (int)at.X, (int)at.Y);

    private static Texture Get(string name, Func<PixelCanvas> paint)
    {
        var cache = Cache.Get();
        if (!cache.TryGetValue(name, out var texture))
        {
            texture = PaintedPictures.Shared.TextureOf(AquariumPrefix + name, paint);
            cache[name] = texture;
        }

        return texture;
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));

    private static Color Times(Color c, float k) => new(Math.Min(1, c.R * k), Math.Min(1, c.G * k), Math.Min(1, c.B * k), c.A);

    private static PixelCanvas PaintFish(Look l)
    {
        var c = new PixelCanvas(256, 192);
        var centre = new Vector2(148, 96);
        var r = l.Radii;
        var top = centre.Y - r.Y;
        var bottom = centre.Y + r.Y;

        // Tail: a forked fan behind the body.
        var root = new Vector2(centre.X - r.X + 12, centre.Y);
        var end = root.X - l.TailLength;
        var tail = Polygon(root, new(end, centre.Y - l.TailSpread), new(end + (l.TailLength * 0.3f), centre.Y), new(end, centre.Y + l.TailSpread));
        c.Fill(tail, p => Mix(l.Fin, l.Body, (p.X - end) / l.TailLength).WithAlpha(l.FinAlpha), 1.5f);

        // Back fin and belly fin.
        c.Fill(Polygon(new(centre.X - (r.X * 0.55f), top + 10), new(centre.X - (r.X * 0.2f), top - l.BackFin), new(centre.X + (r.X * 0.3f), top + 8)),
            l.Fin.WithAlpha(l.FinAlpha), 1.5f);
        c.Fill(Polygon(new(centre.X - (r.X * 0.4f), bottom - 10), new(centre.X - (r.X * 0.15f), bottom + l.BellyFin), new(centre.X + (r.X * 0.15f), bottom - 8)),
            l.Fin.WithAlpha(l.FinAlpha), 1.5f);

        // Body, light underneath.
        var body = Ellipse(centre, r);
        c.Fill(body, p => Mix(l.Body, l.Belly, (p.Y - (centre.Y - (r.Y * 0.1f))) / (r.Y * 0.9f)), 1.5f);

        for (var i = 0; i < l.Bands; i++)
        {
            var x = centre.X + (r.X * (0.28f - (0.55f * i)));
            c.Fill(Intersect(RoundedBox(new(x, centre.Y), new(12, r.Y + 4), 8, 0.1f), body), Palette.Ink.WithAlpha(0.5f), 1.5f);
            c.Fill(Intersect(RoundedBox(new(x, centre.Y), new(8, r.Y + 4), 6, 0.1f), body), l.Band, 1.5f);
        }

        if (l.Spots)
        {
            var spots = new Vector2[] { new(-0.4f, -0.3f), new(-0.1f, -0.5f), new(0.15f, -0.2f), new(-0.5f, 0.15f), new(0.35f, -0.45f), new(-0.2f, 0.05f) };
            foreach (var s in spots)
            {
                c.Fill(Intersect(Circle(centre + (s * r), 6), body), l.Fin.WithAlpha(0.7f), 1.5f);
            }
        }

        // Side fin, a soft shine, the eye.
        c.Fill(Ellipse(new(centre.X + (r.X * 0.15f), centre.Y + (r.Y * 0.25f)), new(r.X * 0.22f, r.Y * 0.16f)), l.Fin.WithAlpha(0.85f), 1.5f);
        c.Fill(Ellipse(new(centre.X + (r.X * 0.1f), centre.Y - (r.Y * 0.55f)), new(r.X * 0.45f, r.Y * 0.16f)), new Color(1, 1, 1, 0.3f), 6f);
        var eye = new Vector2(centre.X + (r.X * 0.6f), centre.Y - (r.Y * 0.2f));
        var size = Math.Clamp(r.Y * 0.26f, 8, 14);
        c.Fill(Circle(eye, size), Color.White, 1.5f);
        c.Fill(Circle(eye + new Vector2(size * 0.25f, 0), size * 0.62f), Palette.Ink, 1.5f);
        c.Fill(Circle(eye + new Vector2(size * 0.45f, -size * 0.3f), size * 0.22f), Color.White, 1f);
        return c;
    }

    private static PixelCanvas PaintWater()
    {
        var c = new PixelCanvas(64, 512);
        var surface = new Color(0.30f, 0.78f, 0.86f);
        c.Fill(_ => -10, p =>
        {
            var t = p.Y / 512f;
            return t < 0.4f ? Mix(surface, Palette.LagoonDeep, t / 0.4f) : Mix(Palette.LagoonDeep, Palette.WaterDeep, (t - 0.4f) / 0.6f);
        });
        return c;
    }

    private static PixelCanvas PaintLight()
    {
        var c = new PixelCanvas(256, 512);
        var beams = new (float X, float Width, float Alpha)[] { (30, 26, 0.30f), (92, 40, 0.22f), (150, 18, 0.34f), (196, 34, 0.20f), (240, 16, 0.28f) };
        foreach (var (x, width, alpha) in beams)
        {
            c.Fill(Capsule(new(x, -20), new(x - 60, 540), width), new Color(1, 1, 1, alpha), width * 1.3f);
        }

        c.Glow(new(128, 0), 200, new Color(1, 1, 1, 0.35f), 1.6f);
        c.MultiplyAlpha(p => 1 - (p.Y / 512f));
        return c;
    }

    private static PixelCanvas PaintSand()
    {
        var c = new PixelCanvas(512, 160);
        var light = new Color(0.93f, 0.83f, 0.58f);
        var deep = new Color(0.62f, 0.50f, 0.33f);
        c.Fill(p => 28 + (9 * MathF.Sin(p.X * 0.025f)) + (5 * MathF.Sin((p.X * 0.071f) + 1.3f)) - p.Y, p => Mix(light, deep, (p.Y - 20) / 140), 3f);

        // Grains: a fixed scatter, the same every time it is painted.
        var random = new Random(7);
        for (var i = 0; i < 260; i++)
        {
            var at = new Vector2(random.Next(0, 512), random.Next(44, 160));
            var shade = random.NextDouble() < 0.5 ? new Color(1, 0.96f, 0.82f, 0.5f) : new Color(0.45f, 0.36f, 0.24f, 0.45f);
            c.Fill(Circle(at, 1.2f + (float)random.NextDouble()), shade, 1f);
        }

        return c;
    }

    private static PixelCanvas PaintStones()
    {
        var c = new PixelCanvas(256, 160);
        var stones = new (Vector2 At, Vector2 Radii, Color Tint)[]
        {
            (new(78, 110), new(64, 44), new(0.42f, 0.50f, 0.58f)),
            (new(170, 118), new(72, 38), new(0.52f, 0.56f, 0.60f)),
            (new(124, 80), new(46, 40), new(0.36f, 0.44f, 0.54f)),
        };
        foreach (var (at, radii, tint) in stones)
        {
            c.Fill(Ellipse(at, radii), p => Mix(Times(tint, 1.35f), Times(tint, 0.6f), (p.Y - (at.Y - radii.Y)) / (2 * radii.Y)), 2f);
            c.Fill(Ellipse(at - new Vector2(radii.X * 0.25f, radii.Y * 0.5f), radii * new Vector2(0.45f, 0.18f)), new Color(1, 1, 1, 0.22f), 6f);
        }

        return c;
    }

    private static PixelCanvas PaintWeed(int variant)
    {
        var c = new PixelCanvas(128, 512);
        var (tip, root) = variant switch
        {
            0 => (new Color(0.55f, 0.92f, 0.45f), new Color(0.08f, 0.38f, 0.22f)),
            1 => (new Color(0.40f, 0.85f, 0.70f), new Color(0.05f, 0.30f, 0.30f)),
            _ => (new Color(0.95f, 0.55f, 0.35f), new Color(0.45f, 0.14f, 0.16f)),
        };
        var fronds = variant == 1 ? 4 : 3;
        for (var f = 0; f < fronds; f++)
        {
            var baseX = 48 + (f * 32f / fronds) + (variant * 4);
            var height = 460 - (f * 70) + (variant * 20);
            var phase = (f * 1.7f) + variant;
            const int segments = 40;
            for (var s = 0; s < segments; s++)
            {
                var a = s / (float)segments;
                var b = (s + 1) / (float)segments;
                var pa = new Vector2(baseX + (16 * MathF.Sin((a * 6) + phase) * a), 508 - (a * height));
                var pb = new Vector2(baseX + (16 * MathF.Sin((b * 6) + phase) * b), 508 - (b * height));
                var width = 11 * (1 - (0.75f * a));
                c.Fill(Capsule(pa, pb, width), Mix(root, tip, a), 1.5f);
            }
        }

        return c;
    }

    private static PixelCanvas PaintCoral()
    {
        var c = new PixelCanvas(256, 256);
        var tint = new Color(1.00f, 0.48f, 0.55f);
        var tip = new Color(1.00f, 0.80f, 0.72f);
        Branch(c, new Vector2(128, 252), -MathF.PI / 2, 78, 15, 0, tint, tip);
        return c;
    }

    private static void Branch(PixelCanvas c, Vector2 from, float angle, float length, float width, int depth, Color tint, Color tip)
    {
        var to = from + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length);
        c.Fill(Capsule(from, to, width), Mix(tint, tip, depth / 3f), 1.5f);
        if (depth == 3)
        {
            c.Fill(Circle(to, width * 1.1f), tip, 1.5f);
            return;
        }

        Branch(c, to, angle - 0.45f, length * 0.72f, width * 0.72f, depth + 1, tint, tip);
        Branch(c, to, angle + 0.5f, length * 0.68f, width * 0.72f, depth + 1, tint, tip);
    }

    private readonly record struct Look(
        Color Body,
        Color Belly,
        Color Fin,
        Color Band,
        int Bands,
        Vector2 Radii,
        float TailLength,
        float TailSpread,
        float BackFin,
        float BellyFin,
        float FinAlpha,
        bool Spots);
}
