/*
 * Plays a stage or a time mode run to its result panel, shares it, and checks the files written
 * and the notice shown. The constructor points the data folder and the share service at temporary
 * folders, so the screenshot lands in _data and its copy with the text file in _pictures. Clear
 * brings either mode to the point where the share button can be tapped. The test then goes on in
 * order: a double tap, the files, the notice's place on the screen, and a later tap that must
 * share again.
 */
using Corvelle.Engine;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.UI;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Play;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Services;

/// <summary>A cleared stage shared from its result panel, as the desktop does it.</summary>
public sealed class ShareFromResultTests : IDisposable
{
    private readonly PlaySceneFixture _play = new(width: 540, height: 960);
    private readonly TempDataFolder _data = new();
    private readonly TempDataFolder _pictures = new();

    public ShareFromResultTests()
    {
        AppInfo.PersistentDataPath = _data.Path;
        PlatformServices.Share = new PicturesFolderShare(name => name == "XDG_PICTURES_DIR" ? _pictures.Path : null, home: _pictures.File("home"));
    }

    public void Dispose()
    {
        // The path is static and would otherwise go on pointing at a deleted folder in later
        // tests.
        AppInfo.PersistentDataPath = null;
        _play.Dispose();
        _pictures.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShareButtonOfAClearWritesOnePictureAndItsTextAndSaysWhereOverThePanel(bool timeMode)
    {
        Clear(timeMode);

        // A double click: the second tap comes while the first share has just been made.
        _play.Tap("Bn_Share");
        _play.Tap("Bn_Share");

        var pictures = Directory.GetFiles(_data.Path, "*.png");
        // Single fails on none as well as on two, so it covers both a tap that did nothing and a
        // second tap that was not held back.
        var picture = Assert.Single(pictures);
        var png = File.ReadAllBytes(picture);
        Assert.True(Png.HasSignature(png));
        var copy = Path.Combine(_pictures.Path, Path.GetFileName(picture));
        Assert.Equal(png, File.ReadAllBytes(copy));
        Assert.Equal([copy], Directory.GetFiles(_pictures.Path, "*.png"));
        Assert.StartsWith("Corvelle\nCan you beat my score in Corvelle?  Download http",
            File.ReadAllText(Path.ChangeExtension(copy, ".txt")), StringComparison.Ordinal);

        // One notice, drawn above the result panel and inside the screen once it has slid down.
        _play.Host.Wait(SignedInToast.SlideSeconds + 0.1f);
        var notice = Assert.Single(SceneObject.FindComponents<SignedInToast>());
        Assert.Contains("Screenshot saved to\n" + copy, notice.Object.GetComponentsInChildren<Label>().Select(l => l.Text));
        var panel = SceneObject.Find("Panel_Clear")!.GetComponent<RectTransform>()!.Canvas!;
        var overlay = notice.Object.GetComponent<Canvas>()!;
        // A canvas with a higher sort order is drawn later, so the notice must have the higher one
        // to show over the panel.
        Assert.True(overlay.SortOrder > panel.SortOrder, $"the notice's canvas ({overlay.SortOrder}) is under the panel's ({panel.SortOrder})");
        var pill = notice.Object.GetComponentsInChildren<Image>().First(i => i.Name == "Pill").RectTransform.WorldRect;
        var screen = overlay.RectTransform.WorldRect;
        Assert.True(pill.Y >= screen.Y && pill.YMax <= screen.YMax, $"the notice at {pill} is off the screen {screen}");

        // After the moment a double click takes, the button shares again.
        _play.Host.Wait(1.2f);
        _play.Tap("Bn_Share");
        // The first notice is still up at this moment, so one more share makes two.
        Assert.Equal(2, SceneObject.FindComponents<SignedInToast>().Count);
    }

    private void Clear(bool timeMode)
    {
        if (timeMode)
        {
            _play.AddTimeMazes(31);
            _play.OpenTimeMode(4);
            Assert.True(_play.Host.RunUntil(() => PlayView.TimeMode.State == PlayMgr.GameState.Play, 600), "the clock never started");
            _play.SwimToJunction();
            _play.Press(1);
            Assert.True(_play.Host.RunUntil(() => PlayView.TimeMode.State == PlayMgr.GameState.Clear, 120), "the goal was not reached");
            // The Clear state is reached before the result panel shows its button, so a tap right
            // after it would find nothing.
            _play.RunUntilShown("Bn_Share");
        }
        else
        {
            _play.AddStages(3);
            _play.Open(2);
            _play.RunUntilPlay();
            _play.ClearStage();
        }

        // Shows that playing writes no picture by itself, so the one found later comes from the
        // taps.
        Assert.Empty(Directory.GetFiles(_data.Path, "*.png"));
    }
}
