/*
 * Drives scene objects and components through a headless host and checks when hooks run, what
 * copying remaps, how sequences wait and stop, which objects count as active, and when scenes
 * change. Tests build their objects once the host exists, then move time forward with Step or
 * Wait; an assertion made with no frame in between expects the effect to be immediate. Probe
 * writes each hook it receives to a list, while Holder carries references and arrays for Copy to
 * deal with. xUnit builds a new instance per test case, so each case gets its own host, disposed
 * afterwards.
 */
using System.Collections;
using Corvelle.Engine.Hosting;

namespace Corvelle.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        var log = new List<string>();
        var obj = new SceneObject("probe");
        // The callback has to run before OnCreated: otherwise "created" would go to Probe's
        // default list and be missing from this one.
        var probe = obj.AddComponent<Probe>(p => p.Log = log);
        _host.Step(3);
        // No frame is stepped after this, so the disabled and destroyed hooks must both have run
        // by the time Destroy returns. Destroying a component that is already disabled must not
        // log "disabled" a second time.
        probe.Enabled = false;
        obj.Destroy();

        // First frame (1/60 s) is shorter than a fixed step, so the first fixed step comes on frame two.
        Assert.Equal(["created", "enabled", "started", "update", "fixed", "update", "fixed", "update", "disabled", "destroyed"], log);
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheSubtree()
    {
        var template = new SceneObject("template");
        var child = new SceneObject("child", template.Transform);
        var outside = new SceneObject("outside");
        // Inner and Walls[0] point inside the copied subtree and must be remapped, Outer points
        // outside it and must be kept, and Numbers is plain data that needs an array of its own.
        var holder = template.AddComponent<Holder>(h =>
        {
            h.Inner = child;
            h.Outer = outside;
            h.Walls = [child, outside];
            h.Numbers = [1, 2];
        });

        var copy = SceneObject.Copy(template);
        var copied = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Same(copy.Transform.GetChild(0).Object, copied.Inner);
        Assert.Same(outside, copied.Outer);
        Assert.Same(copy.Transform.GetChild(0).Object, copied.Walls![0]);
        Assert.NotSame(holder.Numbers, copied.Numbers);
        // Writing to the copy and reading the template back shows that the two arrays share no
        // storage.
        copied.Numbers![0] = 9;
        Assert.Equal(1, holder.Numbers![0]);
        // OnCreated records whether Inner was set when it ran, so the copied references have to be
        // in place before that hook.
        Assert.True(copied.CreatedWithInner);
    }

    [Fact]
    public void CopiesPreparedOnAnotherThreadCopyAsAnyOther()
    {
        // Prepared on a worker, where there is no engine: the plan holds nothing of one.
        var worker = new Thread(() => SceneObject.PrepareCopies(typeof(Holder)));
        worker.Start();
        // Join lets the preparation finish before the copy starts, so the two never overlap.
        worker.Join();
        var template = new SceneObject("template");
        var child = new SceneObject("child", template.Transform);
        template.AddComponent<Holder>(h => h.Inner = child);

        var copied = SceneObject.Copy(template).GetComponent<Holder>()!;

        Assert.Same(copied.Object.Transform.GetChild(0).Object, copied.Inner);
        Assert.True(copied.CreatedWithInner);
    }

    /// <summary>
    /// A string is no component and Component is only the base type. Assert.Throws accepts exactly
    /// ArgumentException, not a type derived from it.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Component))]
    public void OnlyComponentsThatCanBeMadeArePrepared(Type type) =>
        Assert.Throws<ArgumentException>(() => SceneObject.PrepareCopies(type));

    [Fact]
    public void SequencesFreezeUnderTimeScaleZeroAndStopWithTheirObject()
    {
        var obj = new SceneObject("seq");
        var probe = obj.AddComponent<Probe>();
        var steps = new List<string>();
        probe.StartSequence(Timed(steps));
        // StartSequence runs the iterator up to its first yield at once, so "begin" is there
        // before any frame.
        Assert.Equal(["begin"], steps);

        GameTime.Scale = 0;
        // Two seconds of host time pass while game time stands still, so the one-second wait must
        // not count down.
        _host.Wait(2f);
        Assert.Equal(["begin"], steps);

        GameTime.Scale = 1;
        // The whole second is still to run. 1.05 s passes it by about three frames of 1/60 s and
        // stays well short of the second wait.
        _host.Wait(1.05f);
        Assert.Equal(["begin", "after 1s"], steps);

        obj.SetActive(false);
        // Long enough for the remaining wait to end, so a sequence that outlived the switch-off
        // would add "after 2s".
        _host.Wait(2f);
        Assert.Equal(["begin", "after 1s"], steps);
    }

    [Fact]
    public void SendCallsTheNamedOperationAndStartsIterators()
    {
        var obj = new SceneObject("target");
        var probe = obj.AddComponent<Probe>();
        obj.Send("Ping", 7);
        // Calling an iterator method runs none of its body, so RoutineStarted turns true only if
        // Send also starts the returned sequence.
        obj.Send("Routine");
        Assert.Equal(7, probe.LastPing);
        Assert.True(probe.RoutineStarted);
    }

    [Fact]
    public void WhatIsActiveAlwaysFollowsTheFlagsUpTheTreeWhateverChangesThem()
    {
        // A parent whose children are all switched off skips them as it turns on or off; after any mix of
        // switches, moves, copies and destroys, each object must be active exactly when it and all above it are on.
        var random = new Random(7);
        var objects = new List<SceneObject>();
        for (var i = 0; i < 24; i++)
        {
            // The first object is a root, as there is nothing to pick from yet. About three in
            // four of the others hang under an earlier one, so the starting trees hold no cycle.
            var parent = i > 0 && random.Next(4) > 0 ? objects[random.Next(objects.Count)].Transform : null;
            var made = new SceneObject("o" + i, parent);
            made.AddComponent<Probe>();
            objects.Add(made);
        }

        for (var step = 0; step < 3000; step++)
        {
            var target = objects[random.Next(objects.Count)];
            // Of ten equally likely values, 0 to 5 flip a switch, 6 and 7 move, 8 copies and 9
            // destroys.
            switch (random.Next(10))
            {
                case < 6:
                    target.SetActive(!target.ActiveSelf);
                    break;
                case < 8:
                    var to = objects[random.Next(objects.Count)];
                    // The chosen parent may be the target itself or lie below it. SetParent must
                    // not form a cycle then, or the walk up the parents further down would never
                    // end.
                    target.Transform.SetParent(random.Next(5) == 0 || to.IsDestroyed ? null : to.Transform, keepWorld: false);
                    break;
                case 8:
                    var copy = SceneObject.Copy(target, random.Next(2) == 0 ? null : objects[random.Next(objects.Count)].Transform);
                    objects.Add(copy);
                    // A copy brings its descendants, which have to be checked too. Every object
                    // here carries a Probe, so searching for probes finds them all; inactive ones
                    // are included, and the copy itself is left out because it was just added.
                    objects.AddRange(copy.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Object).Where(o => o != copy));
                    break;
                default:
                    if (objects.Count > 12)
                    {
                        target.Destroy();
                        // Destroying an object takes its descendants with it, so the list is swept
                        // for all destroyed entries and not just the target.
                        objects.RemoveAll(o => o.IsDestroyed);
                    }

                    break;
            }

            foreach (var o in objects)
            {
                var expected = true;
                // Works the answer out afresh from the flags alone: an object that is on, under a
                // parent that is off, under a root that is on, gives false.
                for (var up = o; up is not null; up = up.Parent)
                {
                    expected &= up.ActiveSelf && !up.IsDestroyed;
                }

                Assert.True(expected == o.ActiveInHierarchy, $"step {step}: {o.Name}");
                Assert.Equal(expected, o.GetComponent<Probe>()!.IsActiveAndEnabled);
            }
        }
    }

    [Fact]
    public void SceneChangesAtTheEndOfTheFrame()
    {
        Scenes.Register("A", () => new SceneObject("a-thing"));
        Scenes.Register("B", () => new SceneObject("b-thing"));
        _host.Load("A");
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossScenes();

        // Whoever takes things back as a scene is left still finds them there, and a handler that fails does not stop the change.
        var seenLeaving = new List<string>();
        // The name gets " (gone)" if the old scene's object can no longer be found, so a plain "A"
        // proves that Leaving is raised before the objects are removed.
        Scenes.Leaving += name => seenLeaving.Add(name + (SceneObject.Find("a-thing") is null ? " (gone)" : ""));
        Scenes.Leaving += _ => throw new InvalidOperationException("a handler that fails");
        // Load only asks for the change: the old object is still found until the frame is stepped.
        Scenes.Load("B");
        Assert.NotNull(SceneObject.Find("a-thing"));
        _host.Step();
        Assert.Equal(["A"], seenLeaving);
        Assert.Null(SceneObject.Find("a-thing"));
        Assert.NotNull(SceneObject.Find("b-thing"));
        Assert.NotNull(SceneObject.Find("keeper"));

        // An unregistered name must leave the current scene active.
        Scenes.Load("nowhere");
        _host.Step();
        Assert.Equal("B", Scenes.ActiveName);
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilAllowed()
    {
        Scenes.Register("A", () => new SceneObject("a-thing"));
        Scenes.Register("B", () => new SceneObject("b-thing"));
        _host.Load("A");
        var op = Scenes.LoadInBackground("B")!;
        op.AllowActivation = false;
        // Ten frames are plenty to reach the hold, so progress must stop at 0.9 and not creep on.
        _host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal("A", Scenes.ActiveName);
        op.AllowActivation = true;
        // A single frame after permission is enough to finish the load and switch scenes.
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", Scenes.ActiveName);
    }

    /// <summary>
    /// Each wait is one second of game time. The last line is there to show up if the sequence is
    /// not stopped.
    /// </summary>
    private static IEnumerator Timed(List<string> steps)
    {
        steps.Add("begin");
        yield return Wait.Seconds(1f);
        steps.Add("after 1s");
        yield return Wait.Seconds(1f);
        steps.Add("after 2s");
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Starts as a list of its own so the hooks can write even when a test passes no log.
        /// </summary>
        public List<string> Log { get; set; } = new();

        public int LastPing { get; private set; }

        public bool RoutineStarted { get; private set; }

        /// <summary>
        /// Send finds this by its name as text, as it does Routine, so renaming either one breaks
        /// the test without a compile error.
        /// </summary>
        public void Ping(int value) => LastPing = value;

        public IEnumerator Routine()
        {
            RoutineStarted = true;
            yield return null;
        }

        protected internal override void OnCreated() => Log.Add("created");

        protected internal override void OnEnabled() => Log.Add("enabled");

        protected internal override void OnStarted() => Log.Add("started");

        protected internal override void OnFixedStep() => Log.Add("fixed");

        protected internal override void OnUpdate() => Log.Add("update");

        protected internal override void OnDisabled() => Log.Add("disabled");

        protected internal override void OnDestroyed() => Log.Add("destroyed");
    }

    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public SceneObject? Outer;
        public SceneObject[]? Walls;
        public int[]? Numbers;

        public bool CreatedWithInner { get; private set; }

        protected internal override void OnCreated() => CreatedWithInner = Inner is not null;
    }
}
