using System.Text.Json.Serialization;
using Corvelle.Rules.Runs;

namespace Corvelle.Rules.Messages;

/// <summary>
/// A time-mode run posted to the leaderboard: the maze, the time the game showed in whole milliseconds and every
/// swipe the fish took as [step, direction], steps counted from the fish's placement.
/// </summary>
public sealed record TimeRunPost(
    [property: JsonPropertyName("maze")] int Maze,
    [property: JsonPropertyName("timeMs")] long TimeMs,
    [property: JsonPropertyName("swipes")] int[][] Swipes)
{
    /// <summary>The most swipes a posted run may hold; a real run of a time-mode maze takes a few dozen.</summary>
    public const int MaxSwipes = 4096;

    /// <summary>The post of <paramref name="run"/>'s swipes with the time shown.</summary>
    public static TimeRunPost Of(int maze, long timeMs, RunLog run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var swipes = new int[run.Count][];
        for (var i = 0; i < swipes.Length; i++)
        {
            swipes[i] = [run.StepAt(i), (int)run.DirectionAt(i)];
        }

        return new TimeRunPost(maze, timeMs, swipes);
    }

    /// <summary>
    /// The swipes as a time-mode run log; false when one is not a pair of a step and a direction (0 … 3), or the
    /// steps go back.
    /// </summary>
    public bool TryToRun(out RunLog run)
    {
        run = new RunLog(Swipes?.Length ?? 0);
        run.Begin(RunMode.Time, Maze);
        if (Swipes is null)
        {
            return false;
        }

        foreach (var swipe in Swipes)
        {
            if (swipe is not [var step, var direction and >= 0 and <= 3] || !run.Add(step, (Heading)direction))
            {
                return false;
            }
        }

        return true;
    }
}
