using System.Runtime.InteropServices;

namespace Corvelle.Engine.Physics;

/// <summary>
/// Finds new trigger contacts at each fixed step and answers ray casts and overlap queries. A contact is
/// reported once, to the components of both objects, in the step it begins; it is reported again only
/// after it has ended and begins anew. Colliders on the same object never touch each other.
/// </summary>
public static class PhysicsWorld
{
    private static readonly List<Collider> Colliders = new();
    private static readonly Dictionary<long, Contact> Touching = new(new PairComparer());
    private static readonly List<(long Key, Collider A, Collider B)> Began = new();
    private static readonly List<long> Ended = new();
    private static readonly ContactGrid Grid = new();
    private static Bounds[] _bounds = [];
    private static byte[] _kinds = [];
    private static int[] _visited = [];
    private static int _visitMark;
    private static int _step;
    private static int _nextId;

    public static int ColliderCount => Colliders.Count;

    /// <summary>Trigger contacts that lasted into the last fixed step.</summary>
    public static int ContactCount => Touching.Count;

    /// <summary>
    /// The nearest collider that the ray enters within maxDistance (a ray starting inside a box passes out
    /// of it unseen, so an object can cast from within its own collider).
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        if (ray.Direction == default || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            Log.Error($"Ray cast with an unusable ray {ray}.");
            return false;
        }

