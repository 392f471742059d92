/*
 * Draws the options panel in a real window and checks captured pixels along with label texts and
 * drawn sizes. The constructor sets up the engine, the look and the stored values and then loads
 * the scene, in that order, because the panel reads the store as it starts. A test lets the window
 * run for a moment, acts on OptionMgr.instance, captures a picture and samples it. Sample points
 * are computed from the picture's size or from the label's rectangle, with the window showing the
 * canvas at half its design size.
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
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Authoring;
using static Corvelle.Game.Tests.Services.WindowShots;

namespace Corvelle.Game.Tests.Services;

/// <summary>The options panel on its own canvas in a real window, over the water the lobby shows.</summary>
[Collection(WindowSessions.Name)]
public sealed class OptionsWindowTests : IDisposable
{
    private readonly PlatformScope _platform;
    private readonly GameHost _host;

    public OptionsWindowTests()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        _platform = new PlatformScope();
        // Has to come before the SetString calls below, so that the values land in the memory
        // store.
        ProgressStore.UseMemory();
        // When no content folder is found the root is left as it was, and the tests still run.
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        // Written before LoadNow, since the panel reads them at its start. Options_panel expects
        // this id in its label and the music switch off.
        ProgressStore.SetString(ProgressKeys.CSName, "CS-20261224-0042");
        ProgressStore.SetString(ProgressKeys.Music, "False");
        ProgressStore.SetString(ProgressKeys.Sfx, "True");
        _host = new GameHost(new WindowBackend(), engine);
        GameTime.TargetFrameRate = 60;
        Scenes.Register("Options Window", Build);
        Scenes.LoadNow("Options Window");
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Options_panel()
    {
        var image = Capture(_host, 0.6f, "Options_panel");

        // Round the panel the water is dimmed; on it, the panel's own blue; the CS line reads the stored id.
        var water = Pixel(image, 4, image.Height / 2);
        // The palette's channels run from 0 to 1 and the pixel's from 0 to 255, hence the factor.
        // Comparing the sums tests brightness: dimmed water must be darker than the plain middle
        // tone.
        Assert.True(water.R + water.G + water.B < (int)((Palette.WaterMid.R + Palette.WaterMid.G + Palette.WaterMid.B) * 255), $"edge {water}");
        Assert.False(IsNear(Pixel(image, image.Width / 2, image.Height / 8), Palette.WaterMid, 20));
        Assert.Equal("USERID : CS-20261224-0042", OptionMgr.instance!._labelUserId!.Text);
        Assert.False(OptionMgr.instance._toggleMusic!.IsOn);
    }

    [Fact]
    public void Options_panel_with_a_notice_and_the_loading_ring()
    {
        RunSeconds(_host, 0.3f);
        var options = OptionMgr.instance!;
        // Taken before the notice and the ring are up, so that a changed pixel in the second
        // picture can be put down to them.
        var before = Capture(_host, 0f, "Options_panel_before_notice");
        options.OpenCSPopup("Save Complete");
        options.SetCircle(true);

        var image = Capture(_host, 0.4f, "Options_panel_with_a_notice");

        // The window shows the canvas at half its design size; the notice's middle, and the ring's.
        var (x, y) = (image.Width / 2, (image.Height / 2) - (int)(OptionsPanel.NoticeY / 2) - 20);
        Assert.NotEqual(Pixel(before, x, y), Pixel(image, x, y));
        // Far enough left of the middle to miss the ring and land on the notice's own ground
        // colour.
        Assert.True(IsNear(Pixel(image, x - 300, y), Palette.InkBlue, 30), $"notice pixel {Pixel(image, x - 300, y)}");
        Assert.True(options.PanelMassage!.ActiveSelf);
    }

    [Fact]
    public void Options_panel_with_a_transfer_code()
    {
        RunSeconds(_host, 0.3f);
        var options = OptionMgr.instance!;
        Press(options, "Bn_TransferCode");

        var image = Capture(_host, 0.3f, "Options_panel_with_a_transfer_code");

        // Drawn at least 30 px high in a window of the default size (half the canvas), in its gold.
        var code = options._labelTransferCode!;
        Assert.Equal("K7QM-4XHP-9TWC", code.Text);
        Assert.True(code.DrawnFontSize >= 30, $"the code is drawn {code.DrawnFontSize} px high");
        // The rectangle is in canvas units, so the canvas's fit has to turn its corners into
        // screen pixels before the picture can be sampled.
        var box = code.RectTransform.WorldRect;
        var fit = code.RectTransform.Canvas!.Fit;
        var (from, to) = (fit.CanvasToScreen(box.Min), fit.CanvasToScreen(box.Max));
        var gold = 0;
        // Screen y grows upwards while picture rows grow downwards, so the box's upper edge gives
        // the first row. In a picture 960 high, a box from y 500 to 540 covers rows 420 to 459.
        for (var y = (int)(image.Height - to.Y); y < (int)(image.Height - from.Y); y++)
        {
            for (var x = (int)from.X; x < (int)to.X; x++)
            {
                gold += IsNear(Pixel(image, x, y), Palette.GoldLight, 40) ? 1 : 0;
            }
        }

        // Counts near matches, since the smoothed edges of letters blend into the ground. A label
        // with the right text that was not drawn would fail here.
        Assert.True(gold > 400, $"{gold} gold pixels where the code is");
        Assert.True(options._transferCopy!.ActiveInHierarchy);

        Press(options, "Bn_TransferCopy");
        Assert.Equal(OptionMgr.NoticeTransferCopied, options._labelCSMessage!.Text);
    }

    [Fact]
    public void Rate_without_a_browser_gives_the_address()
    {
        RunSeconds(_host, 0.3f);
        var options = OptionMgr.instance!;
        // Answers as a computer without a browser would, so the press must end in a notice
        // carrying the address.
        AppInfo.UrlOpener = _ => false;
        Press(options, "Bn_Rate");

        Capture(_host, 0.4f, "Rate_without_a_browser");

        Assert.True(options.PanelMassage!.ActiveSelf);
        Assert.EndsWith("\n" + GameSettings.DefaultGamePage, options._labelCSMessage!.Text, StringComparison.Ordinal);
        Assert.True(options._labelCSMessage.DrawnFontSize >= 16, $"the address is drawn {options._labelCSMessage.DrawnFontSize} px high");
    }

    [Fact]
    public void Screenshot_notice()
    {
        using var pictures = new TempDataFolder();
        var file = pictures.File("2026-12-24-171500.png");
        File.WriteAllBytes(file, Png.Encode(new ImageData(4, 4)));
        // Hidden so that the panel and its dimming do not change the pixel that is compared with
        // the water's top colour.
        OptionMgr.instance!.Panel!.SetActive(false);
        // The function takes the place of reading environment variables and makes the temporary
        // folder the pictures folder. The file already lies there, so its text file is expected
        // right beside it.
        var share = new PicturesFolderShare(name => name == "XDG_PICTURES_DIR" ? pictures.Path : null);

        Assert.True(share.Share(file, "Can you beat my score?", "Corvelle"));
        var image = Capture(_host, 0.8f, "Screenshot_notice");

        // The pill has slid down over the top of the water.
        Assert.False(IsNear(Pixel(image, image.Width / 2, 40), Palette.WaterTop, 20), $"top {Pixel(image, image.Width / 2, 40)}");
        Assert.True(File.Exists(Path.ChangeExtension(file, ".txt")));
    }

    private static void Press(OptionMgr options, string button) =>
        options.Panel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == button).Invoke();

    /// <summary>
    /// The water is added before the panel, so the panel is drawn over it; the pixel checks depend
    /// on that order.
    /// </summary>
    private static void Build()
    {
        ServiceObjects.Ensure();
        GameServerClient.Ensure();
        var canvas = UiFactory.CreateCanvas("Canvas_Lobby");
        var water = UiFactory.CreateImage(canvas.RectTransform, "Background", Palette.WaterTop, Vector2.Zero);
        water.GradientBottom = Palette.WaterDeep;
        water.RectTransform.StretchToParent();
        OptionsPanel.Build(canvas.RectTransform, shown: true);
    }
}
