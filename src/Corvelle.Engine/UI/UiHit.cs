using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>The topmost UI object under a point, the canvas it lies on and the point in canvas units.</summary>
internal readonly record struct UiHit(SceneObject Object, Canvas Canvas, Vector2 CanvasPoint, bool Interactable);
