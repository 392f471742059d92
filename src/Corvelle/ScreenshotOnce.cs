/*
 * Schedule puts this component on an object of its own, and its sequence waits for the frame,
 * captures the screen, writes the PNG and quits.
 */
using System.Collections;
using Corvelle.Engine;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle;

/// <summary>Writes one screenshot at the end of a given frame, then quits (for looking at a scene from a script).</summary>
public sealed class ScreenshotOnce : Component
{
    public string Path { get; set; } = "screenshot.png";

    public int AtFrame { get; set; } = 30;

    public static void Schedule(string path, int atFrame)
    {
        var holder = new SceneObject("Screenshot");
        // The wait may span a scene change, which must not take this object with it.
        holder.KeepAcrossScenes();
        holder.AddComponent<ScreenshotOnce>(s =>
        {
            s.Path = path;
            s.AtFrame = atFrame;
        });
    }

    protected override void OnStarted() => StartSequence(Take());

    private IEnumerator Take()
    {
        // A frame number already reached skips the loop, and the current frame is captured.
        while (GameTime.FrameCount < AtFrame)
        {
            yield return Wait.NextFrame;
        }

        yield return Wait.EndOfFrame;
        try
        {
            File.WriteAllBytes(Path, Png.Encode(ScreenCapture.Capture()));
            Log.Info($"Screenshot written to {System.IO.Path.GetFullPath(Path)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {Path}: {e.Message}");
        }

        // Reached after a failed write too, so a script calling the program is not left waiting on
        // an open window.
        AppInfo.Quit();
    }
}
