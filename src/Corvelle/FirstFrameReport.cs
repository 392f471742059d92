using System.Diagnostics;
using System.Globalization;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;

namespace Corvelle;

/// <summary>
/// "--report-first-frame": one line on standard output as soon as the first frame of the scene the run opened
/// on has been handed to the display, with the milliseconds since the process started; the start-up bench
/// waits for it. With "--trace-start" the trace of the start ends a few frames later.
/// </summary>
public static class FirstFrameReport
{
    public const string LinePrefix = "first-frame";

    /// <summary>The trace is kept this many frames, so the frames after the first show what they still pay.</summary>
    private const int TracedFrames = 3;

    public static void Attach(GameHost host, string scene, bool report)
    {
        var shown = 0;
        void OnShown()
        {
            if (shown == 0 && !string.Equals(Scenes.ActiveName, scene, StringComparison.Ordinal))
            {
                return;
            }

            shown++;
            if (shown == 1 && report)
            {
                var elapsed = host.Engine.StartTrace?.Elapsed ?? SinceProcessStart();
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix} {scene} {elapsed:F1} ms"));
                Console.Out.Flush();
            }

            if (shown >= TracedFrames)
            {
                host.Engine.StartTrace = null;
                host.FrameShown -= OnShown;
            }
        }

        host.FrameShown += OnShown;
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
