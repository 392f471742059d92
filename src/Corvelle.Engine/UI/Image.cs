using System.Numerics;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tweening;

namespace Corvelle.Engine.UI;

/// <summary>
/// A filled rectangle: a colour, or a texture (whole or the part SourceRect picks) tinted by the colour; corners
/// rounded by a radius in canvas units; optionally a vertical gradient from Color at the top to
/// GradientBottom, and a soft drop shadow. It takes presses unless RaycastTarget is off.
/// </summary>
public sealed class Image : UiComponent, IUiGraphic, IUiRaycastTarget, IColored
{
    internal const int MaxCornerSegments = 12;

    // Outline and fan vertices of one rounded gradient, reused by every image.

    [NotCopied]
    private Color _tint = Color.White;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Part of the texture in texels (x, y, width, height); zero width or height means all of it.</summary>
    public Vector4 SourceRect { get; set; }

    /// <summary>Fits the picture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>When set, the fill runs from Color at the top to this colour at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow displacement in canvas units (y up, so negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -8);

    /// <summary>How far, in canvas units, the shadow's edge fades out.</summary>
    public float ShadowSoftness { get; set; } = 10;

    /// <summary>A ring of this colour around the edge, OutlineWidth canvas units wide (inside the rectangle).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 4;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>An outline colour a control shows for a while (a text field being edited).</summary>
    internal Color? OutlineOverride { get; set; }

    /// <summary>The colour a control multiplies in for its state (pressed, disabled...).</summary>
    public Color Tint
    {
        get => _tint;
        internal set => _tint = value;
    }

    bool IUiRaycastTarget.BlocksPointer => RaycastTarget;

    void IUiGraphic.Draw(UiDrawContext context, UiRect rect, float alpha)
    {
        if (rect.IsEmpty)
        {
            return;
        }

        var graphics = context.Graphics;
        context.ToScreen(rect, out var position, out var size);
        var radius = MathF.Min(CornerRadius * context.Scale, MathF.Min(size.X, size.Y) * 0.5f);
        var tint = _tint;

        if (ShadowColor.A > 0)
        {
            DrawShadow(graphics, position + context.ToScreenOffset(ShadowOffset), size, radius, ShadowSoftness * context.Scale,
                UiDrawContext.Fade(ShadowColor, alpha * tint.A));
        }

        var color = UiDrawContext.Fade(Color * tint, alpha);
        if (Texture is { } texture)
        {
            if (color.A <= 0)
            {
                return;
            }

            var source = SourceRect.Z == 0 || SourceRect.W == 0 ? new Vector4(0, 0, texture.Width, texture.Height) : SourceRect;
            var drawSize = size;
            if (PreserveAspect)
            {
                var fit = MathF.Min(size.X / MathF.Abs(source.Z), size.Y / MathF.Abs(source.W));
                drawSize = new Vector2(MathF.Abs(source.Z) * fit, MathF.Abs(source.W) * fit);
            }

            graphics.DrawTexture(texture, source, position + (size * 0.5f), drawSize, 0, color);
            return;
        }

        if (GradientBottom is { } bottom)
        {
            FillGradient(context, position, size, radius, color, UiDrawContext.Fade(bottom * tint, alpha));
        }
        else if (color.A > 0)
        {
            FillShape(graphics, position, size, radius, color);
        }

        var outline = OutlineOverride ?? OutlineColor;
        if (outline.A > 0 && OutlineWidth > 0)
        {
            DrawRing(context, position, size, radius, MathF.Max(1, OutlineWidth * context.Scale), UiDrawContext.Fade(outline * tint, alpha));
        }
    }

    private static void FillShape(IGraphics graphics, Vector2 position, Vector2 size, float radius, Color color)
    {
        if (radius >= 0.5f)
        {
            graphics.FillRoundedRect(position, size, radius, color);
        }
        else
        {
            graphics.FillRect(position, size, color);
        }
    }

