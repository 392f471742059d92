/*
 * Keeps the registered colliders of an engine, answers ray and box queries, and tracks which pairs
 * touch when a trigger is involved. Queries walk the whole list and compute boxes at the call,
 * while FixedStep works on boxes taken once at its start and sorted into the grid. Each step
 * stamps the pairs that still overlap, drops those without the new stamp, and only then reports
 * the new ones. Register and Unregister keep each collider's Slot equal to its index in the list,
 * which the per-step arrays rely on.
 */
using System.Runtime.InteropServices;

namespace Corvelle.Engine.Physics;

/// <summary>One engine's colliders and trigger contacts: what <see cref="PhysicsWorld"/> answers for that engine.</summary>
internal sealed class PhysicsScene
{
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// The pairs touching now, keyed by both ids. Each pair here is mirrored in the contact lists
    /// of its two colliders, so the three must change together.
    /// </summary>
    private readonly Dictionary<long, Contact> _touching = new(new PairComparer());
    private readonly List<(long Key, Collider A, Collider B)> _began = new();
    private readonly List<long> _ended = new();
    private readonly ContactGrid _grid = new();
    private Bounds[] _bounds = [];
    private byte[] _kinds = [];
    /// <summary>
    /// Per slot, the mark of the last neighbour search that met it; a slot counts as seen only if
    /// this equals _visitMark.
    /// </summary>
    private int[] _visited = [];
    private int _visitMark;
    private int _step;
    private int _nextId;

    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger contacts that lasted into the last fixed step.</summary>
    public int ContactCount => _touching.Count;

