namespace Corvelle.Engine.Physics;

/// <summary>Finds new trigger contacts at each fixed step and answers ray casts.</summary>
public static class PhysicsWorld
{
    internal static void FixedStep()
    {
    }

    internal static void Reset()
    {
    }
}
