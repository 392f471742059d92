using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// A filled box seen from above: its size is the object's world scale in x and z, its centre the
/// object's position, turned with the object's yaw. In perspective it is a solid cube of the world scale.
/// </summary>
public sealed class BoxRenderer : Renderer
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Radius of the rounded corners in world units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    protected internal override bool Has3D => true;

    protected internal override void Draw(IGraphics graphics, in CameraView view)
    {
        if (Color.A <= 0)
        {
            return;
        }

        var t = Transform;
        var position = t.Position;
        var scale = t.LossyScale;
        var ppu = view.PixelsPerUnitAt(position);
        var size = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * ppu;
        var centre = view.WorldToPixel(position);
        if (!view.Touches(centre, (size.X + size.Y) * 0.5f))
        {
            return;
        }

        Object.Engine.Render.CountDrawn();
        var rotation = CameraView.ScreenRotation(t.Rotation);
        var radius = MathF.Min(CornerRadius * ppu, MathF.Min(size.X, size.Y) * 0.5f);
        if (radius > 0)
        {
            graphics.FillRoundedRectRotated(centre, size, radius, rotation, Color);
        }
        else if (rotation == 0)
        {
            graphics.FillRect(centre - (size * 0.5f), size, Color);
        }
        else
        {
            graphics.FillRectRotated(centre, size, rotation, Color);
        }
    }

    protected internal override void Draw3D(IGraphics graphics, in CameraView view)
    {
        if (Color.A <= 0)
        {
            return;
        }

        Object.Engine.Render.CountDrawn();
        var t = Transform;
        graphics.DrawCube(t.Position, Vector3.Abs(t.LossyScale), t.Rotation, Color);
    }
}
