using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// The root of a UI tree, on a root object. Its area is the design size (1080 × 1920 unless changed),
/// scaled uniformly to fit the window and centred; the bars that do not fill stay outside it. Canvases
/// with a higher sort order draw on top and take the pointer first.
/// </summary>
public sealed class Canvas : UiComponent
{
    public const float DesignWidth = 1080;
    public const float DesignHeight = 1920;

    [NotCopied]
    private int _registration;

    public float ReferenceWidth { get; set; } = DesignWidth;

    public float ReferenceHeight { get; set; } = DesignHeight;

    public int SortOrder { get; set; }

    /// <summary>How the canvas sits in the current window.</summary>
    public CanvasFit Fit => CanvasFit.For(ReferenceWidth, ReferenceHeight, Screen.Width, Screen.Height);

    /// <summary>Window pixels (origin bottom left, y up) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Fit.ScreenToCanvas(screenPoint);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Fit.CanvasToScreen(canvasPoint);

    internal int Registration => _registration;

    /// <summary>Drawn and hit-tested: enabled, active and at the root of its tree.</summary>
    internal bool IsRoot => IsActiveAndEnabled && Object.Parent is null;

    protected internal override void OnCreated()
    {
        RectTransform.Invalidate();
        if (Object.Parent is not null)
        {
            Log.Warning($"Canvas on '{Object.Name}' is not on a root object; it is drawn only while it is a root.");
        }
    }

    protected internal override void OnEnabled()
    {
        RectTransform.Invalidate();
        _registration = Object.Engine.Ui.Register(this);
    }

    protected internal override void OnDisabled() => Object.Engine.Ui.Unregister(this);
}
