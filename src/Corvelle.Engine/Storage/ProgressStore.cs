namespace Corvelle.Engine.Storage;

/// <summary>Typed key/value progress store (placeholder until the store lands).</summary>
public static class ProgressStore
{
    /// <summary>Called by the frame loop at the end of every frame and on quit.</summary>
    internal static void CommitIfDirty()
    {
    }
}
