/*
 * Checks the order of work inside a frame and how objects, sequences, focus and transforms behave
 * as frames go by. A headless host steps the frames, and the Recorder component logs its updates
 * with the frame number and counts fixed steps and focus changes. The iterator methods at the end
 * are the sequences under test: they write to the same log or wait on a gate the test opens.
 */
using System.Collections;
using Corvelle.Engine.Hosting;

namespace Corvelle.Engine.Tests;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EndOfFrameWaitsResumeAfterUpdatesOfTheSameFrame()
    {
        var obj = new SceneObject("seq");
        var recorder = obj.AddComponent<Recorder>();
        recorder.StartSequence(EndOfFrameThenNextFrame(recorder.Events));

        _host.Step();
        // The sequence runs up to its first yield when it is started, hence frame 0. In frame 1 it
        // resumes from the null yield, meets the end-of-frame wait and finishes that wait in the
        // same frame, after the update.
        Assert.Equal(["start@0", "update@1", "end@1"], recorder.Events);
        _host.Step();
        Assert.Equal(["start@0", "update@1", "end@1", "update@2", "next@2"], recorder.Events);
    }

    [Fact]
    public void UntilWaitsForItsConditionAndNestedSequencesRunInLine()
    {
        var obj = new SceneObject("seq");
        var recorder = obj.AddComponent<Recorder>();
        var gate = false;
        var done = false;
        recorder.StartSequence(Outer(() => gate, () => done = true));
        // With the gate closed, the outer sequence stays parked on the inner one however many
        // frames pass. Its last line runs only when the inner sequence has ended.
        _host.Step(5);
        Assert.False(done);
        gate = true;
        _host.Step(2);
        Assert.True(done);
    }

    [Fact]
    public void AHitchIsClampedAndFixedStepsDoNotSpiral()
    {
        var obj = new SceneObject("fixed");
        var recorder = obj.AddComponent<Recorder>();
        // A two-second frame is cut to MaxDelta, and the fixed steps stop at their own limit
        // instead of trying to catch up with the whole gap.
        _host.Backend.FrameSeconds = 2f;
        _host.Step();
        Assert.Equal(GameTime.MaxDelta, GameTime.Delta, 5);
        Assert.Equal(GameTime.MaxFixedStepsPerFrame, recorder.FixedSteps);
    }

    [Fact]
    public void FindSeesOnlyActiveObjectsAndDestroyedObjectsStopUpdating()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        _host.Step();
        Assert.Same(child, SceneObject.Find("child"));

        // Only the parent is switched off, yet the child can no longer be found and its component
        // gets no updates.
        parent.SetActive(false);
        Assert.Null(SceneObject.Find("child"));
        Assert.False(child.ActiveInHierarchy);
        var updates = recorder.Updates;
        _host.Step(3);
        Assert.Equal(updates, recorder.Updates);

        parent.SetActive(true);
        _host.Step();
        Assert.Equal(updates + 1, recorder.Updates);
        parent.Destroy();
        // Destroying the parent takes the child and its recorder along, so these frames add
        // nothing to the count.
        _host.Step(2);
        Assert.Equal(updates + 1, recorder.Updates);
        Assert.True(recorder.IsDestroyed);
    }

    [Fact]
    public void FocusChangesReachRunningComponents()
    {
        var recorder = new SceneObject("focus").AddComponent<Recorder>();
        _host.SetFocus(false);
        _host.SetFocus(true);
        // Both changes arrive without a frame step between or after them, so a quick loss and
        // return of focus is not merged away.
        Assert.Equal([false, true], recorder.Focus);
    }

    [Fact]
    public void WorldPositionSurvivesReparenting()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new System.Numerics.Vector3(3, 0, 4);
        a.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var b = new SceneObject("b");
        b.Transform.Position = new System.Numerics.Vector3(1, 1, 1);
        // Taking a parent keeps the world position and recomputes the local one as (world − parent
        // position) / parent scale: (1−3)/2 = −1, (1−0)/2 = 0.5, (1−4)/2 = −1.5.
        b.Transform.SetParent(a.Transform);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 1), b.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(-1, 0.5f, -1.5f), b.Transform.LocalPosition);
        // Now the local position is what stays fixed, so the child moves with its parent: (−1,
        // 0.5, −1.5) × 2 gives (−2, 1, −3).
        a.Transform.Position = new System.Numerics.Vector3(0, 0, 0);
        Assert.Equal(new System.Numerics.Vector3(-2, 1, -3), b.Transform.Position);
    }

    private static IEnumerator EndOfFrameThenNextFrame(List<string> events)
    {
        events.Add($"start@{GameTime.FrameCount}");
        yield return null;
        yield return Wait.EndOfFrame;
        events.Add($"end@{GameTime.FrameCount}");
        yield return null;
        events.Add($"next@{GameTime.FrameCount}");
    }

    private static IEnumerator Outer(Func<bool> gate, Action done)
    {
        // Yielding another iterator makes this sequence wait until that one has run to its end.
        yield return Inner(gate);
        done();
    }

    private static IEnumerator Inner(Func<bool> gate)
    {
        yield return Wait.Until(gate);
    }

    private sealed class Recorder : Component
    {
        public List<string> Events { get; } = new();

        public List<bool> Focus { get; } = new();

        public int Updates { get; private set; }

        public int FixedSteps { get; private set; }

        protected internal override void OnUpdate()
        {
            Updates++;
            Events.Add($"update@{GameTime.FrameCount}");
        }

        protected internal override void OnFixedStep() => FixedSteps++;

        protected internal override void OnFocusChanged(bool hasFocus) => Focus.Add(hasFocus);
    }
}
