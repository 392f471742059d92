using System.Numerics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.UI;

/// <summary>
/// A filled rectangle: a colour, or a texture (whole or a sprite's part of it) tinted by the colour; corners
/// rounded by a radius in canvas units; optionally a vertical gradient from Color at the top to
/// GradientBottom, and a soft drop shadow. It takes presses unless RaycastTarget is off.
/// </summary>
public sealed class Image : UiComponent, IUiGraphic, IUiRaycastTarget
{
    [NotCopied]
    private Color _tint = Color.White;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Part of the texture to show, in texture pixels (x, y, width, height); null shows all of it.</summary>
    public Vector4? SpriteRect { get; set; }

    /// <summary>Fits the picture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>When set, the fill runs from Color at the top to this colour at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow displacement in canvas units (y up, so negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -8);

    public bool RaycastTarget { get; set; } = true;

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
            var shadow = UiDrawContext.Fade(ShadowColor, alpha * tint.A);
            FillShape(graphics, position + context.ToScreenOffset(ShadowOffset), size, radius, shadow);
        }

        var color = UiDrawContext.Fade(Color * tint, alpha);
        if (Texture is { } texture)
        {
            if (color.A <= 0)
            {
                return;
            }

            var source = SpriteRect ?? new Vector4(0, 0, texture.Width, texture.Height);
            var drawSize = size;
            if (PreserveAspect && source.Z > 0 && source.W > 0)
            {
                var fit = MathF.Min(size.X / source.Z, size.Y / source.W);
                drawSize = new Vector2(source.Z * fit, source.W * fit);
            }

            graphics.DrawTexture(texture, source, position + (size * 0.5f), drawSize, 0, color);
            return;
        }

        if (GradientBottom is { } bottom)
        {
            FillGradient(context, rect, position, size, radius, color, UiDrawContext.Fade(bottom * tint, alpha));
            return;
        }

        if (color.A > 0)
        {
            FillShape(graphics, position, size, radius, color);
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

    private static void FillGradient(UiDrawContext context, UiRect rect, Vector2 position, Vector2 size, float radius, Color top, Color bottom)
    {
        var graphics = context.Graphics;
        if (radius < 0.5f)
        {
            graphics.FillGradientVertical(position, size, top, bottom);
            return;
        }

        // The graphics have no rounded gradient: the gradient runs between the corner rows, and each end is a
        // rounded rectangle clipped to its corner row, in the gradient's colour halfway along that row.
        var capCanvas = radius / context.Scale;
        var capShare = radius / size.Y;
        graphics.FillGradientVertical(
            position + new Vector2(0, radius),
            new Vector2(size.X, size.Y - (radius * 2)),
            Color.Lerp(top, bottom, capShare),
            Color.Lerp(top, bottom, 1 - capShare));

        if (context.PushClip(new UiRect(rect.X, rect.YMax - capCanvas, rect.Width, capCanvas)))
        {
            graphics.FillRoundedRect(position, new Vector2(size.X, radius * 2), radius, Color.Lerp(top, bottom, capShare * 0.5f));
            context.PopClip();
        }

        if (context.PushClip(new UiRect(rect.X, rect.Y, rect.Width, capCanvas)))
        {
            graphics.FillRoundedRect(position + new Vector2(0, size.Y - (radius * 2)), new Vector2(size.X, radius * 2), radius, Color.Lerp(top, bottom, 1 - (capShare * 0.5f)));
            context.PopClip();
        }
    }
}
