using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Play.Tables;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Authoring;
using Corvelle.Game.Tests.Play;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Maze;

/// <summary>
/// The tallest shipped maze of every width in a real window, upright and wide: the maze stays clear of the
/// interface where the window really draws it. With CORVELLE_SHOTS set to a folder, a picture of each size
/// is written there to look at. Every size, in three window shapes, is checked headless.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class MazeFramingWindowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1138, 640)]
    public void EveryShippedWidthIsFramedClearOfTheInterface(int width, int height)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        ProgressStore.UseMemory();
        Content.Root = ShippedContent.Root;
        _ = new PlatformScope(advertising: new PromoAdvertising(new PromoPanels()));
        var host = new GameHost(new WindowBackend(width, height), engine);
        var problems = new List<string>();
        try
        {
            GameScenes.RegisterAll();
            ProgressKeys.EnsureInstalled();
            foreach (var (mazeWidth, mazeHeight, stage) in MazeClearance.TallestPerWidth)
            {
                ProgressStore.SetInt(ProgressKeys.SelectMaze, stage);
                ProgressStore.SetInt(ProgressKeys.SelectMode, 0);
                Scenes.LoadNow(SceneNames.Play);

                // The rows drop in on game time: hurry them, then let the banner come up.
                GameTime.TargetFrameRate = 0;
                GameTime.Scale = 20;
                for (var i = 0; i < 600 && MazeLoad.instance?.IsLoadFinish != true; i++)
                {
                    host.Frame();
                }

                GameTime.Scale = 1;
                Assert.True(MazeLoad.instance?.IsLoadFinish, $"stage {stage} never landed");
                WindowShot.Take(host, $"framing-{width}x{height}-{mazeWidth}x{mazeHeight}");
                problems.AddRange(MazeClearance.Problems().Select(p => $"{mazeWidth}×{mazeHeight} (stage {stage}): {p}"));
            }
        }
        finally
        {
            host.Dispose();
        }

        Assert.Empty(problems);
    }
}
