using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// A picture lying in the x–z plane, seen from above (facing the camera in perspective): Size world
/// units times the object's world scale in x and z, turned with the object's yaw.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Texture? _texture;
    private Vector4 _sourceRect;
    private Vector2 _size = Vector2.One;
    private bool _flipX;
    private bool _flipY;

    // Where and what it drew last, kept until it or the view changes.
    [NotCopied]
    private ViewStamp _placedFor;

    [NotCopied]
    private Vector4 _source;

    [NotCopied]
    private Vector2 _centre;

    [NotCopied]
    private Vector2 _pixelSize;

    [NotCopied]
    private float _rotation;

    [NotCopied]
    private bool _onScreen;

    public Texture? Texture
    {
        get => _texture;
        set => Set(ref _texture, value);
    }

    /// <summary>Part of the texture in texels (x, y, width, height); zero width or height means all of it.</summary>
    public Vector4 SourceRect
    {
        get => _sourceRect;
        set => Set(ref _sourceRect, value);
    }

    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    public Color Color { get; set; } = Color.White;

    public bool FlipX
    {
        get => _flipX;
        set => Set(ref _flipX, value);
    }

    public bool FlipY
    {
        get => _flipY;
        set => Set(ref _flipY, value);
    }

    protected internal override bool Has3D => true;

    protected internal override bool IsBillboard => true;

    protected internal override void Draw(IGraphics graphics, in CameraView view)
    {
        if (_texture is not { } texture || Color.A <= 0)
        {
            return;
        }

        if (PlaceStale || !_placedFor.Matches(view))
        {
            Place(texture, view);
        }

        if (!_onScreen)
        {
            return;
        }

        CountDrawn();
        graphics.DrawTexture(texture, _source, _centre, _pixelSize, _rotation, Color);
    }

    protected internal override void Draw3D(IGraphics graphics, in CameraView view)
    {
        if (Texture is not { } texture || Color.A <= 0)
        {
            return;
        }

        CountDrawn();
        var scale = Transform.LossyScale;
        var size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        graphics.DrawBillboard(texture, Source(texture), Transform.Position, size, Color);
    }

    private void Place(Texture texture, in CameraView view)
    {
        var t = Transform;
        var position = t.Position;
        var scale = t.LossyScale;
        _pixelSize = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * view.PixelsPerUnitAt(position);
        _centre = view.WorldToPixel(position);
        _onScreen = view.Touches(_centre, (_pixelSize.X + _pixelSize.Y) * 0.5f);
        _rotation = CameraView.ScreenRotation(t.Rotation);
        _source = Source(texture);
        _placedFor = new ViewStamp(view);
        PlaceStale = false;
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        PlaceStale = true;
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
