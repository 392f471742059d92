using System.Numerics;

namespace Corvelle.Engine.Physics;

/// <summary>Where a ray first met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>The point on the box's surface where the ray entered it.</summary>
    public Vector3 Point { get; }

    /// <summary>The outward normal of the face the ray entered through.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Object.Transform;
}