    /// <summary>
    /// The nearest collider that the ray enters within maxDistance (a ray starting inside a box passes out
    /// of it unseen, so an object can cast from within its own collider).
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool hitTriggers = true)
    {
        hit = default;
        // Adding the coordinates lets one test catch NaN or infinity in any of them.
        if (ray.Direction == default || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            Log.Error($"Ray cast with an unusable ray {ray}.");
            return false;
        }

        // Written as a negation so that NaN, which fails every comparison, is refused too.
        if (!(maxDistance >= 0))
        {
            Log.Error($"Ray cast with distance {maxDistance}.");
            return false;
        }

        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestNormal = default(System.Numerics.Vector3);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!hitTriggers && c.IsTrigger)
            {
                continue;
            }

            // Shrinking the limit to the best hit so far lets the box test reject farther boxes
            // early. At equal distance the collider earlier in the list wins.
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
    public int Overlaps(Collider collider, List<Collider> results, bool includeTriggers = true)
    {
        // A collider that is merely disabled may still ask; one that is both unregistered and
        // destroyed finds nothing.
        if (collider.Slot < 0 && collider.IsDestroyed)
        {
            return 0;
        }

        return Collect(collider.ComputeBounds(), collider.Object, results, includeTriggers);
    }

    /// <summary>Adds every collider whose box overlaps the given box now; returns how many.</summary>
    public int OverlapBox(Bounds box, List<Collider> results, bool includeTriggers = true) =>
        Collect(box, null, results, includeTriggers);

    public void Register(Collider c)
    {
        if (c.Slot >= 0)
        {
            return;
        }

        // Slots change when others leave, but an id stays for the whole registration, so pair keys
        // are built from ids. Registering again gives a new id.
        c.Id = ++_nextId;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
    }

    public void Unregister(Collider c)
    {
        var slot = c.Slot;
        if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != c)
        {
            return;
        }

        // The last collider fills the gap, so removal moves only one entry: taking slot 1 out of
        // four moves slot 3 to 1. The leaving collider's slot is reset afterwards, because it may
        // itself be the last one.
        var last = _colliders[^1];
        _colliders[slot] = last;
        last.Slot = slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Slot = -1;

        var contacts = c.ContactList;
        // Contacts end at once rather than at the next step. The key still works here because the
        // id is left unchanged.
        for (var i = 0; i < contacts.Count; i++)
        {
            var other = contacts[i];
            other.ContactList.Remove(c);
            _touching.Remove(Key(c, other));
        }

        contacts.Clear();
    }

    public void FixedStep()
    {
        _step++;
        var n = _colliders.Count;
        // The old contents need no copying, since boxes and kinds are refilled below. Fresh zeros
        // in _visited match no search, as marks start at 1.
        if (_bounds.Length < n)
        {
            var size = Math.Max(n, _bounds.Length * 2);
            _bounds = new Bounds[size];
            _kinds = new byte[size];
            _visited = new int[size];
        }

        for (var i = 0; i < n; i++)
        {
            var b = _colliders[i].ComputeBounds();
            _bounds[i] = b;
            // A box with NaN or infinite corners takes no part in this step, so contacts it had
            // end below.
            _kinds[i] = b.IsFinite ? ContactGrid.Small : ContactGrid.Skip;
        }

        _grid.Build(_bounds, _kinds, n);
        // Small plain colliders need no turn of their own: a pair with a small trigger is found
        // from the trigger, and a pair with a large box from the large one.
        for (var a = 0; a < n; a++)
        {
            if (_kinds[a] == ContactGrid.Large)
            {
                TestAgainstAll(a, n);
            }
            else if (_kinds[a] == ContactGrid.Small && _colliders[a].IsTrigger)
            {
                TestNeighbours(a);
            }
        }

        foreach (var (key, contact) in _touching)
        {
            // Touch stamped every pair that still overlaps with the current step, so any other
            // stamp means the contact is over.
            if (contact.Step != _step)
            {
                _ended.Add(key);
            }
        }

        foreach (var key in _ended)
        {
            if (_touching.Remove(key, out var contact))
            {
                contact.A.ContactList.Remove(contact.B);
                contact.B.ContactList.Remove(contact.A);
            }
        }

        _ended.Clear();
        Deliver();
    }

    private void TestNeighbours(int a)
    {
        // Raising the mark forgets the previous search without clearing the array. Before the
        // counter can overflow, the array is cleared and counting restarts at 1.
        if (++_visitMark == int.MaxValue)
        {
            Array.Clear(_visited);
            _visitMark = 1;
        }

        ref readonly var r = ref _grid.RangeOf(a);
        var box = _bounds[a];
        var width = _grid.Width;
        for (var z = r.Z0; z <= r.Z1; z++)
        {
            for (var x = r.X0; x <= r.X1; x++)
            {
                var cell = (z * width) + x;
                var end = _grid.CellStart(cell + 1);
                for (var k = _grid.CellStart(cell); k < end; k++)
                {
                    var b = _grid.Item(k);
                    if (b == a || _visited[b] == _visitMark)
                    {
                        continue;
                    }

                    // A box is listed in each cell it covers, so without the mark it would be
                    // tested once per shared cell.
                    _visited[b] = _visitMark;
                    var other = _colliders[b];

                    // Two small triggers find each other; the lower slot keeps the pair.
                    if (other.IsTrigger && b < a)
                    {
                        continue;
                    }

                    // Sharing a cell only means being near in x and z; the full test also checks
                    // height.
                    if (box.Overlaps(_bounds[b]))
                    {
                        Touch(_colliders[a], other);
                    }
                }
            }
        }
    }

    private void TestAgainstAll(int a, int n)
    {
        var self = _colliders[a];
        var box = _bounds[a];
        for (var b = 0; b < n; b++)
        {
            var kind = _kinds[b];
            // Two large boxes meet in both turns, so the lower slot keeps the pair. A small
            // partner is always tested here, because large boxes are absent from the grid.
            if (b == a || kind == ContactGrid.Skip || (kind == ContactGrid.Large && b < a))
            {
                continue;
            }

            var other = _colliders[b];
            if ((self.IsTrigger || other.IsTrigger) && box.Overlaps(_bounds[b]))
            {
                Touch(self, other);
            }
        }
    }

    private void Touch(Collider a, Collider b)
    {
        // Colliders on the same object never form a contact with each other.
        if (a.Object == b.Object)
        {
            return;
        }

        var key = Key(a, b);
        // Finds or inserts the entry in a single lookup and returns a reference into the
        // dictionary. Nothing may be added to or removed from _touching while that reference is in
        // use.
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, key, out var exists);
        if (exists)
        {
            contact.Step = _step;
            return;
        }

        contact = new Contact(a, b, _step);
        a.ContactList.Add(b);
        b.ContactList.Add(a);
        _began.Add((key, a, b));
    }

    private void Deliver()
    {
        // Receivers may destroy or switch off colliders; a contact that ended meanwhile is not reported.
        for (var i = 0; i < _began.Count; i++)
        {
            var (key, a, b) = _began[i];
            if (_touching.ContainsKey(key))
            {
                a.Object.NotifyTriggerEntered(b);
            }

            // Checked again because the first receiver may have unregistered either collider. Even
            // if it was registered again, its new id gives another key, so the old contact stays
            // unreported.
            if (_touching.ContainsKey(key))
            {
                b.Object.NotifyTriggerEntered(a);
            }
        }

        _began.Clear();
    }

    /// <summary>
    /// Appends to results without clearing it and counts only its own additions. A null exclude
    /// leaves no object out.
    /// </summary>
    private int Collect(Bounds box, SceneObject? exclude, List<Collider> results, bool includeTriggers)
    {
        var found = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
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

    /// <summary>
    /// Puts the smaller id in the upper half, so both orders give one key: ids 3 and 7 yield 3 ×
    /// 2^32 + 7 = 12884901895 either way.
    /// </summary>
    private static long Key(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Ids made one after another xor into few hash values; mixing spreads the pairs out.</summary>
    private sealed class PairComparer : IEqualityComparer<long>
    {
        public bool Equals(long x, long y) => x == y;

        /// <summary>
        /// Takes the upper half of the wrapped 64-bit product, where both ids have an effect. With
        /// a plain xor, the pairs 2, 3 and 4, 5 would both hash to 1.
        /// </summary>
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    /// <summary>
    /// A mutable struct, so that Touch can renew Step in place through the reference.
    /// </summary>
    private struct Contact(Collider a, Collider b, int step)
    {
        public Collider A = a;
        public Collider B = b;
        public int Step = step;
    }
}
