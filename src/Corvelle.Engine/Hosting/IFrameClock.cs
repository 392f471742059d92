namespace Corvelle.Engine.Hosting;

/// <summary>Where a host's frame time comes from: the window's real time, a fixed step, or a test's own hand.</summary>
public interface IFrameClock
{
    /// <summary>The seconds the frame about to run covers.</summary>
    float Tick();
}
