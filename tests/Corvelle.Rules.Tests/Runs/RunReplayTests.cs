/*
 * Swims recorded swipes through a small maze again and checks the step at which the fish reaches
 * the goal, or −1 when it does not. Log turns text such as "200 U 240 R" into a run, and Map turns
 * a drawn maze and its hint into a parsed map by way of the map text. One form of GoalStep takes
 * only the map and the run; the other takes grid, start, goal and a swimmer that can be used
 * again.
 */
using Corvelle.Rules.Maps;
using Corvelle.Rules.Runs;
using Corvelle.Rules.Swim;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Rules.Tests.Runs;

public sealed class RunReplayTests
{
    // Up from s rounds a, runs along the top, turns down at b and stops at the junction j (16 steps); right from
    // j rounds e up into the dead end g, the goal (7 steps). Left of j is the dead end c.
    private static readonly MazeArt TwoSwipes = MazeArt.Parse(
        "#########",
        "#a . b#g#",
        "# ### # #",
        "#s#c j e#",
        "#########");

    /// <summary>
    /// A slide covers a cell in four steps, the swipe's own step included: right at 240 swims two
    /// cells on steps 240 to 247. In the row through c, left at 216 ends in c at 219, right at 230
    /// only gets back to the junction j at 233, and right at 300 reaches g at 307.
    /// </summary>
    public static TheoryData<string, string, int> Runs => new()
    {
        // What, swipes as "step direction" pairs, the step on the goal (−1: never).
        { "two swipes", "200 U 240 R", 247 },
        { "a wall first is spent, the next is taken", "200 R 200 U 240 R", 247 },
        { "due while sliding is spent", "200 U 205 L 240 R", 247 },
        { "into c and back to j, then on long after", "200 U 216 L 230 R 300 R", 307 },
        { "stops short of the goal", "200 U", -1 },
        { "no swipe at all", "", -1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_is_swum_again_to_the_step_it_reaches_the_goal(string what, string swipes, int goalStep)
    {
        var map = Map(TwoSwipes, "sabjeg");

        Assert.True(goalStep == RunReplay.GoalStep(map, Log(swipes)), what);
    }

    [Fact]
    public void A_map_whose_hint_does_not_start_on_a_cell_has_no_replay()
    {
        var sound = Map(TwoSwipes, "sabjeg");
        // The origin moves by a quarter of a unit and the text still parses, so the −1 comes from
        // the replay and not from the parser.
        var text = MapTextWriter.Write(sound.XSize, sound.YSize, sound.Cells, sound.HintPoints, sound.HintOrigin + new MapPoint(0.25f, 0));
        Assert.True(MapTextParser.TryParse(text, "off", out var map, out _));

        Assert.Equal(-1, RunReplay.GoalStep(map, Log("200 U 240 R")));
    }

    [Fact]
    public void Swimming_a_run_again_allocates_nothing()
    {
        var grid = TwoSwipes.Grid;
        var swim = new FishSwim();
        var log = Log("200 U 205 L 240 R");
        var start = TwoSwipes['s'];
        var goal = TwoSwipes['g'];
        // A first run takes the allocations that happen only once, so that they fall before the
        // count begins.
        RunReplay.GoalStep(grid, start, goal, log, swim);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var step = RunReplay.GoalStep(grid, start, goal, log, swim);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(247, step);
    }

    private static ParsedMap Map(MazeArt art, string hint)
    {
        Assert.True(MapTextParser.TryParse(art.MapText(hint, default), "fixture", out var map, out var error), error?.Message);
        return map;
    }

    /// <summary>
    /// Reads pairs of step and letter; an empty text gives a run without swipes, and a letter other
    /// than U, R or D means left. Add is asserted, so steps that go back fail here, while two
    /// swipes on one step are allowed.
    /// </summary>
    private static RunLog Log(string swipes)
    {
        var log = new RunLog();
        log.Begin(RunMode.Stage, 1);
        var parts = swipes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i += 2)
        {
            var heading = parts[i + 1] switch
            {
                "U" => Heading.Up,
                "R" => Heading.Right,
                "D" => Heading.Down,
                _ => Heading.Left,
            };
            Assert.True(log.Add(int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture), heading));
        }

        return log;
    }
}
