namespace Corvelle.Engine;

/// <summary>Work handed back from other threads, run on the current engine's thread at the start of its next frame.</summary>
public static class MainThread
{
    /// <summary>The current engine's queue; read it on the engine's thread, post to it from any.</summary>
    public static MainThreadQueue Queue => GameEngine.Current.MainThread;

    /// <summary>Posts to the current engine: call it on the engine's thread (take <see cref="Queue"/> for other threads).</summary>
    public static void Post(Action action) => Queue.Post(action);
}
