using System.Numerics;

namespace Corvelle.Engine.Physics;

/// <summary>
/// A box volume on a scene object: <see cref="Center"/> and <see cref="Size"/> are in the object's local
/// units, so the object's world scale (and turn) applies; the world box is the axis-aligned box around it.
/// A trigger reports <see cref="Component.OnTriggerEntered"/> to both objects when a contact with another
/// collider begins; two plain colliders report nothing. It takes part only while enabled on an active object.
/// </summary>
public sealed class Collider : Component
{
    [NotCopied]
    private readonly List<Collider> _contacts = new();

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public bool IsTrigger { get; set; }

    /// <summary>The world box as of now (the transform is read at the call).</summary>
    public Bounds Bounds => ComputeBounds();

    /// <summary>
    /// Colliders in a trigger contact with this one as of the last fixed step, in the order the contacts
    /// began. Contacts between two plain colliders are not tracked; use <see cref="PhysicsWorld.Overlaps"/>.
    /// </summary>
    public IReadOnlyList<Collider> Contacts => _contacts;

    [field: NotCopied]
    internal int Slot { get; set; } = -1;

    [field: NotCopied]
    internal int Id { get; set; }

    internal List<Collider> ContactList => _contacts;

    public bool IsTouching(Collider other) => _contacts.Contains(other);

    /// <summary>The first current contact whose object has this tag, or null.</summary>
    public Collider? FindContact(string tag)
    {
        for (var i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].Object.Tag == tag)
            {
                return _contacts[i];
            }
        }

        return null;
    }

    internal Bounds ComputeBounds()
    {
        var m = Object.Transform.WorldMatrix;
        var h = Vector3.Abs(Size) * 0.5f;
        var c = Vector3.Transform(Center, m);
        var e = new Vector3(
            (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
            (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
            (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
        return new Bounds(c - e, c + e);
    }

    protected internal override void OnEnabled() => Object.Engine.Physics.Register(this);

    protected internal override void OnDisabled() => Object.Engine.Physics.Unregister(this);
}
