using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Authoring;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// The hint badge of a stage in a real window, for a player with a few hints and one with a huge count. With
/// CORVELLE_SHOTS set to a folder, the pictures are written there.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class HintBadgeWindowTests
{
    [Theory]
    [InlineData(7, "7")]
    [InlineData(1000000, "99+")]
    public void TheBadgeShowsTheCountAtAReadableSizeInsideItself(int hints, string shown)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        ProgressStore.UseMemory();
        Content.Root = ShippedContent.Root;
        _ = new PlatformScope();
        var host = new GameHost(new WindowBackend(540, 960), engine);
        try
        {
            GameScenes.RegisterAll();
            ProgressKeys.EnsureInstalled();
            ProgressKeys.WriteHints(hints);
            ProgressStore.SetInt(ProgressKeys.SelectMaze, 2);
            ProgressStore.SetInt(ProgressKeys.SelectMode, 0);
            Scenes.LoadNow(SceneNames.Play);
            GameTime.TargetFrameRate = 0;
            for (var i = 0; i < 600 && PlayView.Stage.State != PlayMgr.GameState.Play; i++)
            {
                host.Frame();
            }

            WindowShot.Take(host, $"hint-badge-{hints}");
            var count = PlayMgr.instance!._txUserHintCount!;
            Assert.Equal(shown, count.Text);

            // Shrunk no further than a readable size, and not to the floor, where the text would overflow its box.
            Assert.True(count.DrawnFontSize >= 28, $"drawn at {count.DrawnFontSize}");
            Assert.True(count.DrawnFontSize > count.MinFontSize);
        }
        finally
        {
            host.Dispose();
        }
    }
}
