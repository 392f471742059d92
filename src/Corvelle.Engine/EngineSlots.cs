namespace Corvelle.Engine;

/// <summary>Numbers the engine slots of the process; each slot's value lives in every engine at that number.</summary>
internal static class EngineSlots
{
    private static int _count;

    public static int Allocate() => Interlocked.Increment(ref _count) - 1;
}
