using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The player is told once per run, over any scene, that progress cannot be saved.</summary>
public sealed class SaveFailureNoticeTests
{
    [Fact]
    public void The_first_failure_shows_the_notice_over_the_scene_once_and_later_ones_say_nothing()
    {
        using var host = new HeadlessHost();
        UiLook.Apply();
        var store = new FullDisk();
        ProgressStore.Open(store);
        Scenes.Register("First", () => new SceneObject("first"));
        Scenes.Register("Second", () => new SceneObject("second"));
        var notice = SaveFailureBanner.Install();
        Assert.Same(notice, SaveFailureBanner.Install());
        Scenes.LoadNow("First");
        host.Step(3);
        Assert.False(notice.IsShowing);

        store.Full = true;
        ProgressStore.SetInt(ProgressKeys.SelectMaze, 2);
        host.Step(2);
        Assert.True(notice.IsShowing);
        var label = notice.Object.GetComponentInChildren<Label>()!;
        Assert.Equal("Progress cannot be saved", label.Text);
        // Over the panel, a press still goes to the game.
        Assert.Null(UiSystem.HitTest(new System.Numerics.Vector2(540, 1920 - 260)));

        // A scene change keeps it on the screen; then it goes by itself.
        Scenes.Load("Second");
        host.Step();
        Assert.True(notice.IsShowing);
        host.Wait(notice.showSeconds + notice.fadeSeconds + 0.2f);
        Assert.False(notice.IsShowing);

        // Saving recovers and fails again: the player has been told already.
        store.Full = false;
        ProgressStore.Save();
        Assert.False(ProgressStore.IsFailing);
        store.Full = true;
        ProgressStore.SetInt(ProgressKeys.SelectMaze, 3);
        host.Step(2);
        Assert.True(ProgressStore.IsFailing);
        Assert.False(notice.IsShowing);
    }

    private sealed class FullDisk : IKeyValueStore
    {
        public bool Full { get; set; }

        public IReadOnlyDictionary<string, StoredValue> LoadAll() => new Dictionary<string, StoredValue>();

        public void Commit(bool deleteAllFirst, IReadOnlyList<StoreChange> changes)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }
        }

        public void Dispose()
        {
        }
    }
}