    /// <summary>Layers of growing, fainter shapes that add up to the shadow's colour in the middle.</summary>
    private static void DrawShadow(IGraphics graphics, Vector2 position, Vector2 size, float radius, float softness, Color color)
    {
        const int layers = 3;
        var share = color with { A = 1 - MathF.Pow(1 - color.A, 1f / layers) };
        for (var i = layers - 1; i >= 0; i--)
        {
            var grow = softness * i / (layers - 1) * 0.5f;
            FillShape(graphics, position - new Vector2(grow), size + new Vector2(grow * 2), radius + grow, share);
        }
    }

    private static void FillGradient(UiDrawContext context, Vector2 position, Vector2 size, float radius, Color top, Color bottom)
    {
        var graphics = context.Graphics;
        if (radius < 0.5f)
        {
            graphics.FillGradientVertical(position, size, top, bottom);
            return;
        }

        // A fan of triangles from the centre to the rounded outline; the colour is linear in y, so the
        // graphics' blending across each triangle gives the exact gradient.
        var count = RoundedOutline(context.Outline, position, size, radius, Segments(radius));
        var centre = position + (size * 0.5f);
        var centreColor = Color.Lerp(top, bottom, 0.5f);
        for (var i = 0; i < count; i++)
        {
            var a = context.Outline[i];
            var b = context.Outline[(i + 1) % count];
            var v = i * 3;
            context.Triangles[v] = centre;
            context.Triangles[v + 1] = a;
            context.Triangles[v + 2] = b;
            context.TriangleColors[v] = centreColor;
            context.TriangleColors[v + 1] = Color.Lerp(top, bottom, (a.Y - position.Y) / size.Y);
            context.TriangleColors[v + 2] = Color.Lerp(top, bottom, (b.Y - position.Y) / size.Y);
        }

        graphics.FillTriangles(context.Triangles.AsSpan(0, count * 3), context.TriangleColors.AsSpan(0, count * 3));
    }

    /// <summary>The band between the rounded edge and the same shape width pixels further in.</summary>
    private static void DrawRing(UiDrawContext context, Vector2 position, Vector2 size, float radius, float width, Color color)
    {
        var graphics = context.Graphics;
        width = MathF.Min(width, MathF.Min(size.X, size.Y) * 0.5f);
        var segments = Segments(radius);
        var count = RoundedOutline(context.Outline, position, size, radius, segments);
        RoundedOutline(context.Inner, position + new Vector2(width), size - new Vector2(width * 2), MathF.Max(0, radius - width), segments);
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            var v = i * 6;
            // Wound like the fan (counter-clockwise on the screen).
            context.Triangles[v] = context.Outline[i];
            context.Triangles[v + 1] = context.Inner[next];
            context.Triangles[v + 2] = context.Inner[i];
            context.Triangles[v + 3] = context.Outline[i];
            context.Triangles[v + 4] = context.Outline[next];
            context.Triangles[v + 5] = context.Inner[next];
        }

        context.TriangleColors.AsSpan(0, count * 6).Fill(color);
        graphics.FillTriangles(context.Triangles.AsSpan(0, count * 6), context.TriangleColors.AsSpan(0, count * 6));
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3), 3, MaxCornerSegments);

    /// <summary>
    /// The outline of a rounded rectangle (window pixels, y down), counter-clockwise as seen on the screen,
    /// starting at the right end of the top edge. A radius of 0 gives the corners, each repeated.
    /// </summary>
    private static int RoundedOutline(Vector2[] points, Vector2 position, Vector2 size, float radius, int segments)
    {
        var count = 0;
        var min = position;
        var max = position + size;
        AddCorner(points, new Vector2(max.X - radius, min.Y + radius), radius, 0, segments, ref count);
        AddCorner(points, new Vector2(min.X + radius, min.Y + radius), radius, 90, segments, ref count);
        AddCorner(points, new Vector2(min.X + radius, max.Y - radius), radius, 180, segments, ref count);
        AddCorner(points, new Vector2(max.X - radius, max.Y - radius), radius, 270, segments, ref count);
        return count;
    }

    private static void AddCorner(Vector2[] points, Vector2 centre, float radius, float fromDegrees, int segments, ref int count)
    {
        for (var i = 0; i <= segments; i++)
        {
            var angle = (fromDegrees + (90f * i / segments)) * MathF.PI / 180f;
            points[count++] = centre + new Vector2(MathF.Cos(angle) * radius, -MathF.Sin(angle) * radius);
        }
    }
}
