using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// A picture lying in the x–z plane, seen from above (facing the camera in perspective): Size world
/// units times the object's world scale in x and z, turned with the object's yaw.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture? Texture { get; set; }

    /// <summary>Part of the texture in texels (x, y, width, height); zero width or height means all of it.</summary>
    public Vector4 SourceRect { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    protected internal override bool Has3D => true;

    protected internal override bool IsBillboard => true;

    protected internal override void Draw(IGraphics graphics, in CameraView view)
    {
        if (Texture is not { } texture || Color.A <= 0)
        {
            return;
        }

        var t = Transform;
        var position = t.Position;
        var scale = t.LossyScale;
        var size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * view.PixelsPerUnitAt(position);
        var centre = view.WorldToPixel(position);
        if (!view.Touches(centre, (size.X + size.Y) * 0.5f))
        {
            return;
        }

        Object.Engine.Render.CountDrawn();
        graphics.DrawTexture(texture, Source(texture), centre, size, CameraView.ScreenRotation(t.Rotation), Color);
    }

    protected internal override void Draw3D(IGraphics graphics, in CameraView view)
    {
        if (Texture is not { } texture || Color.A <= 0)
        {
            return;
        }

        Object.Engine.Render.CountDrawn();
        var scale = Transform.LossyScale;
        var size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        graphics.DrawBillboard(texture, Source(texture), Transform.Position, size, Color);
    }

    private Vector4 Source(Texture texture)
    {
        var s = SourceRect;
        if (s.Z == 0 || s.W == 0)
        {
            s = new Vector4(0, 0, texture.Width, texture.Height);
        }

        return new Vector4(s.X, s.Y, FlipX ? -s.Z : s.Z, FlipY ? -s.W : s.W);
    }
}
