/*
 * Drives the game through a GameHost frame by frame, clicks or presses keys by control name, and
 * judges the result mainly by counting pixel colours in captured frames. The constructor makes one
 * engine current, applies the look and platform, and puts progress in memory; each test then
 * writes its stage progress if it needs any, boots the game and runs enough frames for the menu to
 * settle. Click, Frames and Capture move the host on, so their order is the order in which the
 * game sees events. Colours, Near and Mean only read a picture already taken.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Authoring;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>
/// The lobby in a real window, clicked with the mouse: the main menu and the stage list as the player sees
/// them; and the ring the keys move on its panels. With CORVELLE_SHOTS set to a folder, each picture is also written there.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class LobbyWindowTests : IDisposable
{
    private readonly GameEngine _engine = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this set-up runs before every one and Dispose
    /// after it. The engine is made current before anything else is configured.
    /// </summary>
    public LobbyWindowTests()
    {
        _engine.MakeCurrent();
        UiLook.Apply();
        _ = new PlatformScope();
        ProgressStore.UseMemory();
        // When no content folder is found, Content.Root simply keeps the value it had.
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }
    }

    public void Dispose() => _engine.ReleaseCurrent();

    [Fact]
    public void TheMenuAndAStageListAreDrawn()
    {
        // The install has to come first: it writes the starting value of each stage and would
        // overwrite the results set below.
        ProgressKeys.FirstInstall();
        for (var n = 1; n <= 12; n++)
        {
            // 1 + (n % 3) gives stages 1, 2 and 3 two, three and one stars, and so on, so each
            // star count appears in the list.
            ProgressKeys.WriteStage(ProgressKeys.StageModeName, n, 1 + (n % 3));
        }

        // Zero marks a stage that is open but has no stars yet, which makes 13 the current stage.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 13, 0);
        var window = new ScriptedWindow();
        using var host = new GameHost(window, _engine);
        GameTime.TargetFrameRate = 0;
        GameBoot.Start();
        Frames(host, 120);

        var menu = Capture(host, "_menu");
        // A blank or failed frame has just a handful of distinct colours, so a count above 500
        // shows that real art was drawn.
        Assert.True(Colours(menu) > 500, "the menu is nearly one colour");
        Assert.True(Near(menu, Palette.GoldLight, 40) > 200, "no gold title");

        Click(window, host, "Bn_ShowExit");
        var exit = Capture(host, "_exit");
        Assert.True(Near(exit, Palette.Accent, 40) > 1000, "no warm Stay button on the quit confirmation");
        // The confirmation is dismissed before the next menu button is clicked.
        Click(window, host, "Bn_Continue");

        Click(window, host, "Bn_ShowStageMode");
        var list = Capture(host, "_list");
        // Finding the panel only proves that it exists; the pixel counts after it prove that its
        // slots and stars were drawn.
        Assert.True(SceneObject.Find("Panel_StageMode") is not null);
        Assert.True(Near(list, Palette.ButtonTop, 30) > 2000, "no open stage slots");
        Assert.True(Near(list, Palette.Gold, 50) > 100, "no stars or highlight");

        Click(window, host, "Bn_Close_StageMode");
        Click(window, host, "Bn_ShowDarkMode");
        var dark = Capture(host, "_dark");
        Assert.True(Near(dark, Palette.DarkModePanel, 20) > 2000, "no open dark stage slot or header");

        Click(window, host, "Bn_Close_DarkMode");
        Click(window, host, "Bn_Option");
        var option = Capture(host, "_option");
        Assert.True(Colours(option) > 200, "the options panel is nearly one colour");
    }

    [Fact]
    public void AListOpenedFarIntoTheStagesShowsItsRowsInTheFrameItOpens()
    {
        _ = new PlatformScope(advertising: new PromoAdvertising(new PromoPanels()));
        ProgressKeys.FirstInstall();
        // Stages 1 to 499 are finished and 500 is open, so the list has to open scrolled far from
        // its first row.
        for (var n = 1; n < 500; n++)
        {
            ProgressKeys.WriteStage(ProgressKeys.StageModeName, n, 1 + (n % 3));
        }

        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 500, 0);
        var window = new ScriptedWindow();
        using var host = new GameHost(window, _engine);
        GameTime.TargetFrameRate = 0;
        GameBoot.Start();
        Frames(host, 120);

        // With no settling time only three frames pass in Click and two more in Capture. The usual
        // 30 would hide rows that appear late.
        Click(window, host, "Bn_ShowStageMode", settle: 0);
        var list = Capture(host, "_500");
        Assert.True(Near(list, Palette.ButtonTop, 30) > 2000, "no open stage slots");

        // Every row wholly in the view is drawn: each slot stands out from the well between the rows.
        var view = SceneObject.Find("Sr_StageMode")!.GetComponent<RectTransform>()!;
        var rows = 0;
        foreach (var row in SceneObject.FindComponents<StageCell>())
        {
            var rect = row.RectTransform.WorldRect;
            // Rows cut by the edge of the view are skipped, because part of their slots would not
            // be visible to sample.
            if (rect.Y < view.WorldRect.Y || rect.YMax > view.WorldRect.YMax)
            {
                continue;
            }

            rows++;
            // The sample strip lies just outside the row: for a row at Y 200 it covers 186 to 194.
            var gap = Mean(list, view, new UiRect(rect.X, rect.Y - 14, rect.Width, 8));
            foreach (var slot in row.slotdata)
            {
                var at = slot!.Object.GetComponent<RectTransform>()!.WorldRect;
                // The face sample is 30 units wide at the slot's left side and stays 8 units
                // inside its edges, so borders do not blend into the mean.
                var face = Mean(list, view, new UiRect(at.X + 8, at.Y + 8, 30, at.Height - 16));
                // The distance runs over all three channels together: a difference of 7 in each
                // gives about 12.1 and passes, while 6 in each gives about 10.4 and fails.
                Assert.True(Vector3.Distance(face, gap) > 12, $"stage {slot._id} looks like the empty well ({face} against {gap})");
            }
        }

        // Without this count the loop would also pass if no row were in view at all.
        Assert.True(rows >= 10, $"only {rows} rows are drawn in the view");
    }

    /// <summary>The mean colour (0 … 255 a channel) of a rectangle of the canvas in the captured picture.</summary>
    private static Vector3 Mean(ImageData image, RectTransform on, UiRect area)
    {
        var canvas = on.Canvas!;
        // Both corners are turned into screen points and cut to whole pixels, the low edge
        // included and the high one not: 10.6 to 14.2 covers 10 to 13. The area must lie inside
        // the picture, as the loops do not clip it.
        var low = canvas.CanvasToScreen(area.Min);
        var high = canvas.CanvasToScreen(area.Min + area.Size);
        var sum = Vector3.Zero;
        var count = 0;
        for (var y = (int)low.Y; y < (int)high.Y; y++)
        {
            for (var x = (int)low.X; x < (int)high.X; x++)
            {
                // Screen points count up from the bottom; the picture's rows from the top.
                var i = (((image.Height - 1 - y) * image.Width) + x) * 4;
                sum += new Vector3(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
                count++;
            }
        }

        // An area smaller than a pixel gives black instead of a division by zero, which would
        // yield NaN.
        return count == 0 ? Vector3.Zero : sum / count;
    }

    [Fact]
    public void ByKeysTheQuitConfirmationRingsStayAndTheOptionsTheMusicSwitch()
    {
        ProgressKeys.FirstInstall();
        var window = new ScriptedWindow();
        using var host = new GameHost(window, _engine);
        GameTime.TargetFrameRate = 0;
        GameBoot.Start();
        Frames(host, 120);

        window.PressKey(host, Engine.Key.Escape);
        Frames(host, 30);
        WindowShot.AssertKeyRings(window, host, Engine.Key.Left, BackKeyHandler.ContinueName, "lobby-exit-ring");
        window.PressKey(host, Engine.Key.Enter);
        Frames(host, 10);
        // Enter pressed the ringed Stay button, so the panel is gone and no quit was asked for.
        Assert.False(AppInfo.QuitRequested);
        Assert.Null(SceneObject.Find("Panel_Exit"));

        Click(window, host, "Bn_Option");
        WindowShot.AssertKeyRings(window, host, Engine.Key.Down, "Tg_Music", "lobby-option-ring");
        window.PressKey(host, Engine.Key.Space);
        // The install writes no music key, so the switch starts at its default, on, and one press
        // turns it off.
        Assert.False(ProgressKeys.MusicOn);
    }

    [Fact]
    public void AWideWindowIsFilledWithWater()
    {
        using var host = new GameHost(new WindowBackend(1280, 720));
        GameTime.TargetFrameRate = 0;
        GameBoot.Start();
        Frames(host, 90);

        var image = Capture(host, "");

        // The sides beyond the menu are water, not the clear colour.
        foreach (var x in new[] { 10, image.Width - 10 })
        {
            // Four bytes make a pixel, and the row is the middle one. In a 1280 by 720 picture, x
            // = 10 gives (360 * 1280 + 10) * 4 = 1843240.
            var i = ((image.Height / 2 * image.Width) + x) * 4;
            Assert.True(image.Rgba[i + 2] > 40 && image.Rgba[i + 2] > image.Rgba[i], $"side pixel at {x} is not water");
        }

        Assert.True(Near(image, Palette.GoldLight, 40) > 200, "no gold title");
    }

    /// <summary>
    /// Aims at the centre of the named control, holds the button for two frames and releases it,
    /// then runs one frame plus the settling time. A name that is not found throws and so fails the
    /// test.
    /// </summary>
    private static void Click(ScriptedWindow window, GameHost host, string name, int settle = 30)
    {
        var button = SceneObject.Find(name)!.GetComponent<RectTransform>()!;
        var point = button.Canvas!.CanvasToScreen(button.WorldRect.Center);
        window.SetMouse(point, true);
        Frames(host, 2);
        window.SetMouse(point, false);
        Frames(host, 1 + settle);
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Frame();
        }
    }

    private static int Colours(ImageData image)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            // Packs red, green and blue into one number and leaves alpha out: (255, 128, 0)
            // becomes 16744448.
            seen.Add((image.Rgba[i] << 16) | (image.Rgba[i + 1] << 8) | image.Rgba[i + 2]);
        }

        return seen.Count;
    }

    private static int Near(ImageData image, Color color, int tolerance)
    {
        var count = 0;
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            // Color channels run from 0 to 1 and are scaled to bytes. Each channel must be within
            // the tolerance by itself: 0.5 with a tolerance of 20 accepts 108 to 147.
            if (Math.Abs(image.Rgba[i] - (color.R * 255)) <= tolerance && Math.Abs(image.Rgba[i + 1] - (color.G * 255)) <= tolerance &&
                Math.Abs(image.Rgba[i + 2] - (color.B * 255)) <= tolerance)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Call it straight from a test: the caller's name becomes the start of the file name, as in
    /// TheMenuAndAStageListAreDrawn_menu.png.
    /// </summary>
    private static ImageData Capture(GameHost host, string suffix, [CallerMemberName] string name = "")
    {
        var grabber = new SceneObject("Grabber").AddComponent<Grabber>();
        // The frames let the new component start and its sequence reach the end of a frame; until
        // then Image is null and the next line throws.
        host.Frame();
        host.Frame();
        var image = grabber.Image ?? throw new InvalidOperationException("No frame was captured.");
        grabber.Object.Destroy();
        if (Environment.GetEnvironmentVariable("CORVELLE_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + suffix + ".png"), Png.Encode(image));
        }

        return image;
    }

    private sealed class Grabber : Component
    {
        public ImageData? Image { get; private set; }

        protected override void OnStarted() => StartSequence(Take());

        private IEnumerator Take()
        {
            // Waiting for the end of the frame lets everything be drawn before the picture is
            // read.
            yield return Wait.EndOfFrame;
            Image = ScreenCapture.Capture();
        }
    }
}
