/*
 * Measures the bytes the engine allocates on the current thread while objects switch on and off,
 * tweens restart, a line grows, and objects are looked up by name or component. Both
 * zero-allocation tests run their work once as a warm-up, then read the thread's allocation
 * counter before and after a second run and expect no difference. A third test checks that one
 * reused wait object keeps a new duration each time it is yielded. The two private components
 * supply the evidence: one counts enables and updates, the other ticks from a sequence.
 */
using System.Collections;
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tests.UI;
using Corvelle.Engine.Tweening;

namespace Corvelle.Engine.Tests;

public sealed class SwitchingAllocationTests : IDisposable
{
    /// <summary>
    /// Laid out as five rows of eight.
    /// </summary>
    private const int Markers = 40;

    private readonly HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Checks the work as well as the bytes: the counters, draw calls and positions compared at the
    /// end would expose a run that allocated nothing because it did nothing.
    /// </summary>
    [Fact]
    public void SwitchingObjectsOnAndOffRestartingTweensAndGrowingAReservedLineAllocateNothing()
    {
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.AddComponent<Camera>(c => c.OrthographicSize = 10);

        // Markers like a fish's arrows: a box bobbing on a tween player, switched off and on at every stop.
        var markers = new SceneObject[Markers];
        var counters = new UpdateCounter[Markers];
        var players = new TweenPlayer[Markers];
        for (var i = 0; i < Markers; i++)
        {
            var marker = new SceneObject("marker" + i);
            marker.Transform.LocalScale = new Vector3(0.3f);
            // Integer division gives the row: marker 13 has 13 % 8 = 5 and 13 / 8 = 1, so it
            // stands at x = 1, z = -1.
            var at = new Vector3((i % 8) - 4, 0, (i / 8) - 2);
            marker.AddComponent<BoxRenderer>();
            players[i] = marker.AddComponent<TweenPlayer>(p => p.Add(TweenSettings.Move(at, at + Vector3.UnitZ, 0.45f) with
            {
                Loops = -1,
                LoopType = LoopType.Yoyo,
            }));
            counters[i] = marker.AddComponent<UpdateCounter>();
            markers[i] = marker;
        }

        // A trail reserved for its longest, a point added each frame, a staircase long enough for several batches.
        var line = new SceneObject("trail").AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.2f;
            l.RoundCaps = true;
        });
        // The run ends with 560 points, so 600 leaves the line no reason to grow while it is
        // measured.
        line.EnsureCapacity(600);
        var ticker = new SceneObject("ticker").AddComponent<Ticker>();
        var graphics = new FakeGraphics(540, 960) { Record = false };

        // Expects i to rise by one from call to call, since it sets only the newest point, i,
        // after making room for it.
        void Frame(int i, int switched)
        {
            for (var k = 0; k < switched; k++)
            {
                markers[k].SetActive(false);
            }

            for (var k = 0; k < switched; k++)
            {
                markers[k].SetActive(true);
                players[k].Restart();
            }

            line.PositionCount = i + 1;
            // The two integer divisions step in turn: points 0 to 3 have x steps 0, 1, 1, 2 and z
            // steps 0, 0, 1, 1, which makes the staircase.
            line.SetPosition(i, new Vector3(((i + 1) / 2 * 0.02f) - 5, 0, (i / 2 * 0.02f) - 8));
            _host.Step();
            GameEngine.Current.Render.DrawWorld(graphics);
        }

        // Warm up with a few markers switching, then switch them all: more at once than ever before.
        for (var i = 0; i < 60; i++)
        {
            Frame(i, 4);
        }

        // Baselines are taken before the byte counter is read, because these sums allocate on
        // their own account.
        var updates = counters.Sum(c => c.Updates);
        var enables = counters.Sum(c => c.Enables);
        var ticks = ticker.Ticks;
        var calls = graphics.CallCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 60; i < 560; i++)
        {
            Frame(i, Markers);
        }

        // Read before the asserts, so that what they allocate is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Switching off and on between two steps must not cost a marker its update: 500 frames of
        // 40 markers make 20000.
        Assert.Equal(500 * Markers, counters.Sum(c => c.Updates) - updates);
        Assert.Equal(500 * Markers, counters.Sum(c => c.Enables) - enables);
        // 500 frames of a sixtieth of a second last 8.33 seconds, about 83 gaps of 0.1; the range
        // leaves room for ticks that land a frame late.
        Assert.InRange(ticker.Ticks - ticks, 80, 84);
        Assert.Equal(Markers + 1, GameEngine.Current.Render.DrawnCount);
        Assert.True(graphics.CallCount - calls > 500 * (Markers + 2), "the markers and the line were drawn, the line in batches");
        // Marker 5 is in row 0, so its tween starts at z = -2. Only Z is replaced in the copy, so
        // a difference proves that the tween has moved the marker.
        Assert.NotEqual(markers[5].Transform.Position, markers[5].Transform.Position with { Z = (5 / 8) - 2 });
        Assert.Equal(560, line.PositionCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void LookingUpObjectsAndComponentsInATreeAllocatesNothing()
    {
        // A scene a few levels deep, as a canvas with panels and rows is: every lookup walks past children.
        var root = new SceneObject("root");
        // Each pass gives every parent three children, so the levels hold 1, 3, 9 and 27 objects.
        var parents = new List<SceneObject> { root };
        for (var depth = 0; depth < 3; depth++)
        {
            var next = new List<SceneObject>();
            foreach (var parent in parents)
            {
                for (var k = 0; k < 3; k++)
                {
                    // The count is read before the add, so the last leaf is named n2-26.
                    next.Add(new SceneObject($"n{depth}-{next.Count}", parent.Transform));
                }
            }

            parents = next;
        }

        parents[^1].AddComponent<UpdateCounter>();
        var deepest = parents[^1].Name;

        // Starts at a value the final check rejects, so zero can only come from a measured round.
        var allocated = -1L;
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
            {
                Assert.Null(SceneObject.Find("not there"));
                Assert.NotNull(SceneObject.Find(deepest));
                Assert.Null(SceneObject.FindComponent<Ticker>(includeInactive: true));
                Assert.NotNull(root.GetComponentInChildren<UpdateCounter>());
            }

            // The first round pays for compiling the walk; the second is what a frame pays.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AKeptWaitWaitsForEachNewDuration()
    {
        // The due times add up to 0.5, 1.5, 1.75, 2.25 and 3.25 seconds. The sixth would be 4.25,
        // so 3.4 seconds hold five ticks even when each is a frame late.
        var ticker = new SceneObject("ticker").AddComponent<Ticker>(t => t.Gaps = [0.5f, 1f, 0.25f]);
        _host.Wait(3.4f);

        // Each tick comes on the first frame at or after its gap, counted from the tick before.
        var times = ticker.Times;
        Assert.Equal(5, times.Count);
        Assert.InRange(times[0], 0.5, 0.5 + (2 / 60.0));
        for (var i = 1; i < times.Count; i++)
        {
            var gap = ticker.Gaps[i % 3];
            Assert.InRange(times[i] - times[i - 1], gap - 1e-4, gap + (1 / 60.0) + 1e-4);
        }
    }

    private sealed class UpdateCounter : Component
    {
        public int Updates { get; private set; }

        public int Enables { get; private set; }

        protected internal override void OnEnabled() => Enables++;

        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>Ticks after each gap in turn, for ever, through one kept wait.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// Must not be empty, as the sequence takes its index modulo the length.
        /// </summary>
        public float[] Gaps { get; set; } = [0.1f];

        public int Ticks { get; private set; }

        /// <summary>
        /// Filled only up to its capacity, so recording a time never makes the list grow during a
        /// measured run; Ticks goes on counting after that.
        /// </summary>
        public List<double> Times { get; } = new(16);

        protected internal override void OnStarted() => StartSequence(Tick());

        private IEnumerator Tick()
        {
            // Created once and given its next duration by For, so the endless loop needs no new
            // wait for each tick.
            var wait = new WaitSeconds(0);
            for (var i = 0; ; i++)
            {
                yield return wait.For(Gaps[i % Gaps.Length]);
                if (Times.Count < Times.Capacity)
                {
                    Times.Add(GameTime.Elapsed);
                }

                Ticks++;
            }
        }
    }
}
