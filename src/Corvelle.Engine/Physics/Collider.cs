namespace Corvelle.Engine.Physics;

/// <summary>An axis-aligned box volume on a scene object.</summary>
public class Collider : Component
{
}
