/*
 * Checks how overlapping boxes become trigger contacts: when they are reported, to whom, when they
 * end, and that the search for pairs is complete and free of allocation. Each test places boxes,
 * steps the host and reads what the Recorder components heard, as "name@frame". Since a frame
 * equals a fixed step, those frame numbers can be worked out from Mover's speed. Contacts are also
 * read straight from the colliders and from PhysicsWorld, where a pair counts once although both
 * colliders list it.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Physics;

namespace Corvelle.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    // One frame is exactly one fixed step.
    private readonly HeadlessHost _host = new(frameSeconds: GameTime.FixedDelta);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ContactIsReportedOnceWhenItBeginsAndAgainAfterItEnds()
    {
        var wall = Box("wall", Vector3.Zero, trigger: false, tag: "Wall");
        var wallLog = wall.AddComponent<Recorder>();
        var probe = Box("probe", new Vector3(-2, 0, 0), trigger: true);
        var probeLog = probe.AddComponent<Recorder>();
        var mover = probe.AddComponent<Mover>(m => m.Step = new Vector3(0.25f, 0, 0));

        // From x = -2 to x = +2 in 16 steps: the boxes overlap while |x| < 1.
        _host.Step(16);
        // After n steps the probe is at -2 + 0.25n. At n = 4 it is at -1 and the faces only meet;
        // at n = 5 it is at -0.75 and overlaps. The report carries frame 5, so contacts must be
        // looked for after OnFixedStep has moved things.
        Assert.Equal(["wall@5"], probeLog.Lines);
        Assert.Equal(["probe@5"], wallLog.Lines);
        // At x = 1, on step 12, the overlap is over, so by x = 2 the list must be empty again.
        Assert.Empty(probe.GetComponent<Collider>()!.Contacts);

        mover.Step = -mover.Step;
        _host.Step(8);
        // Going back from x = 2, the fifth step reaches 0.75, hence frame 21. After eight steps
        // the probe is at 0, still inside the wall, so the contact can be found by tag.
        Assert.Equal(["wall@5", "wall@21"], probeLog.Lines);
        Assert.Same(wall.GetComponent<Collider>(), probe.GetComponent<Collider>()!.FindContact("Wall"));
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void OnlyPairsWithATriggerAreReported(bool firstIsTrigger, bool secondIsTrigger, int reports)
    {
        var a = Box("a", Vector3.Zero, firstIsTrigger, tag: "CellFloor").AddComponent<Recorder>();
        var b = Box("b", new Vector3(0.5f, 0, 0.5f), secondIsTrigger).AddComponent<Recorder>();
        // Five steps with one report expected show that a lasting contact is not reported again.
        _host.Step(5);

        Assert.Equal(reports, a.Lines.Count);
        Assert.Equal(reports, b.Lines.Count);
        if (reports > 0)
        {
            Assert.StartsWith("a@", b.Lines[0]);
            // Each side hears of the other, so b receives the tag of a.
            Assert.Equal("CellFloor", b.Tags[0]);
        }
    }

    [Fact]
    public void SwitchingAColliderOffEndsItsContactsAndOnAgainReportsAFreshOne()
    {
        var floor = Box("floor", Vector3.Zero, trigger: false, tag: "CellFloor");
        var walker = Box("walker", Vector3.Zero, trigger: true);
        var log = walker.AddComponent<Recorder>();
        _host.Step(2);
        var collider = walker.GetComponent<Collider>()!;
        Assert.Same(floor.GetComponent<Collider>(), collider.FindContact("CellFloor"));

        walker.SetActive(false);
        // No step comes between the switch and these checks: turning the object off has to clear
        // the contact from both sides at once.
        Assert.Empty(collider.Contacts);
        Assert.Empty(floor.GetComponent<Collider>()!.Contacts);
        _host.Step(2);
        walker.SetActive(true);
        _host.Step(2);

        // One report from before the switch and one from after it; the steps in between add none.
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(1, PhysicsWorld.ContactCount);
    }

    [Fact]
    public void AReceiverThatDestroysTheOtherObjectStopsItsReport()
    {
        // Both probes begin touching the coin in the same step; whichever hears first picks it up.
        var coin = Box("coin", Vector3.Zero, trigger: true, tag: "Coin");
        var coinLog = coin.AddComponent<Recorder>();
        // The two pickers meet the coin from opposite sides. Their own boxes only touch at x = 0
        // and neither is a trigger, so they give no report about each other.
        var first = Box("first", new Vector3(0.5f, 0, 0), trigger: false).AddComponent<Recorder>(r => r.DestroyOther = true);
        var second = Box("second", new Vector3(-0.5f, 0, 0), trigger: false).AddComponent<Recorder>(r => r.DestroyOther = true);
        _host.Step(3);

        Assert.True(coin.IsDestroyed);
        // The lists are joined because the order of the two is left open: exactly one may hear of
        // the coin, and the other's report must be dropped once the coin is destroyed.
        Assert.Equal(["coin@1"], first.Lines.Concat(second.Lines));
        Assert.Single(coinLog.Lines);
        Assert.Equal(0, PhysicsWorld.ContactCount);
    }

    [Fact]
    public void CopiesOfATemplateTakeItsColliderButNotItsContacts()
    {
        var wall = Box("wall", new Vector3(0, 0.5f, 0.5f), trigger: false, tag: "Wall", size: new Vector3(1, 1, 0.1f));
        var template = Box("probe", Vector3.Zero, trigger: true, size: new Vector3(0.2f, 0.2f, 0.2f));
        // Switched off so that the template takes no part in physics. Its copies start switched
        // off too, which is why each is turned on below.
        template.SetActive(false);
        var log = template.AddComponent<Recorder>();

        // North spans z 0.35 to 0.55 and reaches into the thin wall at 0.45 to 0.55. South is its
        // mirror image and stays clear.
        var north = SceneObject.Copy(template, new Vector3(0, 0.5f, 0.45f), Quaternion.Identity);
        var south = SceneObject.Copy(template, new Vector3(0, 0.5f, -0.45f), Quaternion.Identity);
        north.SetActive(true);
        south.SetActive(true);
        _host.Step(2);

        Assert.Equal(["wall@1"], north.GetComponent<Recorder>()!.Lines);
        Assert.Empty(south.GetComponent<Recorder>()!.Lines);
        Assert.Empty(log.Lines);
        Assert.Single(wall.GetComponent<Collider>()!.Contacts);
        // The wall and two copies; the inactive template's collider is not counted.
        Assert.Equal(3, PhysicsWorld.ColliderCount);
    }

    /// <summary>
    /// The other box covers x from 0.85 to 1.35 when placed at 1.1. A plain unit box reaches 0.5
    /// and misses it, double width reaches 1, and a length of 3 turned onto x reaches 1.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f, 1.1f, true)] // scaled twice as wide, its edge reaches x = 1
    [InlineData(1f, 1f, 0f, 1.1f, false)]
    [InlineData(1f, 3f, 0f, 0f, true)] // long in z, overlapping itself at the origin
    [InlineData(1f, 3f, 0f, 1.1f, false)] // long in z does not reach along x
    [InlineData(1f, 3f, 90f, 1.1f, true)] // turned a quarter, the long side lies along x
    public void WorldScaleAndTurnShapeTheBox(float scaleX, float scaleZ, float turnDegrees, float otherX, bool touches)
    {
        var parent = new SceneObject("parent");
        // Scale and turn are set on the parent, so the child's box is right only if it uses world
        // values.
        parent.Transform.LocalScale = new Vector3(scaleX, 1, scaleZ);
        parent.Transform.LocalEulerAngles = new Vector3(0, turnDegrees, 0);
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<Collider>(c => c.IsTrigger = true);
        var log = child.AddComponent<Recorder>();
        Box("other", new Vector3(otherX, 0, 0), trigger: false, size: new Vector3(0.5f, 1, 0.5f));
        _host.Step(2);

        Assert.Equal(touches ? 1 : 0, log.Lines.Count);
    }

    [Fact]
    public void BroadPhaseFindsExactlyThePairsABruteForceCheckFinds()
    {
        // A maze-like field: cell floors, thin walls, small probes, a few long boxes and one huge plate.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 1500; i++)
        {
            var trigger = random.Next(3) == 0;
            var size = new Vector3(0.1f + (random.NextSingle() * 0.9f), 0.2f + random.NextSingle(), 0.1f + (random.NextSingle() * 0.9f));
            var position = new Vector3(random.NextSingle() * 30, random.NextSingle(), random.NextSingle() * 40);
            colliders.Add(Box($"b{i}", position, trigger, size: size).GetComponent<Collider>()!);
        }

        // The rail runs the full 30 units in x and the plate lies under the whole field, so the
        // pair search also has to cope with boxes far larger than the rest.
        colliders.Add(Box("rail", new Vector3(15, 0.5f, 20), trigger: true, size: new Vector3(30, 0.2f, 0.3f)).GetComponent<Collider>()!);
        colliders.Add(Box("plate", new Vector3(15, -0.5f, 20), trigger: false, size: new Vector3(32, 0.4f, 42)).GetComponent<Collider>()!);
        // Its bounds are not finite, so it must end up in no pair and must not upset the search
        // for the others.
        colliders.Add(Box("lost", new Vector3(float.NaN, 0, 0), trigger: true).GetComponent<Collider>()!);
        _host.Step();

        var expected = 0;
        foreach (var a in colliders)
        {
            foreach (var b in colliders)
            {
                // The loops visit each pair in both orders and so count it twice, which matches
                // the sum of Contacts, where both colliders list it.
                if (a != b && (a.IsTrigger || b.IsTrigger) && a.Bounds.IsFinite && b.Bounds.IsFinite && a.Bounds.Overlaps(b.Bounds))
                {
                    expected++;
                    Assert.True(a.IsTouching(b), $"{a.Name} should touch {b.Name}");
                }
            }
        }

        // Guards the test itself: a sparse field would pass without proving much.
        Assert.True(expected > 1000, $"only {expected} pairs");
        // The loop has shown that no pair is missing; equal totals show that there are no extra
        // ones.
        Assert.Equal(expected, colliders.Sum(c => c.Contacts.Count));
    }

    [Fact]
    public void SteadyStepsDoNotAllocate()
    {
        var floorHolder = new SceneObject("FloorHolder");
        for (var row = 0; row < 40; row++)
        {
            for (var column = 0; column < 30; column++)
            {
                var cell = Box($"Floor_{(row * 30) + column}", new Vector3(column + 0.5f, 0, row + 0.5f), trigger: false, tag: "CellFloor");
                cell.Transform.SetParent(floorHolder.Transform);
                // The probe spans z from row + 0.85 to row + 1.05, so it overlaps its own cell
                // and, except in the last row, the next one. That gives at least one contact for
                // each of the 1200 probes.
                var probe = Box("probe", new Vector3(column + 0.5f, 0.5f, row + 0.95f), trigger: true, size: new Vector3(0.2f, 0.2f, 0.2f));
                probe.Transform.SetParent(cell.Transform);
            }
        }

        floorHolder.AddComponent<Mover>(m => m.Step = new Vector3(0, 0.01f, 0));
        // Lets contacts form and buffers grow first, so that only the steady state is measured.
        _host.Step(10);
        var contacts = PhysicsWorld.ContactCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Calls the physics step alone to leave the rest of the frame out of the count. The
            // counter covers this thread only, so tests running elsewhere do not disturb it.
            GameEngine.Current.Physics.FixedStep();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(contacts >= 1200, $"only {contacts} contacts");
        Assert.Equal(2400, PhysicsWorld.ColliderCount);
    }

    private static SceneObject Box(string name, Vector3 position, bool trigger, string tag = "Untagged", Vector3? size = null)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        obj.AddComponent<Collider>(c =>
        {
            c.IsTrigger = trigger;
            c.Size = size ?? Vector3.One;
        });
        return obj;
    }

    private sealed class Recorder : Component
    {
        public List<string> Lines { get; } = [];

        public List<string> Tags { get; } = [];

        public bool DestroyOther { get; set; }

        protected internal override void OnTriggerEntered(Collider other)
        {
            // Name and tag are noted before the other object may be destroyed below.
            Lines.Add($"{other.Name}@{GameTime.FrameCount}");
            Tags.Add(other.Object.Tag);
            if (DestroyOther)
            {
                other.Object.Destroy();
            }
        }
    }

    private sealed class Mover : Component
    {
        public Vector3 Step { get; set; }

        protected internal override void OnFixedStep() => Transform.Position += Step;
    }
}
