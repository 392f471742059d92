using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;

namespace Corvelle.Bench;

/// <summary>A headless backend whose frames draw into a counting surface, so the whole frame runs, drawing included.</summary>
public sealed class CountingBackend(int width, int height) : IBackend
{
    public CountingGraphics Counter { get; } = new(width, height);

    public int ScreenWidth { get; } = width;

    public int ScreenHeight { get; } = height;

    public bool CloseRequested => false;

    public IGraphics Graphics => Counter;

    public float BeginFrame() => 1f / 60f;

    public void ReadInput(RawInput input) => input.HasFocus = true;

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
