using System.Globalization;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;

namespace Corvelle;

/// <summary>
/// "--stage N [--dark]": opens a stage straight from the command line, the way a lobby slot enters it.
/// </summary>
public sealed record StageLaunch(int Stage, bool Dark)
{
    /// <summary>
    /// Reads the options. No "--stage" gives null launch and no error; a stage that is missing, not a whole
    /// number or outside 1 … 1000 gives an error to show the player.
    /// </summary>
    public static StageLaunch? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var index = IndexOf(args, "--stage");
        if (index < 0)
        {
            if (IndexOf(args, "--dark") >= 0)
            {
                error = "--dark needs --stage N.";
            }

            return null;
        }

        if (index + 1 >= args.Count)
        {
            error = "--stage needs a stage number (1 … 1000).";
            return null;
        }

        var text = args[index + 1];
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var stage)
            || stage < 1 || stage > ProgressKeys.StageCount)
        {
            error = $"--stage {text}: the stage must be a number from 1 to {ProgressKeys.StageCount}.";
            return null;
        }

        return new StageLaunch(stage, IndexOf(args, "--dark") >= 0);
    }

    /// <summary>
    /// Does what the lobby does before a stage: the first-run values when they are missing, then the choice
    /// of stage and mode for the play scene to read.
    /// </summary>
    public void Apply()
    {
        ProgressKeys.EnsureInstalled();
        ProgressStore.SetInt(ProgressKeys.SelectMaze, Stage);
        ProgressStore.SetInt(ProgressKeys.SelectMode, Dark ? ProgressKeys.DarkMode : ProgressKeys.StageMode);
    }

    private static int IndexOf(IReadOnlyList<string> args, string option)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (string.Equals(args[i], option, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
