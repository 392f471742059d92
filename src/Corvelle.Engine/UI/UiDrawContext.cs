using System.Numerics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.UI;

/// <summary>
/// What the UI graphics need while one canvas draws: the graphics, how the canvas sits in the window,
/// and the clip in force. Converts canvas rectangles (y up) into window pixels (y down).
/// </summary>
internal sealed class UiDrawContext
{
    private readonly UiRect[] _clips = new UiRect[32];

    // Scratch for rounded shapes, shared by the images of this engine.
    public readonly Vector2[] Outline = new Vector2[(Image.MaxCornerSegments + 1) * 4];
    public readonly Vector2[] Inner = new Vector2[(Image.MaxCornerSegments + 1) * 4];
    public readonly Vector2[] Triangles = new Vector2[(Image.MaxCornerSegments + 1) * 4 * 6];
    public readonly Color[] TriangleColors = new Color[(Image.MaxCornerSegments + 1) * 4 * 6];
    private int _clipDepth;
    private IGraphics? _graphics;

    public IGraphics Graphics => _graphics ?? throw new InvalidOperationException("No canvas is being drawn.");

    public CanvasFit Fit { get; private set; }

    public float Scale => Fit.Scale;

    /// <summary>The clip in force, in canvas units.</summary>
    public UiRect Clip => _clips[_clipDepth - 1];

    public void Begin(IGraphics graphics, CanvasFit fit, UiRect canvasRect)
    {
        _graphics = graphics;
        Fit = fit;
        _clipDepth = 0;
        PushClip(canvasRect);
    }

    public void End()
    {
        while (_clipDepth > 0)
        {
            PopClip();
        }

        _graphics = null;
    }

    /// <summary>Narrows the clip to the overlap with rect; false (and nothing pushed) when nothing is left.</summary>
    public bool PushClip(UiRect rect)
    {
        var clip = _clipDepth == 0 ? rect : Clip.Intersect(rect);
        if (clip.IsEmpty || _clipDepth == _clips.Length)
        {
            return false;
        }

        _clips[_clipDepth++] = clip;
        ToScreen(clip, out var position, out var size);
        Graphics.PushClip(position, size);
        return true;
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        Graphics.PopClip();
    }

    /// <summary>A canvas rectangle as the window's top-left position and size in pixels.</summary>
    public void ToScreen(UiRect rect, out Vector2 position, out Vector2 size)
    {
        var scale = Fit.Scale;
        size = rect.Size * scale;
        var min = Fit.CanvasToScreen(rect.Min);
        position = new Vector2(min.X, Graphics.Height - (min.Y + size.Y));
    }

    /// <summary>A canvas offset (y up) as a pixel offset (y down).</summary>
    public Vector2 ToScreenOffset(Vector2 offset) => new(offset.X * Fit.Scale, -offset.Y * Fit.Scale);

    public static Color Fade(Color color, float alpha) => alpha >= 1 ? color : color with { A = color.A * alpha };
}
