/*
 * Paints the game's pictures from simple shapes and hands them out as textures. A property passes
 * its name and painter to Get, which looks in the current engine's cache and, on a miss, asks
 * PaintedPictures for the texture, so the name alone decides which picture comes back. The
 * painters keep no state: they start a new canvas and fill it from back to front, in pixels with y
 * running down, so the order of the fills matters. A shape is a function of the point that is
 * negative inside, which is why subtracting a number grows it and a constant -10 covers the whole
 * canvas. The wall rectangles and PaintWalls share one layout and must change together.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using static Corvelle.Game.Art.PixelCanvas;

namespace Corvelle.Game.Art;

/// <summary>
/// The game's pictures, painted on first use (once for the process, see <see cref="PaintedPictures"/>) and shared by
/// every scene. Creatures face +x (right); icons point up. Textures are kept for the whole run, one per engine;
/// their pixels are the painted picture's, shared and never changed.
/// </summary>
public static partial class Sprites
{
    // Per engine: a texture carries the handle of the window it was drawn in.
    private static readonly EngineSlot<Dictionary<string, Texture>> Cache = new(() => new(StringComparer.Ordinal));

    public static Texture Fish => Get(nameof(Fish), PaintFish);

    /// <summary>
    /// SmallFishA and SmallFishB share a painter and differ only in its argument, so each needs a
    /// name of its own: under one name, whichever was asked for first would be returned for both.
    /// </summary>
    public static Texture SmallFishA => Get(nameof(SmallFishA), () => PaintSmallFish(slender: true));

    public static Texture SmallFishB => Get(nameof(SmallFishB), () => PaintSmallFish(slender: false));

    /// <summary>The round background fish facing left (interface pictures are not turned, so this one is painted so).</summary>
    public static Texture SmallFishBLeft => Get(nameof(SmallFishBLeft), () => Mirror(PaintSmallFish(slender: false)));

    public static Texture Ripple => Get(nameof(Ripple), PaintRipple);

    public static Texture Sparkle => Get(nameof(Sparkle), PaintSparkle);

    public static Texture Bubble => Get(nameof(Bubble), PaintBubble);

    public static Texture Glow => Get(nameof(Glow), PaintGlow);

    public static Texture Goal => Get(nameof(Goal), PaintGoal);

    public static Texture Arrow => Get(nameof(Arrow), PaintArrow);

    public static Texture Star => Get(nameof(Star), PaintStar);

    public static Texture Hand => Get(nameof(Hand), PaintHand);

    public static Texture Warning => Get(nameof(Warning), PaintWarning);

    public static Texture FishStamp => Get(nameof(FishStamp), PaintFishStamp);

    public static Texture Water => Get(nameof(Water), PaintWater);

    public static Texture LightRays => Get(nameof(LightRays), PaintLightRays);

    public static Texture DarkHole => Get(nameof(DarkHole), PaintDarkHole);

    /// <summary>
    /// Wall pieces, both ways in one picture so that a whole maze draws from one texture: a pale bar with
    /// rounded ends in a soft glow, lying along x in <see cref="WallAcross"/> and along z in <see cref="WallAlong"/>.
    /// </summary>
    public static Texture Walls => Get(nameof(Walls), PaintWalls);

    /// <summary>Part of <see cref="Walls"/> with the piece lying along x (x, y, width, height in texels).</summary>
    public static readonly Vector4 WallAcross = new(0, 0, WallLength, WallThickness);

    /// <summary>Part of <see cref="Walls"/> with the piece standing along z, up the screen.</summary>
    public static readonly Vector4 WallAlong = new(WallLength, 0, WallThickness, WallLength);

    /// <summary>
    /// Parts of <see cref="Walls"/> for a wall two cells share, drawn once where two pieces used to lie over
    /// each other: the same picture, denser. Two layers give 1 − (1 − a)² per pixel on screen, but the picture
    /// is filtered down before it is blended, which thins the glow; texels at 1 − (1 − a)³ match the two
    /// layers on screen best, from the smallest shipped maze to the largest.
    /// </summary>
    public static readonly Vector4 SharedWallAcross = new(0, SharedAcrossTop, WallLength, WallThickness);

    /// <summary>The shared piece standing along z.</summary>
    public static readonly Vector4 SharedWallAlong = new(SharedAlongLeft, 0, WallThickness, WallLength);

    /// <summary>
    /// Four times the thickness, the same proportion as the 1.16 × 0.29 cells a piece covers, so
    /// the two constants belong together. The numbers in PaintWall are fitted to both.
    /// </summary>
    private const int WallLength = 256;
    private const int WallThickness = 64;

    // Clear gaps as wide as a piece is thick keep the filtered edges of each part from reaching another.
    private const int SharedAcrossTop = 2 * WallThickness;
    /// <summary>
    /// 256 + 128 = 384, which leaves columns 320 to 383 clear after the plain piece along z. With
    /// this piece's own 64 columns the whole picture is 448 × 256.
    /// </summary>
    private const int SharedAlongLeft = WallLength + (2 * WallThickness);
    /// <summary>
    /// The exponent of the denser copies: a texel of alpha 0.5 becomes 1 − 0.5³ = 0.875.
    /// </summary>
    private const float SharedLayers = 3;

    public static Texture Floor => Get(nameof(Floor), PaintFloor);

    public static Texture IconPause => Get(nameof(IconPause), PaintPause);

    public static Texture IconHint => Get(nameof(IconHint), PaintHint);

    public static Texture IconRetry => Get(nameof(IconRetry), PaintRetry);

    public static Texture IconHome => Get(nameof(IconHome), PaintHome);

    public static Texture IconNext => Get(nameof(IconNext), PaintNext);

    public static Texture IconClock => Get(nameof(IconClock), PaintClock);

    public static Texture IconShare => Get(nameof(IconShare), PaintShare);

    /// <summary>A bold arrow for the tutorial, pointing in a direction (0 up, 1 right, 2 down, 3 left).</summary>
    public static Texture BigArrow(int direction) => Get(nameof(BigArrow) + (direction & 3), () => PaintBigArrow(direction & 3));

    /// <summary>
    /// Returns the current engine's texture for a name. The painter is only handed on, never run
    /// here, and it is ignored once the name is cached; a painter whose result depends on an
    /// argument must therefore have that argument in its name, as BigArrow does. The entry is
    /// stored after TextureOf returns, so a failure there leaves nothing behind and the next call
    /// tries again.
    /// </summary>
    private static Texture Get(string name, Func<PixelCanvas> paint)
    {
        var cache = Cache.Get();
        if (!cache.TryGetValue(name, out var texture))
        {
            texture = PaintedPictures.Shared.TextureOf(name, paint);
            cache[name] = texture;
        }

        return texture;
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>
    /// Tail and fins come before the body, which covers their inner ends; band, side fin and face
    /// come after it.
    /// </summary>
    internal static PixelCanvas PaintFish()
    {
        var c = new PixelCanvas(256, 160);
        var body = new Vector2(140, 80);

        // Tail: two lobes behind the body.
        var tail = Polygon(new(70, 80), new(18, 34), new(34, 80), new(18, 126));
        // Joining the tail and its upper lobe gives them one gradient without a seam: fin colour
        // at x = 18, half way at 48, body colour at 78, where the tail has run in under the body.
        c.Fill(Union(tail, Capsule(new(30, 40), new(64, 78), 10)), p => Mix(Palette.FishFin, Palette.FishBody, (p.X - 18) / 60), 1.5f);
        c.Fill(Capsule(new(30, 120), new(64, 82), 10), Palette.FishFin, 1.5f);

        // Fins above and below.
        c.Fill(Polygon(new(110, 40), new(150, 12), new(178, 40)), Palette.FishFin, 1.5f);
        c.Fill(Polygon(new(118, 118), new(140, 144), new(160, 118)), Palette.FishFin, 1.5f);

        // Body with a lighter belly.
        var bodyShape = Ellipse(body, new(86, 50));
        // The body spans y 30 to 130. The belly colour starts at y = 70, is half mixed at 95 and
        // full from 120 down; the clamp keeps the back in the plain body colour.
        c.Fill(bodyShape, p => Mix(Palette.FishBody, Palette.FishBelly, Math.Clamp((p.Y - 70) / 50, 0, 1)), 1.5f);

        // One pale band, edged in ink, kept inside the body.
        var band = Intersect(RoundedBox(new(118, 80), new(11, 60), 8, 0.12f), bodyShape);
        // Half as wide as 14 against the band's 11, so about 3 pixels of ink stay visible on each
        // side once the band is painted over it. Both boxes are taller than the body, hence the
        // cut with bodyShape.
        c.Fill(Intersect(RoundedBox(new(118, 80), new(14, 60), 10, 0.12f), bodyShape), Palette.Ink.WithAlpha(0.55f), 1.5f);
        c.Fill(band, Palette.FishStripe, 1.5f);

        // Side fin, soft highlight, eye and smile.
        c.Fill(Ellipse(new(150, 96), new(18, 9)), Palette.FishFin.WithAlpha(0.9f), 1.5f);
        c.Fill(Ellipse(new(158, 54), new(40, 12)), new Color(1, 1, 1, 0.28f), 6f);
        c.Fill(Circle(new(194, 68), 14), Color.White, 1.5f);
        // Set 4 pixels ahead of the white's centre, so the fish looks where it swims.
        c.Fill(Circle(new(198, 68), 8.5f), Palette.Ink, 1.5f);
        c.Fill(Circle(new(201, 64), 3f), Color.White, 1f);
        // The box keeps only the part of the ring between y = 92 and 104, the bottom of the
        // circle, which leaves a curve open upwards.
        c.Fill(Intersect(Ring(new(210, 86), 12, 3), RoundedBox(new(210, 98), new(10, 6), 1)), Palette.Ink.WithAlpha(0.7f), 1f);
        return c;
    }

    private static PixelCanvas PaintSmallFish(bool slender)
    {
        var c = new PixelCanvas(128, 64);
        // Half the body's length and height. The nose is at x = 72 + 44 = 116 or 72 + 34 = 106,
        // and the eye below, at 104 or 94, sits 12 pixels behind it in both forms; change them
        // together.
        var radii = slender ? new Vector2(44, 14) : new Vector2(34, 22);
        var tint = slender ? new Color(0.55f, 0.85f, 1f) : new Color(0.70f, 0.80f, 1f);
        c.Fill(Polygon(new(34, 32), new(6, 12), new(14, 32), new(6, 52)), tint.WithAlpha(0.8f), 1.5f);
        // The upper limit of 0.6 keeps the belly tinted: white is mixed in from y = 26 and stops
        // increasing at about y = 40.
        c.Fill(Ellipse(new(72, 32), radii), p => Mix(tint, Color.White, Math.Clamp((p.Y - 26) / 24, 0, 0.6f)), 1.5f);
        c.Fill(Circle(new(slender ? 104 : 94, 28), 3.5f), Palette.Ink, 1f);
        return c;
    }

    private static PixelCanvas Mirror(PixelCanvas source)
    {
        var c = new PixelCanvas(source.Width, source.Height);
        // Every pixel takes its colour from the opposite column of the same row: in a picture 128
        // wide, column 0 reads column 127. Without the − 1 it would read column 128, one past the
        // last.
        c.Fill(_ => -10, p => source[source.Width - 1 - (int)p.X, (int)p.Y], 0.01f);
        return c;
    }

    private static PixelCanvas PaintRipple()
    {
        var c = new PixelCanvas(128, 128);
        c.Fill(Ring(c.Centre, 58, 4), new Color(1, 1, 1, 0.9f), 2f);
        c.Fill(Ring(c.Centre, 50, 2), new Color(1, 1, 1, 0.35f), 2f);
        return c;
    }

    private static PixelCanvas PaintSparkle()
    {
        var c = new PixelCanvas(64, 64);
        c.Glow(c.Centre, 30, new Color(1, 1, 1, 0.5f), 2.5f);
        var ray = Union(Capsule(new(32, 6), new(32, 58), 2.5f), Capsule(new(6, 32), new(58, 32), 2.5f));
        // Makes the rays taper: they are widened by 2.5 pixels at the centre, 1.25 at 13 pixels
        // out and nothing at 26, where the capsules' axes end, so their half width falls from 5 to
        // 2.5.
        c.Fill(p => ray(p) - (2.5f * (1 - (Vector2.Distance(p, c.Centre) / 26))), Color.White, 1.5f);
        c.Fill(Circle(c.Centre, 5), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintBigArrow(int direction)
    {
        var c = new PixelCanvas(128, 128);
        // Quarter turns, clockwise on screen because y runs down: for direction 1 the tip moves
        // from (64, 14) to (114, 64), pointing right.
        var angle = direction * MathF.PI / 2;
        Vector2 Turn(Vector2 p) => c.Centre + Rotate(p - c.Centre, angle);
        var head = Polygon(Turn(new(64, 14)), Turn(new(110, 64)), Turn(new(84, 64)), Turn(new(84, 112)), Turn(new(44, 112)), Turn(new(44, 64)), Turn(new(18, 64)));
        // A dark, soft rim, the arrow's outline grown by 6 pixels. It is not shifted to one side,
        // so it looks the same in all four directions, and it has to be painted before the white
        // arrow that covers its middle.
        c.Fill(p => head(p) - 6, new Color(0.3f, 0.12f, 0, 0.35f), 6f);
        c.Fill(head, Color.White, 1.5f);
        return c;
    }

    internal static PixelCanvas PaintBubble()
    {
        var c = new PixelCanvas(64, 64);
        // Almost clear, so what lies behind the bubble shows through; the ring and the highlight
        // carry the shape.
        c.Fill(Circle(c.Centre, 28), new Color(0.7f, 0.9f, 1f, 0.12f), 1.5f);
        c.Fill(Ring(c.Centre, 27, 3), new Color(0.85f, 0.97f, 1f, 0.85f), 1.5f);
        c.Fill(Ellipse(new(22, 20), new(8, 5)), new Color(1, 1, 1, 0.9f), 2f);
        return c;
    }

    private static PixelCanvas PaintGlow()
    {
        var c = new PixelCanvas(64, 64);
        c.Glow(c.Centre, 32, Color.White, 2.2f);
        return c;
    }

    private static PixelCanvas PaintGoal()
    {
        var c = new PixelCanvas(128, 128);
        c.Glow(c.Centre, 64, Palette.Goal.WithAlpha(0.6f), 1.6f);
        c.Fill(Ring(c.Centre, 40, 7), Palette.Goal, 1.5f);
        // The same radius as the ring before it but thinner, so the goal colour remains visible
        // along both sides of a pale core.
        c.Fill(Ring(c.Centre, 40, 2), Palette.GoldLight, 1f);
        c.Fill(Star(c.Centre, 24, 10), Palette.GoldLight, 1.5f);
        return c;
    }

    private static PixelCanvas PaintArrow()
    {
        var c = new PixelCanvas(64, 64);
        var chevron = Union(Capsule(new(14, 40), new(32, 22), 5), Capsule(new(50, 40), new(32, 22), 5));
        c.Glow(new(32, 32), 32, Palette.Arrow.WithAlpha(0.25f), 2f);
        c.Fill(chevron, Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintStar()
    {
        var c = new PixelCanvas(128, 128);
        var centre = new Vector2(64, 68);
        // The shadow is 2 pixels larger than the star in its outer radius and 4 lower, so it shows
        // mostly beneath it.
        c.Fill(Star(centre + new Vector2(0, 4), 58, 26), new Color(0.35f, 0.18f, 0, 0.35f), 6f);
        c.Fill(Star(centre, 56, 25), p => Mix(Palette.GoldLight, Palette.Gold, (p.Y - 10) / 100), 1.5f);
        c.Fill(Star(centre, 34, 15), Palette.GoldLight.WithAlpha(0.45f), 4f);
        return c;
    }

    private static PixelCanvas PaintHand()
    {
        var c = new PixelCanvas(128, 128);
        var skin = new Color(1f, 0.93f, 0.86f);
        var edge = new Color(0.35f, 0.30f, 0.32f, 0.9f);
        // The pointing finger ends at about (56, 11), well away from the picture's centre, which
        // matters wherever the hand has to point at something exactly.
        var hand = Union(
            Union(Capsule(new(56, 22), new(56, 70), 11), RoundedBox(new(66, 90), new(30, 26), 14)),
            Union(Capsule(new(34, 78), new(44, 98), 9), Capsule(new(78, 66), new(78, 84), 9)));
        hand = Union(hand, Capsule(new(96, 70), new(96, 88), 8));
        // The edge is grown from the joined hand, so it runs around the outside only; growing the
        // parts one by one would draw lines where fingers meet the palm.
        c.Fill(p => hand(p) - 4, edge, 1.5f);
        c.Fill(hand, skin, 1.5f);
        c.Fill(Ellipse(new(56, 20), new(6, 4)), new Color(1, 1, 1, 0.7f), 1.5f);
        return c;
    }

    private static PixelCanvas PaintWarning()
    {
        var c = new PixelCanvas(96, 96);
        var triangle = Polygon(new(48, 10), new(88, 82), new(8, 82));
        // Growing the triangle by 6 also rounds its corners. It then reaches from x = 2 to 94,
        // just inside the 96 pixel canvas.
        c.Fill(p => triangle(p) - 6, Palette.Warning, 1.5f);
        c.Fill(Capsule(new(48, 34), new(48, 56), 5), Color.White, 1.5f);
        c.Fill(Circle(new(48, 70), 5.5f), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintFishStamp()
    {
        var c = new PixelCanvas(256, 256);
        var red = new Color(0.92f, 0.22f, 0.26f);
        c.Fill(Circle(c.Centre, 118), red.WithAlpha(0.18f), 2f);
        c.Fill(Ring(c.Centre, 112, 10), red, 1.5f);
        c.Fill(Ring(c.Centre, 92, 4), red, 1.5f);
        var body = Ellipse(new(140, 128), new(52, 30));
        var tail = Polygon(new(96, 128), new(58, 96), new(70, 128), new(58, 160));
        c.Fill(Union(body, tail), red, 1.5f);
        c.Fill(Circle(new(168, 120), 6), new Color(1, 1, 1, 0.9f), 1.5f);
        return c;
    }

    private static PixelCanvas PaintWater()
    {
        // The colour depends on y alone, so a few columns are enough for a picture that is
        // stretched sideways.
        var c = new PixelCanvas(4, 256);
        c.Fill(_ => -10, p => Palette.Water(p.Y / 256f));
        return c;
    }

    private static PixelCanvas PaintLightRays()
    {
        var c = new PixelCanvas(256, 512);
        var beams = new (float X, float Width, float Alpha)[] { (40, 20, 0.10f), (96, 34, 0.08f), (150, 14, 0.12f), (200, 28, 0.07f), (238, 12, 0.09f) };
        foreach (var (x, width, alpha) in beams)
        {
            // Beams start above the canvas and end below its 512 rows, so their round ends stay
            // out of sight. They lean 70 pixels to the left over 560 rows, one pixel in eight.
            var top = new Vector2(x, -20);
            var bottom = new Vector2(x - 70, 540);
            // The soft edge is wider than the beam's own radius, 24 pixels for a radius of 20, so
            // no beam shows a hard border.
            c.Fill(Capsule(top, bottom, width), new Color(0.8f, 0.95f, 1f, alpha), width * 1.2f);
        }

        // Fades the light downwards: full at the top, half at y = 256, nearly nothing in the last
        // row. It works on the alpha already painted, so it must follow the loop; a beam filled
        // afterwards would not fade.
        c.MultiplyAlpha(p => 1 - (p.Y / 512f));
        return c;
    }

    private static PixelCanvas PaintDarkHole()
    {
        var c = new PixelCanvas(256, 256);
        c.Fill(_ => -10, Palette.Darkness);
        c.MultiplyAlpha(p =>
        {
            // Distance from the centre in half widths: 1 at the middle of each side, about 1.41 in
            // the corners.
            var d = Vector2.Distance(p, c.Centre) / 128f;
            // Clear up to 0.35, about 45 pixels from the centre, and fully dark from 1 outwards;
            // half way between, at 0.675, the alpha is scaled by 0.5 to the power 0.8, about 0.57.
            // The clamp must come before the power: a negative base with a fractional exponent
            // gives NaN.
            return MathF.Pow(Math.Clamp((d - 0.35f) / 0.65f, 0, 1), 0.8f);
        });
        return c;
    }

    private static PixelCanvas PaintWalls()
    {
        // 1.16 × 0.29 cells: the bar is a little longer than a cell so neighbouring pieces join, and the glow
        // around it fills the rest.
        var c = new PixelCanvas(SharedAlongLeft + WallThickness, WallLength);
        PaintWall(c, Vector2.Zero, vertical: false);
        PaintWall(c, new Vector2(WallLength, 0), vertical: true);
        // The copies read the finished plain pieces, so both PaintWall calls must come first. The
        // source and target corners here repeat the rectangles WallAcross, WallAlong,
        // SharedWallAcross and SharedWallAlong, by which the parts are found again.
        c.CopyLayered(0, 0, WallLength, WallThickness, 0, SharedAcrossTop, SharedLayers);
        c.CopyLayered(WallLength, 0, WallThickness, WallLength, SharedAlongLeft, 0, SharedLayers);
        return c;
    }

    /// <summary>
    /// Paints one piece into its rectangle, whose top left is corner. All measures are given along
    /// and across the bar, so both directions come from the same numbers.
    /// </summary>
    private static void PaintWall(PixelCanvas c, Vector2 corner, bool vertical)
    {
        const float mid = WallThickness / 2f;
        // Swaps the axes for an upright piece: with corner (256, 0), At(22, 32) is (288, 22).
        Vector2 At(float along, float side) => corner + (vertical ? new Vector2(side, along) : new Vector2(along, side));
        var inside = RoundedBox(corner + (vertical ? new Vector2(mid, WallLength / 2f) : new Vector2(WallLength / 2f, mid)),
            vertical ? new Vector2(mid, WallLength / 2f) : new Vector2(WallLength / 2f, mid), 0);
        // The soft edge of 18 is wider than the room left beside the capsule, so the cut with the
        // piece's rectangle holds the glow back from the part next to it.
        c.Fill(Intersect(Capsule(At(22, mid), At(WallLength - 22, mid), 20), inside), Palette.WallGlow, 18f);
        // With its round ends the bar runs from 6 to 250 along the piece and is 24 pixels thick.
        c.Fill(Capsule(At(18, mid), At(WallLength - 18, mid), 12), p =>
        {
            // Measured across the bar from 30, not from its middle at 32, which moves the white
            // core 2 pixels up, or left in an upright piece. At 42 the wall colour is reached; the
            // far rim at 44 gives 14 / 12, which is why the value is clamped, while the near rim
            // at 20 stays a little paler at 10 / 12.
            var offset = MathF.Abs((vertical ? p.X - corner.X : p.Y - corner.Y) - mid + 2) / 12;
            return Mix(Color.White, Palette.Wall, Math.Clamp(offset, 0, 1));
        }, 1.5f);
    }

    private static PixelCanvas PaintFloor()
    {
        var c = new PixelCanvas(64, 64);
        // A half size of 30 in a 64 pixel picture leaves 2 pixels free on each side, so tiles laid
        // edge to edge show a narrow line between them.
        c.Fill(RoundedBox(c.Centre, new(30, 30), 10), Palette.Floor, 2f);
        c.Fill(Circle(c.Centre, 2.5f), new Color(0.7f, 0.9f, 1f, 0.25f), 1.5f);
        return c;
    }

    private static PixelCanvas PaintPause()
    {
        var c = new PixelCanvas(96, 96);
        c.Fill(RoundedBox(new(34, 48), new(9, 28), 5), Color.White, 1.5f);
        c.Fill(RoundedBox(new(62, 48), new(9, 28), 5), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintHint()
    {
        var c = new PixelCanvas(96, 96);
        c.Glow(new(48, 40), 44, Palette.GoldLight.WithAlpha(0.5f), 2f);
        c.Fill(Union(Circle(new(48, 38), 24), RoundedBox(new(48, 62), new(12, 10), 3)), Palette.GoldLight, 1.5f);
        c.Fill(RoundedBox(new(48, 76), new(11, 3), 2), Color.White, 1.5f);
        c.Fill(RoundedBox(new(48, 84), new(8, 3), 2), Color.White, 1.5f);
        c.Fill(Ellipse(new(40, 30), new(6, 9)), new Color(1, 1, 1, 0.8f), 2f);
        return c;
    }

    private static PixelCanvas PaintRetry()
    {
        var c = new PixelCanvas(96, 96);
        // The wedge cuts the ring open at the upper right. Its edge towards (96, 0) meets the ring
        // near (68, 28), where the arrowhead is painted next, so the two must move together.
        var arc = Subtract(Ring(c.Centre, 28, 10), Polygon(new(48, 48), new(96, 0), new(96, 40)));
        c.Fill(arc, Color.White, 1.5f);
        c.Fill(Polygon(new(66, 10), new(88, 34), new(60, 40)), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintHome()
    {
        var c = new PixelCanvas(96, 96);
        var roof = Polygon(new(48, 12), new(86, 46), new(10, 46));
        var house = Union(roof, RoundedBox(new(48, 60), new(26, 24), 4));
        // The door is cut out, not painted, so the background shows through it. It reaches y = 86,
        // 2 pixels past the wall's lower edge, so no sill is left.
        c.Fill(Subtract(house, RoundedBox(new(48, 72), new(8, 14), 3)), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintNext()
    {
        var c = new PixelCanvas(96, 96);
        // As in PaintWarning, growing the triangle rounds its corners; it then spans x 26 to 80.
        c.Fill(p => Polygon(new(30, 18), new(76, 48), new(30, 78))(p) - 4, Color.White, 1.5f);
        return c;
    }

    /// <summary>Three joined dots: the sign people know for passing something on.</summary>
    private static PixelCanvas PaintShare()
    {
        var c = new PixelCanvas(96, 96);
        var from = new Vector2(26, 48);
        var up = new Vector2(68, 22);
        var down = new Vector2(68, 74);
        var links = Union(Capsule(from, up, 5), Capsule(from, down, 5));
        var dots = Union(Circle(from, 14), Union(Circle(up, 14), Circle(down, 14)));
        // Filled in one go, so no soft edges appear where the links enter the dots.
        c.Fill(Union(links, dots), Color.White, 1.5f);
        return c;
    }

    private static PixelCanvas PaintClock()
    {
        var c = new PixelCanvas(96, 96);
        c.Fill(Ring(c.Centre, 34, 8), Color.White, 1.5f);
        // The long hand, 22 pixels straight up; the next one is about 18 pixels long and points to
        // the lower right, so the clock reads roughly four.
        c.Fill(Capsule(c.Centre, new(48, 26), 4), Color.White, 1.5f);
        c.Fill(Capsule(c.Centre, new(64, 56), 4), Color.White, 1.5f);
        return c;
    }
}
