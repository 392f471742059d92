using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Hosting;

/// <summary>What a host needs from a platform: frames, input, a screen size and, if it draws, graphics.</summary>
public interface IBackend : IDisposable
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The window was asked to close.</summary>
    bool CloseRequested { get; }

    /// <summary>Null when nothing is drawn (headless).</summary>
    IGraphics? Graphics { get; }

    /// <summary>Starts a frame and returns the real seconds since the previous one.</summary>
    float BeginFrame();

    /// <summary>Fills in what is held now; the engine derives the edges.</summary>
    void ReadInput(RawInput input);

    /// <summary>Finishes the frame: shows what was drawn and waits for the target frame rate.</summary>
    void EndFrame();

    /// <summary>The frame drawn so far (RGBA, rows top to bottom); null when nothing is drawn or it cannot be read.</summary>
    ImageData? ReadScreen() => null;

    /// <summary>Puts the text on the system's clipboard; false where there is no clipboard to put it on.</summary>
    bool SetClipboardText(string text) => false;
}
