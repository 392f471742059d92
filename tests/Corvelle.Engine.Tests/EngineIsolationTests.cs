/*
 * Checks that engine state belongs to a host and not to the process, although tests reach it
 * through static members such as Scenes, GameTime and ProgressStore. One test runs two hosts at
 * once on two threads, another builds a second host after the first has been changed and disposed,
 * and a third drives a host from a manual clock. Counter and Timer are small components that show
 * how many updates ran and when a sequence went on.
 */
using System.Collections;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Engine.Tweening;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests;

/// <summary>Each host is an engine of its own: a new one starts clean, and two running at once share nothing.</summary>
public sealed class EngineIsolationTests
{
    /// <summary>
    /// The field is static and shared by both threads, but the value behind it is kept per engine,
    /// so each engine must read back its own text.
    /// </summary>
    private static readonly EngineSlot<string> Note = new();

    [Fact]
    public void Two_hosts_on_two_threads_never_see_each_others_state()
    {
        const int Frames = 200;
        using var bothBuilt = new Barrier(2);
        var failures = new string?[2];
        var threads = new Thread[2];
        for (var k = 0; k < 2; k++)
        {
            // A for loop has one variable for all its rounds. Without this copy, a thread could
            // start after k has moved on and use the wrong index.
            var me = k;
            threads[k] = new Thread(() => failures[me] = RunOne(me, Frames, bothBuilt));
            threads[k].Start();
        }

        foreach (var thread in threads)
        {
            // Joining before the check makes sure both threads have written their entries in
            // failures.
            thread.Join();
        }

        Assert.All(failures, Assert.Null);
    }

    [Fact]
    public void A_new_host_starts_from_a_clean_engine()
    {
        using (var first = new HeadlessHost())
        {
            Scenes.Register("Lake", () => new SceneObject("Fish"));
            Templates.Register("Pebble", () => new SceneObject("Pebble"));
            Scenes.LoadNow("Lake");
            ProgressStore.SetInt("Hint", 7);
            UiStyle.Accent = Color.Red;
            GameTime.Scale = 0;
            Note.Value = "first";
            first.Step(3);
        }

        // Built only after the first host is disposed, so anything found below would have leaked
        // from one engine to the next.
        using var second = new HeadlessHost();

        Assert.False(Scenes.IsRegistered("Lake"));
        Assert.False(Templates.Exists("Pebble"));
        Assert.Null(SceneObject.Find("Fish"));
        Assert.Empty(SceneObject.Roots);
        Assert.False(ProgressStore.HasKey("Hint"));
        Assert.NotEqual(Color.Red, UiStyle.Accent);
        Assert.Equal(1, GameTime.Scale);
        Assert.Equal(0, GameTime.FrameCount);
        Assert.Null(Note.Value);
    }

    [Fact]
    public void A_host_runs_on_the_clock_it_is_handed_and_sequences_and_tweens_follow_it()
    {
        var clock = new ManualClock(0.1f);
        // The two queued ticks come first, then the clock gives 0.1 s a tick. The host's
        // frameSeconds of 1 must have no effect: two such frames would make 2 s, not the 0.1 s
        // checked below.
        clock.Queue(0.05f, 0.05f);
        using var host = new HeadlessHost(frameSeconds: 1, clock: clock);
        var obj = new SceneObject("Timed");
        var timer = obj.AddComponent<Timer>();
        obj.Transform.MoveTo(new System.Numerics.Vector3(1, 0, 0), 1).SetEase(Ease.Linear);

        host.Step(2);
        Assert.Equal(0.1, GameTime.Elapsed, 5);
        Assert.False(timer.Done);

        // Three ticks of 0.1 s bring the time to 0.4 s, so the one-second linear move stands at x
        // = 0.4 and the half-second wait is still open. Two more ticks reach 0.6 s and end it.
        host.Step(3);
        Assert.Equal(0.4, GameTime.Elapsed, 5);
        Assert.Equal(0.4f, obj.Transform.Position.X, 3);
        Assert.False(timer.Done);
        host.Step(2);
        Assert.True(timer.Done, "half a second of this clock has passed");
        Assert.Equal(7, clock.Ticks);
    }

    /// <summary>One engine's run; the first thing it found wrong, or null.</summary>
    private static string? RunOne(int me, int frames, Barrier bothBuilt)
    {
        try
        {
            using var host = new HeadlessHost();
            var other = 1 - me;
            Scenes.Register("Shared", () => new SceneObject($"Mine{me}").AddComponent<Counter>());
            Scenes.LoadNow("Shared");
            Note.Value = $"engine {me}";
            // Neither engine steps until both are built and filled, so their frames overlap and a
            // shared scene list would show two roots.
            bothBuilt.SignalAndWait();
            // Engine 0 runs 200 frames and engine 1 runs 400. With different lengths, a shared
            // counter or store could not give both the right totals.
            for (var frame = 0; frame < frames * (me + 1); frame++)
            {
                ProgressStore.SetInt("Frames", frame);
                host.Step();
                if (SceneObject.Find($"Mine{other}") is not null || SceneObject.Roots.Count != 1)
                {
                    return $"engine {me} sees the other engine's objects";
                }
            }

            var counter = SceneObject.FindComponent<Counter>();
            // Reports the first mismatch. A missing counter gives a null count, which differs from
            // any number and so fails as well. The stored value is one less than the frame count
            // because the loop starts at 0.
            return counter?.Updates != frames * (me + 1) ? $"engine {me} ran {counter?.Updates} updates"
                : GameTime.FrameCount != frames * (me + 1) ? $"engine {me} is at frame {GameTime.FrameCount}"
                : ProgressStore.GetInt("Frames") != (frames * (me + 1)) - 1 ? $"engine {me} reads another store"
                : Note.Value != $"engine {me}" ? $"engine {me} reads the slot as {Note.Value}"
                : UiSystem.FocusedInput is not null ? $"engine {me} has a focused field"
                : null;
        }
        catch (Exception e)
        {
            // An exception that left the thread's method would end the whole test process, so it
            // is handed back as text for the main thread to assert on.
            return e.ToString();
        }
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class Timer : Component
    {
        public bool Done { get; private set; }

        protected internal override void OnStarted() => StartSequence(Run());

        private IEnumerator Run()
        {
            yield return Wait.Seconds(0.5f);
            Done = true;
        }
    }
}
