using System.Collections.Concurrent;

namespace Corvelle.Engine;

/// <summary>
/// Work handed to one engine from other threads, run on the engine's thread at the start of its next frame.
/// Take the queue on the engine's thread (<see cref="MainThread.Queue"/>) and post to it from anywhere.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action) => _pending.Enqueue(action);

    internal void RunPending()
    {
        while (_pending.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread callback failed: {e}");
            }
        }
    }
}
