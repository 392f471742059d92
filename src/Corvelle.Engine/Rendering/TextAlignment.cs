namespace Corvelle.Engine.Rendering;

/// <summary>Which side of the text sits on the anchor point.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
