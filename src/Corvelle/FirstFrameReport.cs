using System.Diagnostics;
using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle;

/// <summary>
/// "--report-first-frame": one line on standard output as soon as the first frame of the scene the run opened
/// on has been handed to the display, with the milliseconds since the process started; the start-up bench
/// waits for it. A scene that opens under its loading cover (the lobby fades its cover out as it starts) gets a
/// second line once the cover is clear. With "--trace-start" the trace of the start ends a few frames later.
/// </summary>
public static class FirstFrameReport
{
    public const string LinePrefix = "first-frame";
    public const string CoverLinePrefix = "cover-lifted";

    /// <summary>The trace is kept this many frames, so the frames after the first show what they still pay.</summary>
    private const int TracedFrames = 3;

    /// <summary>A cover still there after this many frames is not waited for.</summary>
    private const int CoverFrames = 600;

    private const string CoverName = "Panel_Loading";

    internal static void Attach(WatchedBackend window, GameEngine engine, string scene, bool report)
    {
        var started = ProcessStart();
        var shown = 0;
        var coverDone = !report;
        void OnShown()
        {
            if (shown == 0 && !string.Equals(Scenes.ActiveName, scene, StringComparison.Ordinal))
            {
                return;
            }

            shown++;
            if (shown == 1 && report)
            {
                Write(LinePrefix, scene, started);
            }

            if (shown == TracedFrames)
            {
                engine.StartTrace = null;
            }

            if (!coverDone && (shown == CoverFrames || IsClear(SceneObject.Find(CoverName))))
            {
                coverDone = true;
                if (shown < CoverFrames)
                {
                    Write(CoverLinePrefix, scene, started);
                }
            }

            if (shown >= TracedFrames && coverDone)
            {
                window.FrameShown -= OnShown;
            }
        }

        window.FrameShown += OnShown;
    }

    /// <summary>No cover (it is switched off), or one faded to nothing.</summary>
    private static bool IsClear(SceneObject? cover) => cover?.GetComponent<CanvasGroup>() is not { Alpha: > 0 };

    private static void Write(string prefix, string scene, DateTime started)
    {
        var elapsed = (DateTime.UtcNow - started).TotalMilliseconds;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix} {scene} {elapsed:F1} ms"));
        Console.Out.Flush();
    }

    private static DateTime ProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }
}
