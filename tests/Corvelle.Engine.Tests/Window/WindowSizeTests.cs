using System.Diagnostics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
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
    public void The_icon_given_to_the_window_is_the_one_its_window_manager_reads()
    {
        var title = $"Corvelle icon test {Environment.ProcessId}";
        var engine = new GameEngine();
        engine.MakeCurrent();
        var window = new WindowBackend(title: title);
        using var host = new GameHost(window, engine);
        var icon = new ImageData(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 0]);

        Assert.True(window.SetIcon(icon));
        host.Frame();

        // X keeps it on the window as width, height, then one ARGB number per pixel.
        using var xprop = Process.Start(new ProcessStartInfo("xprop", ["-name", title, "-f", "_NET_WM_ICON", "32c", " = $0+", "_NET_WM_ICON"]) { RedirectStandardOutput = true })!;
        var said = xprop.StandardOutput.ReadToEnd();
        xprop.WaitForExit();
        Assert.Equal("_NET_WM_ICON(CARDINAL) = 2, 2, 4294901760, 4278255360, 4278190335, 16777215", said.Trim());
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
