using Corvelle.Rules.Maps;
using Corvelle.Rules.Messages;
using Corvelle.Rules.Runs;
using Corvelle.Rules.Swim;

namespace Corvelle.Server.Runs;

/// <summary>One time-mode maze as a run is swum on it: its grid with the start and goal cells.</summary>
internal sealed record TimeMap(MazeGrid Grid, int Start, int Goal)
{
    /// <summary>The time the game's clock shows when <paramref name="run"/> reaches the goal here.</summary>
    public long ShownMs(RunLog run) =>
        RunClock.Milliseconds(RunClock.TimeModeSteps(RunReplay.GoalStep(Grid, Start, Goal, run, new FishSwim())));

    /// <summary>
    /// A real run to post without a player: the fewest-swipe route, its first swipe at <paramref name="firstStep"/>
    /// and <paramref name="pauseSteps"/> waited at each stop, at the time it shows.
    /// </summary>
    public TimeRunPost RoutePost(int maze, int firstStep, int pauseSteps)
    {
        var run = RouteRun.Fewest(Grid, Start, Goal, firstStep, pauseSteps, RunMode.Time, maze)
            ?? throw new InvalidOperationException($"time-mode maze {maze} has no way to its goal");
        return TimeRunPost.Of(maze, ShownMs(run), run);
    }
}