        if (!(maxDistance >= 0))
        {
            Log.Error($"Ray cast with distance {maxDistance}.");
            return false;
        }

        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestNormal = default(System.Numerics.Vector3);
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!hitTriggers && c.IsTrigger)
            {
                continue;
            }

            var limit = MathF.Min(maxDistance, bestDistance);
            if (c.ComputeBounds().IntersectRay(ray, limit, out var distance, out var normal) && distance < bestDistance)
            {
                best = c;
                bestDistance = distance;
                bestNormal = normal;
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>Adds every collider on another object whose box overlaps this one's now; returns how many.</summary>
    public static int Overlaps(Collider collider, List<Collider> results, bool includeTriggers = true)
    {
        if (collider.Slot < 0 && collider.IsDestroyed)
        {
            return 0;
        }

        return Collect(collider.ComputeBounds(), collider.Object, results, includeTriggers);
    }

    /// <summary>Adds every collider whose box overlaps the given box now; returns how many.</summary>
    public static int OverlapBox(Bounds box, List<Collider> results, bool includeTriggers = true) =>
        Collect(box, null, results, includeTriggers);

    internal static void Register(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }

        c.Id = ++_nextId;
        c.Slot = Colliders.Count;
        Colliders.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        var slot = c.Slot;
        if (slot < 0 || slot >= Colliders.Count || Colliders[slot] != c)
        {
            return;
        }

        var last = Colliders[^1];
        Colliders[slot] = last;
        last.Slot = slot;
        Colliders.RemoveAt(Colliders.Count - 1);
        c.Slot = -1;

        var contacts = c.ContactList;
        for (var i = 0; i < contacts.Count; i++)
        {
            var other = contacts[i];
            other.ContactList.Remove(c);
            Touching.Remove(Key(c, other));
        }

        contacts.Clear();
    }

    internal static void FixedStep()
    {
        _step++;
        var n = Colliders.Count;
        if (_bounds.Length < n)
        {
            var size = Math.Max(n, _bounds.Length * 2);
            _bounds = new Bounds[size];
            _kinds = new byte[size];
            _visited = new int[size];
        }

        for (var i = 0; i < n; i++)
        {
            var b = Colliders[i].ComputeBounds();
            _bounds[i] = b;
            _kinds[i] = b.IsFinite ? ContactGrid.Small : ContactGrid.Skip;
        }

        Grid.Build(_bounds, _kinds, n);
        for (var a = 0; a < n; a++)
        {
            if (_kinds[a] == ContactGrid.Large)
            {
                TestAgainstAll(a, n);
            }
            else if (_kinds[a] == ContactGrid.Small && Colliders[a].IsTrigger)
            {
                TestNeighbours(a);
            }
        }

        foreach (var (key, contact) in Touching)
        {
            if (contact.Step != _step)
            {
                Ended.Add(key);
            }
        }

        foreach (var key in Ended)
        {
            if (Touching.Remove(key, out var contact))
            {
                contact.A.ContactList.Remove(contact.B);
                contact.B.ContactList.Remove(contact.A);
            }
        }

        Ended.Clear();
        Deliver();
    }

    internal static void Reset()
    {
        foreach (var c in Colliders)
        {
            c.Slot = -1;
            c.ContactList.Clear();
        }

        Colliders.Clear();
        Touching.Clear();
        Began.Clear();
        Ended.Clear();
        _step = 0;
    }

    private static void TestNeighbours(int a)
    {
        if (++_visitMark == int.MaxValue)
        {
            Array.Clear(_visited);
            _visitMark = 1;
        }

        ref readonly var r = ref Grid.RangeOf(a);
        var box = _bounds[a];
        var width = Grid.Width;
        for (var z = r.Z0; z <= r.Z1; z++)
        {
            for (var x = r.X0; x <= r.X1; x++)
            {
                var cell = (z * width) + x;
                var end = Grid.CellStart(cell + 1);
                for (var k = Grid.CellStart(cell); k < end; k++)
                {
                    var b = Grid.Item(k);
                    if (b == a || _visited[b] == _visitMark)
                    {
                        continue;
                    }

                    _visited[b] = _visitMark;
                    var other = Colliders[b];

                    // Two small triggers find each other; the lower slot keeps the pair.
                    if (other.IsTrigger && b < a)
                    {
                        continue;
                    }

                    if (box.Overlaps(_bounds[b]))
                    {
                        Touch(Colliders[a], other);
                    }
                }
            }
        }
    }

    private static void TestAgainstAll(int a, int n)
    {
        var self = Colliders[a];
        var box = _bounds[a];
        for (var b = 0; b < n; b++)
        {
            var kind = _kinds[b];
            if (b == a || kind == ContactGrid.Skip || (kind == ContactGrid.Large && b < a))
            {
                continue;
            }

            var other = Colliders[b];
            if ((self.IsTrigger || other.IsTrigger) && box.Overlaps(_bounds[b]))
            {
                Touch(self, other);
            }
        }
    }

    private static void Touch(Collider a, Collider b)
    {
        if (a.Object == b.Object)
        {
            return;
        }

        var key = Key(a, b);
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(Touching, key, out var exists);
        if (exists)
        {
            contact.Step = _step;
            return;
        }

        contact = new Contact(a, b, _step);
        a.ContactList.Add(b);
        b.ContactList.Add(a);
        Began.Add((key, a, b));
    }

    private static void Deliver()
    {
        // Receivers may destroy or switch off colliders; a contact that ended meanwhile is not reported.
        for (var i = 0; i < Began.Count; i++)
        {
            var (key, a, b) = Began[i];
            if (Touching.ContainsKey(key))
            {
                a.Object.NotifyTriggerEntered(b);
            }

            if (Touching.ContainsKey(key))
            {
                b.Object.NotifyTriggerEntered(a);
            }
        }

        Began.Clear();
    }

    private static int Collect(Bounds box, SceneObject? exclude, List<Collider> results, bool includeTriggers)
    {
        var found = 0;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if ((!includeTriggers && c.IsTrigger) || (exclude is not null && c.Object == exclude))
            {
                continue;
            }

            if (box.Overlaps(c.ComputeBounds()))
            {
                results.Add(c);
                found++;
            }
        }

        return found;
    }

    private static long Key(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Ids made one after another xor into few hash values; mixing spreads the pairs out.</summary>
    private sealed class PairComparer : IEqualityComparer<long>
    {
        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private struct Contact(Collider a, Collider b, int step)
    {
        public Collider A = a;
        public Collider B = b;
        public int Step = step;
    }
}
