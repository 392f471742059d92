using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>A control that follows a held pointer. Points are in canvas units.</summary>
internal interface IUiDragHandler
{
    /// <summary>True for controls that follow from the press itself (sliders); others wait for a small move.</summary>
    bool DragsAtOnce { get; }

    bool CanDrag { get; }

    void BeginDrag(Vector2 canvasPoint);

    void Drag(Vector2 canvasPoint);

    void EndDrag(Vector2 canvasPoint);
}
