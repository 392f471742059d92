using System.Collections.Concurrent;

namespace Corvelle.Engine;

/// <summary>Work handed back from other threads, run on the main thread at the start of the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Pending = new();

    public static void Post(Action action) => Pending.Enqueue(action);

    internal static void RunPending()
    {
        while (Pending.TryDequeue(out var action))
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

    internal static void Clear() => Pending.Clear();
}
