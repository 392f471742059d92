using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Authoring;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// Time mode and the aquarium in a real window over the shipped content. With CORVELLE_SHOTS set to a
/// folder, the pictures are written there.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class ModeWindowTests : IDisposable
{
    private readonly WindowBackend _window;
    private readonly GameHost _host;
    private readonly PacedClock _clock = new();

    public ModeWindowTests()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        ProgressStore.UseMemory();
        Content.Root = ContentLocator.Find() ?? throw new InvalidOperationException("The game's content folder was not found.");
        _window = new WindowBackend(540, 960);
        _host = new GameHost(_window, engine, _clock);
        GameTime.TargetFrameRate = 0;
        GameScenes.RegisterAll();
        ProgressKeys.EnsureInstalled();
    }

    public void Dispose()
    {
        _host.Dispose();
        _window.Dispose();
    }

    [Fact]
    public void TimeModeDrawsTheMazeTheFishAndTheRunningClock()
    {
        ProgressKeys.WriteTimeModeMaze(12);
        Scenes.LoadNow(SceneNames.TimeMode);
        Frames(() => PlayView.TimeMode is { State: PlayMgr.GameState.Play, Clock: > 1.2f });
        var shot = Shot("time-mode");

        Assert.Equal("0:01", TimeModeMgr.instance!._txPlayTime!.Text);
        // The maze's glowing walls cover a good part of the middle of the screen, over dark water.
        var walls = Count(shot, 0, 0.2f, 1, 0.85f, c => c.G > 200 && c.B > 220);
        var water = Count(shot, 0, 0.2f, 1, 0.85f, c => c.R < 40 && c.B > 30 && c.B < 140);
        Assert.True(walls > shot.Width * shot.Height / 40, $"{walls} wall pixels");
        Assert.True(water > shot.Width * shot.Height / 4, $"{water} water pixels");
        // The orange fish is on screen.
        Assert.True(Count(shot, 0, 0, 1, 1, c => c.R > 220 && c.G is > 90 and < 170 && c.B < 80) > 30);
    }

    [Fact]
    public void TheAquariumDrawsWaterSandAndSwimmingFish()
    {
        for (var n = 5; n <= 1000; n += 10)
        {
            ProgressKeys.WriteFish(ProgressKeys.StageModeName, n, 1);
        }

        // A tenth of a second a frame until the school of a hundred (one fish every 0.2 s) is out: 200 frames.
        _clock.Step = 0.1f;
        Scenes.LoadNow(SceneNames.Aquarium);
        Frames(() => FishManager.instance is { allFish.Count: 100 });

        // From here in real time again, so the pictures are taken when they always were after the school was out.
        _clock.Step = null;
        for (var i = 0; i < 120; i++)
        {
            _host.Frame();
        }

        var first = Shot("aquarium");
        for (var i = 0; i < 30; i++)
        {
            _host.Frame();
        }

        var later = Shot("aquarium-later");

        // Light water above, deep water below, warm sand along the bottom.
        var top = Average(first, 0.2f, 0.3f);
        var deep = Average(first, 0.55f, 0.65f);
        Assert.True(top.G > deep.G + 20, $"top {top}, deep {deep}");
        Assert.True(Count(first, 0, 0.85f, 1, 1, c => c.R > 150 && c.R > c.B + 40) > first.Width * 4, "no sand");
        // Fish in several colours over the water, and they move.
        Assert.True(Count(first, 0, 0.15f, 1, 0.8f, c => c.R > 200 && c.G < 180 && c.B < 120) > 200, "no orange or red fish");
        Assert.True(Count(first, 0, 0.15f, 1, 0.8f, c => c.B > 200 && c.R < 90 && c.G < 140) > 100, "no blue fish");
        Assert.NotEqual(first.Rgba, later.Rgba);
    }

    private void Frames(Func<bool> until)
    {
        // The window's clock is real time and frames run uncapped, so the bound is a time, not a number of frames.
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromMinutes(2) && !until())
        {
            _host.Frame();
        }

        Assert.True(until(), "the scene never got there");
    }

    private ImageData Shot(string name) => WindowShot.Take(_host, name);

    /// <summary>Pixels in the box (fractions of the picture, from its top left) that pass the test.</summary>
    private static int Count(ImageData image, float left, float top, float right, float bottom, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
        {
            for (var x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
            {
                var i = ((y * image.Width) + x) * 4;
                count += test((image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2])) ? 1 : 0;
            }
        }

        return count;
    }

    private static (int R, int G, int B) Average(ImageData image, float top, float bottom)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 4;
                r += image.Rgba[i];
                g += image.Rgba[i + 1];
                b += image.Rgba[i + 2];
                n++;
            }
        }

        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>Real time between frames, or a fixed step when one is set.</summary>
    private sealed class PacedClock : IFrameClock
    {
        private readonly System.Diagnostics.Stopwatch _since = System.Diagnostics.Stopwatch.StartNew();

        public float? Step { get; set; }

        public float Tick()
        {
            var real = (float)_since.Elapsed.TotalSeconds;
            _since.Restart();
            return Step ?? real;
        }
    }
}
