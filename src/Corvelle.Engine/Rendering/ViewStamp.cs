using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// What an orthographic view's mapping to pixels depends on: a renderer that kept its pixels for one view
/// can tell whether they still hold for the next.
/// </summary>
internal readonly record struct ViewStamp(Vector3 Eye, float PixelsPerUnit, int Width, int Height)
{
    public ViewStamp(in CameraView view)
        : this(view.Eye, view.PixelsPerUnit, view.Width, view.Height)
    {
    }

    /// <summary>True for the same orthographic mapping (a perspective view never matches).</summary>
    public bool Matches(in CameraView view) =>
        view.Orthographic && PixelsPerUnit > 0 && view.Eye == Eye && view.PixelsPerUnit == PixelsPerUnit && view.Width == Width && view.Height == Height;
}
