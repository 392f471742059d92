/*
 * Plays a small maze to its end in a window, by scripted mouse or keys, and checks the pixels of
 * the panels that come up. The constructor builds a temporary content folder and points the static
 * content root, data path and share service at temporary folders, so a test can make its GameHost
 * only after it. StartPlay then brings a scene to running play and returns a reader for its state,
 * which the tests poll through RunUntil. The helpers advance the game by calling host.Frame in
 * bounded loops, so a stalled game fails an assertion instead of hanging. Because this state is
 * static, the class sits in the WindowSessions collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Play;
using Corvelle.Game.Play.Tables;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Authoring;
using Corvelle.Game.Tests.Services;
using static Corvelle.Game.Tests.WindowShot;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// A stage cleared by mouse swipes in a real window, its result panel with the share button, and the notice
/// the share brings up over the panel, below its buttons; and one played by keys, with the ring on its
/// panels. With CORVELLE_SHOTS set to a folder, the pictures are written there.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class ClearPanelWindowTests : IDisposable
{
    private readonly TempDataFolder _content = new();
    private readonly TempDataFolder _data = new();
    private readonly TempDataFolder _pictures = new();
    private readonly GameEngine _engine = new();

    public ClearPanelWindowTests()
    {
        _engine.MakeCurrent();
        UiLook.Apply();
        ProgressStore.UseMemory();
        var maps = Directory.CreateDirectory(_content.File("MazeData")).FullName;
        // Content.Root is about to point at the temporary folder, so the shipped fonts have to be
        // copied there for the game to find them. Creating the folder again on later rounds does
        // nothing.
        foreach (var font in Directory.GetFiles(Path.Combine(ShippedContent.Root, "fonts")))
        {
            Directory.CreateDirectory(_content.File("fonts"));
            File.Copy(font, Path.Combine(_content.File("fonts"), Path.GetFileName(font)));
        }

        // One map serves all stages and time-mode mazes, so the same two moves, up and then right,
        // reach the goal in either mode.
        var map = PlaySceneFixture.MapOf(PlaySceneFixture.TwoSwipes, "sabjeg");
        for (var n = 1; n <= 3; n++)
        {
            File.WriteAllText(Path.Combine(maps, $"Maze_{n}.txt"), map);
        }

        for (var n = 0; n <= 30; n++)
        {
            File.WriteAllText(Path.Combine(maps, $"MazeTimeMode_{n}.txt"), map);
        }

        // The table covers the same stages 1 to 3 as the maze files, and the same rows are passed
        // for both arguments.
        var rows = Enumerable.Range(1, 3).Select(n => new StageRow(n, n, 1f, false)).ToList();
        File.WriteAllBytes(_content.File("GameTable"), StageTableWriter.Write(rows, rows));
        Content.Root = _content.Path;
        _ = new PlatformScope();
        AppInfo.PersistentDataPath = _data.Path;
        // The lookup answers only for XDG_PICTURES_DIR, so the share saves into the test's own
        // folder and not into the user's pictures. It is assigned after the PlatformScope is made,
        // so that it is the share in place when a test runs.
        PlatformServices.Share = new PicturesFolderShare(name => name == "XDG_PICTURES_DIR" ? _pictures.Path : null, home: _pictures.File("home"));
    }

    /// <summary>
    /// Each test's using has already disposed its host by now. The static path is cleared and the
    /// engine released before the folders they may refer to are deleted.
    /// </summary>
    public void Dispose()
    {
        AppInfo.PersistentDataPath = null;
        _engine.ReleaseCurrent();
        _pictures.Dispose();
        _data.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheClearPanelShowsTheShareButtonAndTheNoticeComesOverIt(bool timeMode)
    {
        var window = new ScriptedWindow();
        using var host = new GameHost(window, _engine);
        var state = StartPlay(host, timeMode);
        Swipe(window, host, new Vector2(0, 1));
        Swipe(window, host, new Vector2(1, 0));
        Assert.True(RunUntil(host, () => state() == PlayMgr.GameState.Clear, 600), "the goal was not reached");
        Assert.True(RunUntil(host, () => SceneObject.Find("Bn_Share") is not null, 600), "the share button never came on");
        // The button exists before the panel is checked; the extra frames let the picture settle
        // before it is taken.
        Frames(host, 60);

        var panel = WindowShot.Take(host, timeMode ? "time-mode-clear-panel" : "clear-panel");
        var share = PixelBox(panel, "Bn_Share");
        var home = PixelBox(panel, "Bn_Home");
        // At least a twenty-fifth of the button's box must be close to white: a box of 100 by 100
        // pixels needs more than 400 such pixels. The next check asks the same of the button's own
        // colour, so a bare icon or a blank button fails.
        Assert.True(Near(panel, share, Color.White, 30) > share.Width * share.Height / 25, $"the share button at {share} in {panel.Width}×{panel.Height} shows no icon ({Near(panel, share, Color.White, 30)})");
        Assert.True(Near(panel, share, Palette.ButtonBottom, 40) > share.Width * share.Height / 25, "the share button is not a button");
        if (!timeMode)
        {
            // Beside the round home button its icon weighs about the same.
            Assert.InRange(Near(panel, share, Color.White, 30), Near(panel, home, Color.White, 30) / 3, Near(panel, home, Color.White, 30) * 3);
        }

        Click(window, host, "Bn_Share");
        Frames(host, 30);
        var shared = WindowShot.Take(host, timeMode ? "time-mode-clear-panel-shared" : "clear-panel-shared");
        // The folder is new for each test case, so exactly one PNG means that the click shared
        // once.
        Assert.Single(Directory.GetFiles(_pictures.Path, "*.png"));
        // The same box is measured in the pictures before and after the share, so panel-coloured
        // pixels that were already there do not count as a notice; 2000 more must have appeared.
        var room = PixelBox(shared, NoticeRoom.ObjectName);
        Assert.True(Near(shared, room, Palette.PanelTop, 20) > Near(panel, room, Palette.PanelTop, 20) + 2000, "no notice in the scene's notice room");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayedByKeysThePauseAndClearPanelsShowTheRingOnTheirWayOn(bool timeMode)
    {
        var window = new ScriptedWindow();
        using var host = new GameHost(window, _engine);
        var state = StartPlay(host, timeMode);

        window.PressKey(host, Engine.Key.Escape);
        Frames(host, 30);
        AssertKeyRings(window, host, Engine.Key.Down, "Bn_Continue", timeMode ? "time-mode-pause-ring" : "pause-ring");
        window.PressKey(host, Engine.Key.Enter);
        // The ring must really have stood on Continue, since Enter acts on the focused button and
        // only a return to Play passes.
        Assert.True(RunUntil(host, () => state() == PlayMgr.GameState.Play, 10), "Enter on Continue did not resume");

        window.PressKey(host, Engine.Key.Up);
        // The second key waits until the fish rests at the end of its first swim, as Swipe does
        // before each drag.
        Assert.True(RunUntil(host, () => PlayView.FishWaiting, 600), "the fish never came to rest");
        window.PressKey(host, Engine.Key.Right);
        Assert.True(RunUntil(host, () => state() == PlayMgr.GameState.Clear, 600), "the goal was not reached");
        Assert.True(RunUntil(host, () => SceneObject.Find("Bn_Share") is not null, 600), "the way on never came on");
        Frames(host, 60);
        // The way on differs by mode: a stage leads to the next one, time mode to another try.
        AssertKeyRings(window, host, Engine.Key.Left, timeMode ? "Bn_Retry" : "Bn_Next", timeMode ? "time-mode-clear-ring" : "clear-ring");
    }

    /// <summary>Stage 2, or time-mode maze 4, played until its clock runs; returns how to read its state.</summary>
    private static Func<PlayMgr.GameState?> StartPlay(GameHost host, bool timeMode)
    {
        GameTime.TargetFrameRate = 0;
        GameScenes.RegisterAll();
        ProgressKeys.EnsureInstalled();
        // The selection is written after EnsureInstalled and before the scene loads, so the scene
        // finds these values. Both modes' choices are set, and the scene name decides which one is
        // used.
        ProgressStore.SetInt(ProgressKeys.SelectMaze, 2);
        ProgressStore.SetInt(ProgressKeys.SelectMode, 0);
        ProgressKeys.WriteTimeModeMaze(4);
        Scenes.LoadNow(timeMode ? SceneNames.TimeMode : SceneNames.Play);
        // The lambdas read the view anew on each call, so the caller sees the current state and
        // not the one at the time of loading.
        Func<PlayMgr.GameState?> state = timeMode ? () => PlayView.TimeMode.State : () => PlayView.Stage.State;
        Assert.True(RunUntil(host, () => state() == PlayMgr.GameState.Play, 1200), "play never began");
        return state;
    }

    /// <summary>A mouse drag from the middle of the window, a few frames long.</summary>
    private static void Swipe(ScriptedWindow window, GameHost host, Vector2 direction)
    {
        // A drag begins only once the fish is at rest, so that the second swipe of a test is not
        // made during the first swim.
        Assert.True(RunUntil(host, () => PlayView.FishWaiting, 600), "the fish never came to rest");
        var from = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        window.SetMouse(from, true);
        host.Frame();
        // The pointer moves 30 pixels a frame, so after six frames it is 180 pixels from the
        // middle. The button is then released at that same point, which adds no further movement.
        for (var i = 1; i <= 6; i++)
        {
            window.SetMouse(from + (direction * 30 * i), true);
            host.Frame();
        }

        window.SetMouse(from + (direction * 180), false);
        Frames(host, 2);
    }

    /// <summary>
    /// Presses at the middle of the named object, mapped from canvas to screen, and holds for two
    /// frames before letting go. The object must already exist, so callers wait for it first.
    /// </summary>
    private static void Click(ScriptedWindow window, GameHost host, string name)
    {
        var button = SceneObject.Find(name)!.GetComponent<RectTransform>()!;
        var point = button.Canvas!.CanvasToScreen(button.WorldRect.Center);
        window.SetMouse(point, true);
        Frames(host, 2);
        window.SetMouse(point, false);
        host.Frame();
    }

    /// <summary>
    /// Tests the condition before each frame and once more at the end, so one that already holds
    /// runs no frame, and one met by the last allowed frame still counts. The condition is
    /// evaluated repeatedly and should have no side effects.
    /// </summary>
    private static bool RunUntil(GameHost host, Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            host.Frame();
        }

        return condition();
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Frame();
        }
    }
}
