namespace Corvelle.Engine.Rendering;

/// <summary>Drawing calls of a backend that draws (the headless backend has none).</summary>
public interface IGraphics
{
}
