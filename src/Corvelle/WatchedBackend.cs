using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle;

/// <summary>
/// The window as the host sees it, watched: it tells when each frame's picture has been handed to the display,
/// and marks the frame's steps in the start's trace (updated when the drawing begins, drawn, shown). Everything
/// else goes to the window unchanged.
/// </summary>
internal sealed class WatchedBackend(IBackend window, GameEngine engine) : IBackend
{
    private bool _drawing;

    /// <summary>Raised after each frame's picture has been handed to the display.</summary>
    public event Action? FrameShown;

    public int ScreenWidth => window.ScreenWidth;

    public int ScreenHeight => window.ScreenHeight;

    public bool CloseRequested => window.CloseRequested;

    public IGraphics? Graphics
    {
        get
        {
            if (!_drawing)
            {
                _drawing = true;
                engine.StartTrace?.Write("frame updated");
            }

            return window.Graphics;
        }
    }

    public float BeginFrame()
    {
        _drawing = false;
        return window.BeginFrame();
    }

    public void ReadInput(RawInput input) => window.ReadInput(input);

    public void EndFrame()
    {
        engine.StartTrace?.Write("frame drawn");
        window.EndFrame();
        engine.StartTrace?.Write("frame shown");
        FrameShown?.Invoke();
    }

    public ImageData? ReadScreen() => window.ReadScreen();

    public bool SetClipboardText(string text) => window.SetClipboardText(text);

    public void Dispose() => window.Dispose();
}
