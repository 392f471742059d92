using Corvelle.Rules.Messages;
using Corvelle.Rules.Runs;
using Corvelle.Rules.Swim;

namespace Corvelle.Server.Runs;

/// <summary>
/// Whether a posted run is real: swum again with the rules on the server's own map, it must reach the goal, and the
/// time-mode clock at that step (as the game counts it) must be the time claimed, in whole milliseconds within
/// one step. The time kept is the one the replay gives.
/// </summary>
internal static class RunCheck
{
    public static RunRefusal Check(TimeMaps maps, TimeRunPost post, out long timeMs)
    {
        timeMs = 0;
        if (post.Swipes is null)
        {
            return RunRefusal.BadRun;
        }

        if (post.Swipes.Length > TimeRunPost.MaxSwipes)
        {
            return RunRefusal.TooLarge;
        }

        if (maps[post.Maze] is not { } map)
        {
            return RunRefusal.UnknownMaze;
        }

        if (!post.TryToRun(out var run))
        {
            return RunRefusal.BadRun;
        }

        var goalStep = RunReplay.GoalStep(map.Grid, map.Start, map.Goal, run, new FishSwim());
        if (goalStep < 0)
        {
            return RunRefusal.NoGoal;
        }

        var steps = RunClock.TimeModeSteps(goalStep);
        if (!RunClock.WithinOneStep(post.TimeMs, steps))
        {
            return RunRefusal.WrongTime;
        }

        timeMs = RunClock.Milliseconds(steps);
        return RunRefusal.None;
    }
}
