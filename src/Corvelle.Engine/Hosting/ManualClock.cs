namespace Corvelle.Engine.Hosting;

/// <summary>
/// A clock a test drives by hand: each frame takes the next of the queued frame times, or
/// <see cref="Seconds"/> when none is queued.
/// </summary>
public sealed class ManualClock(float seconds = 0) : IFrameClock
{
    private readonly Queue<float> _next = new();

    /// <summary>What a frame lasts when nothing is queued.</summary>
    public float Seconds { get; set; } = seconds;

    /// <summary>Frames ticked so far.</summary>
    public int Ticks { get; private set; }

    /// <summary>Queues the times of the coming frames, in order.</summary>
    public void Queue(params float[] frames)
    {
        foreach (var seconds in frames)
        {
            _next.Enqueue(seconds);
        }
    }

    public float Tick()
    {
        Ticks++;
        return _next.TryDequeue(out var seconds) ? seconds : Seconds;
    }
}
