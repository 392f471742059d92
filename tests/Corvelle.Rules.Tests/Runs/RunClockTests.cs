using Corvelle.Rules.Maps;
using Corvelle.Rules.Messages;
using Corvelle.Rules.Runs;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Rules.Tests.Runs;

/// <summary>What a run's steps show on the time-mode clock, and a run as it is posted to the boards.</summary>
public sealed class RunClockTests
{
    [Theory]
    [InlineData(97, 1)] // the clock's first step: it starts 1.6 s (96 steps) after the placement
    [InlineData(156, 60)]
    [InlineData(40, 1)] // a goal before the clock starts is taken at its first step
    public void The_time_mode_clock_counts_the_steps_from_its_start_to_the_goal(int goalStep, int steps) =>
        Assert.Equal(steps, RunClock.TimeModeSteps(goalStep));

    [Theory]
    [InlineData(60, 1000, true)]
    [InlineData(61, 1017, true)] // 1016.67, rounded
    [InlineData(61, 1000, true)] // one step short
    [InlineData(61, 1033, true)] // and one long
    [InlineData(61, 999, false)]
    [InlineData(61, 1034, false)]
    [InlineData(61, -1, false)]
    [InlineData(61, long.MaxValue, false)]
    public void A_time_holds_within_one_step_of_the_clock(int steps, long milliseconds, bool holds) =>
        Assert.Equal(holds, RunClock.WithinOneStep(milliseconds, steps));

    [Fact]
    public void Whole_milliseconds_are_the_nearest() =>
        Assert.Equal([0L, 17, 33, 50, 1000], new[] { 0, 1, 2, 3, 60 }.Select(RunClock.Milliseconds));

    [Fact]
    public void A_posted_run_reads_back_as_the_same_swipes()
    {
        var log = new RunLog();
        log.Begin(RunMode.Time, 9);
        log.Add(100, Heading.Up);
        log.Add(100, Heading.Left);
        log.Add(180, Heading.Down);

        Assert.True(TimeRunPost.Of(9, 5000, log).TryToRun(out var back));
        Assert.Equal((RunMode.Time, 9, log.ToText()), (back.Mode, back.Maze, back.ToText()));
    }

    [Theory]
    [InlineData("[[10,0],[5,1]]")] // steps going back
    [InlineData("[[10,4]]")]
    [InlineData("[[10,-1]]")]
    [InlineData("[[-10,1]]")]
    [InlineData("[[10]]")]
    [InlineData("[[10,1,2]]")]
    [InlineData("[null]")]
    public void A_swipe_that_is_not_a_step_and_a_direction_in_order_is_no_run(string swipes)
    {
        var post = System.Text.Json.JsonSerializer.Deserialize($$"""{"maze":1,"timeMs":1,"swipes":{{swipes}}}""", MessageJson.Default.TimeRunPost)!;

        Assert.False(post.TryToRun(out _));
    }

    [Fact]
    public void The_route_played_as_a_run_reaches_the_goal_and_its_pauses_make_it_longer()
    {
        var art = MazeArt.Parse(
            "#########",
            "#a . b#g#",
            "# ### # #",
            "#s#c j e#",
            "#########");
        var (start, goal) = (art['s'], art['g']);

        var quick = RouteRun.Fewest(art.Grid, start, goal, firstStep: 200, pauseSteps: 0)!;
        var slow = RouteRun.Fewest(art.Grid, start, goal, firstStep: 200, pauseSteps: 30)!;

        // Up from s stops at the junction j on step 215, so right goes at 216 (or 30 later) and reaches g in eight steps.
        Assert.Equal("200 Up 216 Right", string.Join(" ", Enumerable.Range(0, quick.Count).Select(i => $"{quick.StepAt(i)} {quick.DirectionAt(i)}")));
        Assert.Equal(223, RunReplay.GoalStep(art.Grid, start, goal, quick, new()));
        Assert.Equal(253, RunReplay.GoalStep(art.Grid, start, goal, slow, new()));
        Assert.Null(RouteRun.Fewest(art.Grid, start, start, 200, 0));
    }

    [Fact]
    public void A_players_name_is_a_colour_and_a_fish_and_always_the_same_for_one_profile()
    {
        var names = Enumerable.Range(0, 200).Select(i => PlayerNames.For("p" + i.ToString("x16", System.Globalization.CultureInfo.InvariantCulture))).ToArray();

        Assert.All(names, name => Assert.Matches("^[A-Z][a-z]+ [A-Z][a-z]+$", name));
        Assert.Equal(PlayerNames.For("p00000000000000ab"), PlayerNames.For("p00000000000000ab"));
        Assert.True(names.Distinct().Count() > 40, "the names hardly differ");
    }
}
