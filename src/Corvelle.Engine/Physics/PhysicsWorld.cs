namespace Corvelle.Engine.Physics;

/// <summary>
/// Trigger contacts and queries of the current engine. New trigger contacts are found at each fixed step; a
/// contact is reported once, to the components of both objects, in the step it begins; it is reported again
/// only after it has ended and begins anew. Colliders on the same object never touch each other.
/// </summary>
public static class PhysicsWorld
{
    public static int ColliderCount => Scene.ColliderCount;

    /// <summary>Trigger contacts that lasted into the last fixed step.</summary>
    public static int ContactCount => Scene.ContactCount;

    private static PhysicsScene Scene => GameEngine.Current.Physics;

    /// <summary>
    /// The nearest collider that the ray enters within maxDistance (a ray starting inside a box passes out
    /// of it unseen, so an object can cast from within its own collider).
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool hitTriggers = true) =>
        Scene.Raycast(ray, maxDistance, out hit, hitTriggers);

    /// <summary>Adds every collider on another object whose box overlaps this one's now; returns how many.</summary>
    public static int Overlaps(Collider collider, List<Collider> results, bool includeTriggers = true) =>
        collider.Object.Engine.Physics.Overlaps(collider, results, includeTriggers);

    /// <summary>Adds every collider whose box overlaps the given box now; returns how many.</summary>
    public static int OverlapBox(Bounds box, List<Collider> results, bool includeTriggers = true) =>
        Scene.OverlapBox(box, results, includeTriggers);
}
