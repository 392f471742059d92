using System.Numerics;

namespace Corvelle.Engine.Physics;

/// <summary>An axis-aligned box in world space, given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new Bounds(center - half, center + half);
    }

    public bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) &&
        float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);

    /// <summary>True when the boxes share volume; boxes that only touch at a face do not overlap.</summary>
    public bool Overlaps(Bounds other) =>
        Min.X < other.Max.X && other.Min.X < Max.X &&
        Min.Y < other.Max.Y && other.Min.Y < Max.Y &&
        Min.Z < other.Max.Z && other.Min.Z < Max.Z;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>
    /// Slab test: the distance along the ray at which it enters the box, within maxDistance. A ray that
    /// starts inside the box does not count as entering it.
    /// </summary>
    public bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var near = 0f;
        var far = maxDistance;
        var nearAxis = -1;
        var nearSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            var lo = Min[axis];
            var hi = Max[axis];
            if (d == 0)
            {
                if (o < lo || o > hi)
                {
                    distance = 0;
                    normal = default;
                    return false;
                }

                continue;
            }

            var inv = 1f / d;
            var t0 = (lo - o) * inv;
            var t1 = (hi - o) * inv;
            var sign = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                sign = 1f;
            }

            if (t0 > near)
            {
                near = t0;
                nearAxis = axis;
                nearSign = sign;
            }

            if (t1 < far)
            {
                far = t1;
            }

            if (near > far)
            {
                distance = 0;
                normal = default;
                return false;
            }
        }

        if (nearAxis < 0)
        {
            // The origin lies inside (or on) the box.
            distance = 0;
            normal = default;
            return false;
        }

        distance = near;
        normal = nearAxis switch
        {
            0 => new Vector3(nearSign, 0, 0),
            1 => new Vector3(0, nearSign, 0),
            _ => new Vector3(0, 0, nearSign),
        };
        return true;
    }
}
