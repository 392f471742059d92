/*
 * Tests the screenshot button's component by itself, without a played stage. Share loads a scene
 * holding one such component and fixes its clock, which makes the file names predictable.
 * ButtonShare begins the work, and the tests run two host steps before checking the picture in the
 * data folder, the copy and text in the pictures folder, and the notices. The share service is
 * static, so a test that needs another one sets it before pressing.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Services;

namespace Corvelle.Game.Tests.Services;

public sealed class ShareScreenShotTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 540, height: 960);
    private readonly TempDataFolder _data = new();
    private readonly TempDataFolder _pictures = new();
    /// <summary>
    /// Receives the notices in place of a toast on the screen, so the tests can count and compare
    /// them.
    /// </summary>
    private readonly List<string> _notices = [];

    public ShareScreenShotTests()
    {
        AppInfo.PersistentDataPath = _data.Path;
        PlatformServices.Share = new PicturesFolderShare(name => name == "XDG_PICTURES_DIR" ? _pictures.Path : null, notice: _notices.Add);
    }

    public void Dispose()
    {
        AppInfo.PersistentDataPath = null;
        _host.Dispose();
        _pictures.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Two_quick_presses_write_one_afternoon_png_and_share_it_with_the_challenge_text()
    {
        var share = Share(new DateTime(2026, 3, 7, 15, 4, 9));

        share.ButtonShare();
        share.ButtonShare();
        // The work is still open after both presses, so the second one came during the first
        // share; one file and one notice must result.
        Assert.True(share.isProcessing);
        _host.Step(2);

        Assert.False(share.isProcessing);
        var file = Path.Combine(_data.Path, "2026-03-07-150409.png");
        Assert.Equal(file, share.destination);
        Assert.Equal([file], Directory.GetFiles(_data.Path, "*.png"));
        var png = File.ReadAllBytes(file);
        Assert.True(Png.HasSignature(png));
        Assert.Equal((540, 960), ReadSize(png));
        // Byte 25 of a PNG is the colour type in its header, and 2 means RGB without an alpha
        // channel.
        Assert.Equal(2, png[25]);

        var copy = Path.Combine(_pictures.Path, "2026-03-07-150409.png");
        Assert.Equal(png, File.ReadAllBytes(copy));
        Assert.True(File.Exists(Path.ChangeExtension(copy, ".txt")));
        Assert.Equal(["Screenshot saved to\n" + copy], _notices);
    }

    [Theory]
    [InlineData(null, "https://corvelle.brannock.com/")]
    [InlineData("https://games.example.net/corvelle?from=share", "https://games.example.net/corvelle?from=share")]
    public void The_challenge_names_the_game_once_and_links_the_game_page_of_the_settings(string? configured, string link)
    {
        if (configured is not null)
        {
            GameSettings.Current = GameSettings.Current with { GamePage = new Uri(configured) };
        }

        var share = Share(new DateTime(2026, 3, 7, 15, 4, 9));
        share.ButtonShare();
        _host.Step(2);

        Assert.Equal("Corvelle\nCan you beat my score in Corvelle?  Download " + link + "\n",
            File.ReadAllText(Path.Combine(_pictures.Path, "2026-03-07-150409.txt")));
    }

    [Fact]
    public void Without_a_pictures_folder_the_copy_stays_in_the_data_folder()
    {
        // No environment variable is found and the home folder has not been created, so the search
        // falls back to the data folder.
        var share = new PicturesFolderShare(_ => null, home: _pictures.File("nobody"), notice: _notices.Add);
        Assert.Equal(_data.Path, share.PicturesFolder());

        PlatformServices.Share = share;
        var component = Share(new DateTime(2026, 3, 7, 9, 0, 0));
        component.ButtonShare();
        _host.Step(2);

        // The picture and its copy share one place here, so the picture stays where it is and the
        // text file joins it.
        Assert.True(File.Exists(Path.Combine(_data.Path, "2026-03-07-090000.png")));
        Assert.True(File.Exists(Path.Combine(_data.Path, "2026-03-07-090000.txt")));
        Assert.Single(_notices);
    }

    [Fact]
    public void A_file_that_cannot_be_written_shares_nothing_and_the_button_works_again()
    {
        var share = Share(new DateTime(2026, 3, 7, 15, 4, 9));
        // A data "folder" that is a file: nothing can be written under it.
        File.WriteAllText(_data.File("blocked"), "");
        // Changed after Share has loaded the component and before the press, so the failure comes
        // while the picture is written. The processing flag must still drop, or the button would
        // stay dead.
        AppInfo.PersistentDataPath = _data.File("blocked");

        share.ButtonShare();
        _host.Step(2);

        Assert.False(share.isProcessing);
        Assert.Empty(_notices);
    }

    /// <summary>
    /// The PNG header stores width at byte 16 and height at byte 20, each as four bytes with the
    /// highest first.
    /// </summary>
    private static (int, int) ReadSize(byte[] png) =>
        (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

    /// <summary>
    /// The scene must be loaded before the component can be found, and the clock set before a press
    /// reads it. 15:04:09 on 7 March 2026 gives the name 2026-03-07-150409, on the 24-hour clock.
    /// </summary>
    private ShareScreenShot Share(DateTime now)
    {
        Scenes.Register("Share", () => new SceneObject("Bn_Share").AddComponent<ShareScreenShot>());
        _host.Load("Share");
        var share = SceneObject.FindComponent<ShareScreenShot>()!;
        share.Now = () => now;
        return share;
    }
}
