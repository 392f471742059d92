using Corvelle.Engine.Hosting;
using Raylib_cs;

namespace Corvelle.Engine.Tests.Window;

/// <summary>The window's own rules: a size below which nothing is readable, and the clipboard.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSizeTests
{
    [Fact]
    public void The_window_never_stays_smaller_than_its_minimum()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        using var host = new GameHost(new WindowBackend(200, 300), engine);
        host.Frame();
        Assert.Equal((WindowBackend.MinWidth, WindowBackend.MinHeight), (Screen.Width, Screen.Height));

        // Sized down from outside (as a window manager that ignores the hint might): it is put back.
        Raylib.SetWindowSize(200, 300);
        for (var i = 0; i < 5; i++)
        {
            host.Frame();
        }

        Assert.Equal((WindowBackend.MinWidth, WindowBackend.MinHeight), (Screen.Width, Screen.Height));

        // Larger sizes stay as asked, on either side.
        Raylib.SetWindowSize(900, 700);
        for (var i = 0; i < 5; i++)
        {
            host.Frame();
        }

        Assert.Equal((900, 700), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void Text_set_on_the_clipboard_is_what_the_system_clipboard_holds()
    {
        using var run = new WindowRun();
        run.Host.Frame();

        Assert.True(AppInfo.CopyToClipboard("K7QM-4XHP-9TWC"));
        Assert.Equal("K7QM-4XHP-9TWC", Raylib.GetClipboardText_());
    }
}
