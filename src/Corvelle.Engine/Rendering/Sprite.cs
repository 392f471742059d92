using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// A part of a texture to show as one picture: the rectangle in texels (x, y, width, height) and the pivot
/// as a fraction of that rectangle, (0, 0) the lower-left corner. UI images show it through their texture
/// and source rectangle.
/// </summary>
public sealed record Sprite(Texture Texture, Vector4 Rect, Vector2 Pivot)
{
    /// <summary>The whole texture, pivot at the lower-left corner.</summary>
    public static Sprite Whole(Texture texture) => new(texture, new Vector4(0, 0, texture.Width, texture.Height), Vector2.Zero);
}
