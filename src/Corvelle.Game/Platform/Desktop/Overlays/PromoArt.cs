/*
 * Draws a promotion's picture as a tree of UI images. Build makes the rimmed disc through
 * OverlayParts.Disc, then passes its transform to the drawing method for the kind, which adds
 * shapes through Circle and Bar. Shape sizes and offsets are fractions of the disc's diameter, so
 * one drawing serves both the 100-unit strip and the 520-unit interstitial. Offsets run from the
 * disc's centre with y upwards, and later shapes cover earlier ones, so the order of the calls
 * matters.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>The round picture of each promoted mode, built from circles and rounded bars.</summary>
internal static class PromoArt
{
    /// <summary>The colours a promotion's panel is painted in, top to bottom.</summary>
    public static (Color Top, Color Bottom) Colours(PromotionKind kind) => kind switch
    {
        PromotionKind.DarkMode => (Palette.DarkModePanel, Palette.DarkModePanelDeep),
        PromotionKind.TimeMode => (Palette.TimeModePanel, Palette.TimeModePanelDeep),
        _ => (Palette.PromoPanel, Palette.PromoPanelDeep),
    };

    /// <summary>
    /// Leaves placing to the caller, which should give Place the same size again, since the shapes
    /// are already measured from it. A kind with no case of its own gets the sea colours and the
    /// fish.
    /// </summary>
    public static RectTransform Build(RectTransform parent, PromotionKind kind, float size)
    {
        var (top, bottom) = kind switch
        {
            PromotionKind.DarkMode => (Palette.Night, Palette.NightDeep),
            PromotionKind.TimeMode => (Palette.Lagoon, Palette.LagoonDeep),
            _ => (Palette.Sea, Palette.SeaDeep),
        };
        // Disc takes the rim before the face, so the deeper colour goes first.
        var rect = OverlayParts.Disc(parent, "Art", size, bottom, top).RectTransform;

        switch (kind)
        {
            case PromotionKind.DarkMode:
                DrawMoon(rect, size);
                break;
            case PromotionKind.TimeMode:
                DrawClock(rect, size);
                break;
            default:
                DrawFish(rect, size);
                break;
        }

        return rect;
    }

    private static void DrawMoon(RectTransform disc, float s)
    {
        Circle(disc, "Glow", s * 0.7f, Palette.Moon.WithAlpha(0.16f), new Vector2(-0.04f * s, 0));
        Circle(disc, "Moon", s * 0.52f, Palette.Moon, new Vector2(-0.05f * s, 0));
        // Painted in the face's own colour, this circle bites into the moon and leaves a crescent.
        // It must match the top colour Build picks for dark mode, or the bite shows as a patch.
        Circle(disc, "Shade", s * 0.46f, Palette.Night, new Vector2(0.12f * s, 0.09f * s));
        Circle(disc, "Star1", s * 0.06f, Color.White, new Vector2(0.25f * s, -0.2f * s));
        Circle(disc, "Star2", s * 0.04f, Color.White.WithAlpha(0.8f), new Vector2(0.3f * s, 0.22f * s));
        Circle(disc, "Star3", s * 0.035f, Color.White.WithAlpha(0.7f), new Vector2(-0.3f * s, -0.26f * s));
    }

    private static void DrawClock(RectTransform disc, float s)
    {
        Circle(disc, "Rim", s * 0.74f, Palette.FishBody, Vector2.Zero);
        Circle(disc, "Face", s * 0.64f, new Color(0.97f, 0.99f, 1f), Vector2.Zero);
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2;
            // Sine for x and cosine for y start at the top and go clockwise: i = 1 gives (0.25s,
            // 0), the three o'clock mark.
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (0.25f * s);
            Circle(disc, "Tick", s * 0.05f, Palette.LagoonDeep, at);
        }

        // Each pivot puts one end of the hand on the centre, so this one points up and the next
        // points right. The pin comes last to cover the joint.
        Bar(disc, "Minute", new Vector2(s * 0.045f, s * 0.24f), new Vector2(0.5f, 0), Vector2.Zero, Palette.InkBlue);
        Bar(disc, "Hour", new Vector2(s * 0.17f, s * 0.045f), new Vector2(0, 0.5f), Vector2.Zero, Palette.InkBlue);
        Circle(disc, "Pin", s * 0.08f, Palette.FishBody, Vector2.Zero);
    }

    private static void DrawFish(RectTransform disc, float s)
    {
        Circle(disc, "Bubble1", s * 0.09f, Palette.Bubble, new Vector2(0.26f * s, 0.26f * s));
        Circle(disc, "Bubble2", s * 0.06f, Palette.Bubble, new Vector2(0.34f * s, 0.12f * s));
        var tail = Bar(disc, "Tail", new Vector2(s * 0.18f, s * 0.3f), new Vector2(0.5f, 0.5f), new Vector2(-0.24f * s, 0), Palette.FishFin);
        tail.CornerRadius = s * 0.07f;
        // The body starts at -0.21s and the tail ends at -0.15s, so drawing the body second hides
        // the joint.
        var body = Bar(disc, "Body", new Vector2(s * 0.5f, s * 0.32f), new Vector2(0.5f, 0.5f), new Vector2(0.04f * s, 0), Palette.FishBody);
        body.CornerRadius = s * 0.16f;
        var fin = Bar(disc, "Fin", new Vector2(s * 0.14f, s * 0.08f), new Vector2(0.5f, 0.5f), new Vector2(0.02f * s, 0.17f * s), Palette.FishFin);
        fin.CornerRadius = s * 0.04f;
        Circle(disc, "Eye", s * 0.09f, Color.White, new Vector2(0.17f * s, 0.04f * s));
        Circle(disc, "Pupil", s * 0.045f, Palette.InkBlue, new Vector2(0.185f * s, 0.04f * s));
    }

    private static Image Circle(RectTransform parent, string name, float diameter, Color color, Vector2 offset)
    {
        var image = UiFactory.CreateImage(parent, name, color, new Vector2(diameter, diameter), diameter / 2);
        image.RaycastTarget = false;
        image.RectTransform.AnchoredPosition = offset;
        return image;
    }

    private static Image Bar(RectTransform parent, string name, Vector2 size, Vector2 pivot, Vector2 offset, Color color)
    {
        // Half the shorter side rounds the ends fully: a hand 0.045s wide gets a radius of
        // 0.0225s.
        var image = UiFactory.CreateImage(parent, name, color, size, MathF.Min(size.X, size.Y) / 2);
        image.RaycastTarget = false;
        image.RectTransform.Pivot = pivot;
        image.RectTransform.AnchoredPosition = offset;
        return image;
    }
}
