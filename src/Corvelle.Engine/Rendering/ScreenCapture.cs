using Corvelle.Engine.Imaging;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// Reads what has been drawn this frame. Call it from an end-of-frame sequence, after the world and the
/// UI are drawn and before the frame is shown. Without a window it gives a blank picture of the screen's size.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Set by a backend that draws; returns null when the read fails.</summary>
    /// <summary>The frame so far as RGBA rows from top to bottom.</summary>
    public static ImageData Capture()
    {
        ImageData? image = null;
        if (GameEngine.Current.Backend is { } backend)
        {
            try
            {
                image = backend.ReadScreen();
            }
            catch (Exception e)
            {
                Log.Error($"Reading the screen failed: {e.Message}");
            }
        }

        return image ?? new ImageData(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
    }
}
