using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Game.Art;

namespace Corvelle;

/// <summary>
/// The game's icon on its window. It is painted on a worker while the window opens and put up at the start of
/// a later frame, so the first frame does not wait for it.
/// </summary>
public static class WindowIcon
{
    /// <summary>Starts painting; call it before the window opens.</summary>
    public static Task<ImageData> Paint() => Task.Run(GameIcon.Image);

    /// <summary>Puts the icon on the window once it is painted; call it on the engine's thread.</summary>
    public static void ShowWhenPainted(Task<ImageData> painting, WindowBackend window)
    {
        var queue = MainThread.Queue;
        painting.ContinueWith(
            done =>
            {
                if (done.IsCompletedSuccessfully)
                {
                    queue.Post(() => window.SetIcon(done.Result));
                }
                else
                {
                    Log.Warning($"The window icon could not be painted: {done.Exception?.GetBaseException().Message}");
                }
            },
            TaskScheduler.Default);
    }
}
