namespace Corvelle.Engine.Rendering;

/// <summary>How a draw record is drawn; None sends the draw list to the renderer itself.</summary>
internal enum DrawKind : byte
{
    None,

    /// <summary>Draws nothing (off the screen or clear) until it changes.</summary>
    Nothing,

    /// <summary>An upright rectangle: top-left corner A, size B.</summary>
    Rect,

    /// <summary>A segment from A to B, Width pixels wide.</summary>
    Line,
}
