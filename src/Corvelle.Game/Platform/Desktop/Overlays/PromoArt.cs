using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>The round picture of each promoted mode, built from circles and rounded bars.</summary>
internal static class PromoArt
{
    public static readonly Color Night = new(0.04f, 0.08f, 0.2f);
    public static readonly Color NightDeep = new(0.01f, 0.03f, 0.1f);
    public static readonly Color Moon = new(1f, 0.93f, 0.62f);
    public static readonly Color Lagoon = new(0.2f, 0.7f, 0.78f);
    public static readonly Color LagoonDeep = new(0.08f, 0.4f, 0.56f);
    public static readonly Color Sea = new(0.12f, 0.45f, 0.78f);
    public static readonly Color SeaDeep = new(0.04f, 0.2f, 0.46f);
    public static readonly Color Fish = Palette.FishBody;
    public static readonly Color FishDeep = Palette.FishFin;
    public static readonly Color Bubble = new(0.8f, 0.95f, 1f, 0.7f);

    /// <summary>The colours a promotion's panel is painted in, top to bottom.</summary>
    public static (Color Top, Color Bottom) Colours(PromotionKind kind) => kind switch
    {
        PromotionKind.DarkMode => (new Color(0.1f, 0.13f, 0.32f), new Color(0.02f, 0.03f, 0.12f)),
        PromotionKind.TimeMode => (new Color(0.1f, 0.46f, 0.56f), new Color(0.03f, 0.2f, 0.34f)),
        _ => (new Color(0.12f, 0.42f, 0.72f), new Color(0.03f, 0.14f, 0.36f)),
    };

    public static RectTransform Build(RectTransform parent, PromotionKind kind, float size)
    {
        var (top, bottom) = kind switch
        {
            PromotionKind.DarkMode => (Night, NightDeep),
            PromotionKind.TimeMode => (Lagoon, LagoonDeep),
            _ => (Sea, SeaDeep),
        };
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
        Circle(disc, "Glow", s * 0.7f, Moon.WithAlpha(0.16f), new Vector2(-0.04f * s, 0));
        Circle(disc, "Moon", s * 0.52f, Moon, new Vector2(-0.05f * s, 0));
        Circle(disc, "Shade", s * 0.46f, Night, new Vector2(0.12f * s, 0.09f * s));
        Circle(disc, "Star1", s * 0.06f, Color.White, new Vector2(0.25f * s, -0.2f * s));
        Circle(disc, "Star2", s * 0.04f, Color.White.WithAlpha(0.8f), new Vector2(0.3f * s, 0.22f * s));
        Circle(disc, "Star3", s * 0.035f, Color.White.WithAlpha(0.7f), new Vector2(-0.3f * s, -0.26f * s));
    }

    private static void DrawClock(RectTransform disc, float s)
    {
        Circle(disc, "Rim", s * 0.74f, Fish, Vector2.Zero);
        Circle(disc, "Face", s * 0.64f, new Color(0.97f, 0.99f, 1f), Vector2.Zero);
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2;
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (0.25f * s);
            Circle(disc, "Tick", s * 0.05f, LagoonDeep, at);
        }

        Bar(disc, "Minute", new Vector2(s * 0.045f, s * 0.24f), new Vector2(0.5f, 0), Vector2.Zero, OverlayLook.Ink);
        Bar(disc, "Hour", new Vector2(s * 0.17f, s * 0.045f), new Vector2(0, 0.5f), Vector2.Zero, OverlayLook.Ink);
        Circle(disc, "Pin", s * 0.08f, Fish, Vector2.Zero);
    }

    private static void DrawFish(RectTransform disc, float s)
    {
        Circle(disc, "Bubble1", s * 0.09f, Bubble, new Vector2(0.26f * s, 0.26f * s));
        Circle(disc, "Bubble2", s * 0.06f, Bubble, new Vector2(0.34f * s, 0.12f * s));
        var tail = Bar(disc, "Tail", new Vector2(s * 0.18f, s * 0.3f), new Vector2(0.5f, 0.5f), new Vector2(-0.24f * s, 0), FishDeep);
        tail.CornerRadius = s * 0.07f;
        var body = Bar(disc, "Body", new Vector2(s * 0.5f, s * 0.32f), new Vector2(0.5f, 0.5f), new Vector2(0.04f * s, 0), Fish);
        body.CornerRadius = s * 0.16f;
        var fin = Bar(disc, "Fin", new Vector2(s * 0.14f, s * 0.08f), new Vector2(0.5f, 0.5f), new Vector2(0.02f * s, 0.17f * s), FishDeep);
        fin.CornerRadius = s * 0.04f;
        Circle(disc, "Eye", s * 0.09f, Color.White, new Vector2(0.17f * s, 0.04f * s));
        Circle(disc, "Pupil", s * 0.045f, OverlayLook.Ink, new Vector2(0.185f * s, 0.04f * s));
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
        var image = UiFactory.CreateImage(parent, name, color, size, MathF.Min(size.X, size.Y) / 2);
        image.RaycastTarget = false;
        image.RectTransform.Pivot = pivot;
        image.RectTransform.AnchoredPosition = offset;
        return image;
    }
}
