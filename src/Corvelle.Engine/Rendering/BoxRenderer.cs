using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// A filled box seen from above: its size is the object's world scale in x and z, its centre the
/// object's position, turned with the object's yaw. In perspective it is a solid cube of the world scale.
/// </summary>
public sealed class BoxRenderer : Renderer
{
    private float _cornerRadius;

    // Where it drew last, kept until it or the view changes.
    [NotCopied]
    private ViewStamp _placedFor;

    [NotCopied]
    private Vector2 _centre;

    [NotCopied]
    private Vector2 _size;

    [NotCopied]
    private float _rotation;

    [NotCopied]
    private float _radius;

    [NotCopied]
    private bool _onScreen;

    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Forget();
        }
    }

    /// <summary>Radius of the rounded corners in world units (0: square corners).</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            _cornerRadius = value;
            PlaceStale = true;
            Forget();
        }
    }

    protected internal override bool Has3D => true;

    protected internal override void Draw(IGraphics graphics, in CameraView view)
    {
        if (Color.A <= 0)
        {
            Keep(view, new DrawRecord { Kind = DrawKind.Nothing });
            return;
        }

        if (PlaceStale || !view.Orthographic || !_placedFor.Matches(view))
        {
            Place(view);
        }

        if (!_onScreen)
        {
            Keep(view, new DrawRecord { Kind = DrawKind.Nothing });
            return;
        }

        CountDrawn();
        var centre = _centre;
        var size = _size;
        var rotation = _rotation;
        var radius = _radius;
        if (radius <= 0 && rotation == 0)
        {
            Keep(view, new DrawRecord { Kind = DrawKind.Rect, A = centre - (size * 0.5f), B = size, Color = Color });
        }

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

    private void Place(in CameraView view)
    {
        var t = Transform;
        var position = t.Position;
        var scale = t.LossyScale;
        var ppu = view.PixelsPerUnitAt(position);
        _size = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * ppu;
        _centre = view.WorldToPixel(position);
        _onScreen = view.Touches(_centre, (_size.X + _size.Y) * 0.5f);
        _rotation = CameraView.ScreenRotation(t.Rotation);
        _radius = MathF.Min(CornerRadius * ppu, MathF.Min(_size.X, _size.Y) * 0.5f);
        _placedFor = new ViewStamp(view);
        PlaceStale = false;
    }

    protected internal override void Draw3D(IGraphics graphics, in CameraView view)
    {
        if (Color.A <= 0)
        {
            return;
        }

        CountDrawn();
        var t = Transform;
        graphics.DrawCube(t.Position, Vector3.Abs(t.LossyScale), t.Rotation, Color);
    }
}
