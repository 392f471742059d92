using System.Diagnostics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;

namespace Corvelle.Bench;

/// <summary>Passes everything to the window, and keeps the time spent presenting (EndFrame) apart.</summary>
public sealed class TimedBackend(IBackend inner) : IBackend
{
    public long PresentTicks { get; set; }

    /// <summary>Seconds of the main thread's processor time spent presenting.</summary>
    public double PresentCpu { get; set; }

    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    public bool CloseRequested => inner.CloseRequested;

    public IGraphics? Graphics => inner.Graphics;

    public float BeginFrame() => inner.BeginFrame();

    public void ReadInput(RawInput input) => inner.ReadInput(input);

    public void EndFrame()
    {
        var start = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Now();
        inner.EndFrame();
        PresentCpu += ThreadClock.Now() - cpu;
        PresentTicks += Stopwatch.GetTimestamp() - start;
    }

    public void Dispose() => inner.Dispose();
}
