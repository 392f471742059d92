using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Storage;

namespace Corvelle.Engine.Tests.Storage;

/// <summary>When the host commits the progress store: before the frame waits for the display, and always on quit.</summary>
public sealed class StoreCommitTests
{
    [Fact]
    public void A_write_is_committed_before_the_frame_waits_for_the_display()
    {
        var backend = new WaitWatchingBackend();
        using var host = new GameHost(backend);
        var store = new MemoryKeyValueStore();
        ProgressStore.Open(store);
        new SceneObject("writer").AddComponent<Writer>();

        host.Frame();

        Assert.Equal(StoredValue.Of(1), backend.CommittedAtWait!["Frame"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_commit_on_quit_runs_even_just_after_a_failed_one(bool runLoop)
    {
        var host = new HeadlessHost();
        var store = new FlakyStore { Failing = true };
        ProgressStore.Open(store);
        ProgressStore.SetInt("Maze_1", 3);
        host.Step();
        Assert.True(ProgressStore.IsFailing);

        // Within the second in which a failed commit waits before it tries again.
        store.Failing = false;
        if (runLoop)
        {
            host.Host.QuitRequested = true;
            host.Host.Run();
            Assert.Equal(StoredValue.Of(3), store.Committed["Maze_1"]);
        }

        host.Dispose();

        Assert.Equal(StoredValue.Of(3), store.Committed["Maze_1"]);
    }

    private sealed class Writer : Component
    {
        protected internal override void OnUpdate() => ProgressStore.SetInt("Frame", GameTime.FrameCount);
    }

    /// <summary>Headless, but notes what the store had committed when the frame reached its wait for the display.</summary>
    private sealed class WaitWatchingBackend : IBackend
    {
        public IReadOnlyDictionary<string, StoredValue>? CommittedAtWait { get; private set; }

        public int ScreenWidth => 1080;

        public int ScreenHeight => 1920;

        public bool CloseRequested => false;

        public IGraphics? Graphics => null;

        public float BeginFrame() => 1f / 60f;

        public void ReadInput(RawInput input)
        {
        }

        public void EndFrame() =>
            CommittedAtWait = new Dictionary<string, StoredValue>(((MemoryKeyValueStore)ProgressStore.Store).Committed);

        public void Dispose()
        {
        }
    }
}
