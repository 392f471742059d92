using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// What a renderer drew last, kept by the draw list in a packed array so that a frame in which nothing
/// changed draws without reading the renderers themselves.
/// </summary>
internal struct DrawRecord
{
    public DrawKind Kind;
    public Vector2 A;
    public Vector2 B;
    public float Width;
    public Color Color;
}
