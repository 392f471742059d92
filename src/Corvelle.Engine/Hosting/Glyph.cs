using System.Numerics;
using Raylib_cs;

namespace Corvelle.Engine.Hosting;

/// <summary>A character's picture in its texture, its offset from the line's top left and its advance, at raster size.</summary>
internal readonly record struct Glyph(Rectangle Source, Vector2 Offset, float Advance);
