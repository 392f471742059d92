using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// Text in the world, flat on the screen at the object's position (centred vertically, aligned
/// horizontally); FontSize is the line height in world units. SetText copies characters into a kept
/// buffer so that a changing number needs no new string.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private char[] _buffer = [];
    private int _length;
    private string? _text = "";

    [NotCopied]
    private Vector2 _extent;

    [NotCopied]
    private float _measuredSize;

    [NotCopied]
    private FontStyle _measuredStyle;

    [NotCopied]
    private IGraphics? _measuredBy;

    // Where its anchor fell and how many pixels a world unit took, kept until it or the view changes.
    [NotCopied]
    private ViewStamp _placedFor;

    [NotCopied]
    private Vector2 _anchor;

    [NotCopied]
    private float _pixelsPerUnit;

    public string Text
    {
        get => _text ??= new string(_buffer, 0, _length);
        set
        {
            value ??= "";
            SetText(value);
            _text = value;
        }
    }

    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public ReadOnlySpan<char> Characters => _buffer.AsSpan(0, _length);

    public void SetText(ReadOnlySpan<char> text)
    {
        if (_buffer.Length < text.Length)
        {
            _buffer = new char[Math.Max(text.Length, _buffer.Length * 2)];
        }

        text.CopyTo(_buffer);
        _length = text.Length;
        _text = null;
        _measuredBy = null;
    }

    protected internal override void Draw(IGraphics graphics, in CameraView view)
    {
        if (_length == 0 || Color.A <= 0)
        {
            return;
        }

        if (PlaceStale || !_placedFor.Matches(view))
        {
            var position = Transform.Position;
            _pixelsPerUnit = view.PixelsPerUnitAt(position);
            _anchor = view.WorldToPixel(position);
            _placedFor = new ViewStamp(view);
            PlaceStale = false;
        }

        var size = FontSize * _pixelsPerUnit;
        if (size < 1)
        {
            return;
        }

        var text = Characters;
        if (_measuredBy != graphics || _measuredSize != size || _measuredStyle != Style)
        {
            _extent = graphics.MeasureText(text, size, Style);
            _measuredBy = graphics;
            _measuredSize = size;
            _measuredStyle = Style;
        }

        var extent = _extent;
        var anchor = _anchor;
        var x = Alignment switch
        {
            TextAlignment.Left => anchor.X,
            TextAlignment.Right => anchor.X - extent.X,
            _ => anchor.X - (extent.X * 0.5f),
        };
        var topLeft = new Vector2(x, anchor.Y - (extent.Y * 0.5f));
        if (!view.Touches(topLeft + (extent * 0.5f), (extent.X + extent.Y) * 0.5f))
        {
            return;
        }

        CountDrawn();
        graphics.DrawText(text, topLeft, size, Color, Style);
    }
}
