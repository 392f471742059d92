namespace Corvelle.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of this object's children to its rectangle.</summary>
public sealed class RectClip : UiComponent
{
}
