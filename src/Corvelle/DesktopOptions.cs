using System.Globalization;
using Corvelle.Engine;

namespace Corvelle;

/// <summary>The desktop program's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>Where to write a PNG of the screen, after which the program quits.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>"--authoring": open the maze authoring tool.</summary>
    public bool Authoring { get; private set; }

    /// <summary>"--time-mode": open time mode on the next maze of the cycle, as the lobby's button does.</summary>
    public bool TimeMode { get; private set; }

    /// <summary>"--aquarium": open the aquarium.</summary>
    public bool Aquarium { get; private set; }

    /// <summary>"--generate-content": write the shipped mazes and stage table, without a window.</summary>
    public bool GenerateContent { get; private set; }

    /// <summary>"--report-first-frame": write a line on standard output once the first scene's first frame is shown.</summary>
    public bool ReportFirstFrame { get; private set; }

    /// <summary>"--trace-start": write the times of the start's phases on standard output.</summary>
    public bool TraceStart { get; private set; }

    /// <summary>The frame whose picture is written.</summary>
    public int ScreenshotFrame { get; private set; } = 30;

    /// <summary>The options, or null (with the reason logged) when the command line is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Count:
                    options.ScreenshotPath = args[++i];
                    break;
                case "--stage":
                    // The stage launch reads these itself.
                    i++;
                    break;
                case "--dark":
                    break;
                case "--authoring":
                    options.Authoring = true;
                    break;
                case "--time-mode":
                    options.TimeMode = true;
                    break;
                case "--aquarium":
                    options.Aquarium = true;
                    break;
                case "--generate-content":
                    options.GenerateContent = true;
                    break;
                case "--report-first-frame":
                    options.ReportFirstFrame = true;
                    break;
                case "--trace-start":
                    options.TraceStart = true;
                    break;
                case "--screenshot-frame" when i + 1 < args.Count &&
                                               int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame > 0:
                    options.ScreenshotFrame = frame;
                    i++;
                    break;
                default:
                    Log.Error($"Unknown or incomplete option '{args[i]}'. Options: --stage N [--dark], --time-mode, --aquarium, --authoring, --generate-content, --screenshot FILE [--screenshot-frame N], --report-first-frame, --trace-start.");
                    return null;
            }
        }

        return options;
    }
}
