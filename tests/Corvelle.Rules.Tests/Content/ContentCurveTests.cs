/*
 * Pins the rules ContentCurve sets for 1000 stage routes and 31 time mode routes, and the exact
 * wording of its problems. Each test takes fresh lists from SoundSet, which keep the rules, and
 * replaces entries with figures from Route before calling Check, PerHundred or Write. Stage
 * numbers in the texts count from 1, while the lists count from 0. A breach has to upset one rule
 * only, since the theory compares the whole problem list.
 */
using Corvelle.Rules.Content;
using Corvelle.Rules.Routes;

namespace Corvelle.Rules.Tests.Content;

public sealed class ContentCurveTests
{
    /// <summary>
    /// The seconds differ slightly from those asked for in the switch below because Route rounds to
    /// whole cells: 18.5 s comes out as 18.53 and 4 s as 4.02.
    /// </summary>
    public static TheoryData<string, string> Breaches => new()
    {
        // Change to a sound set, expected problem.
        { "slow 500", "stage 500: its route takes 18.53 s, more than 18.00 s" },
        { "sealed 7", "stage 7: the goal cannot be reached" },
        { "fall 301", "stages 301 … 400: median fewest swipes 5 fall below the hundred before (6)" },
        { "flat", "the last hundred's median fewest swipes (7) are less than 2.5 times the first hundred's (4)" },
        { "easy 226", "stage 226: its route takes 4.02 s, under half the 9.97 s of its neighbours" },
        { "easy 1000", "stage 1000: its route takes 4.02 s, under half the 10.02 s of its neighbours" },
        { "easy 1", "stage 1: its route takes 4.02 s, under half the 10.00 s of its neighbours" },
        { "time mode 3", "time mode maze 3: its route takes 9.47 s, more than 15 % off the median 8.00 s" },
    };

    [Fact]
    public void A_set_on_its_curve_keeps_every_rule()
    {
        var (stages, timeMode) = SoundSet();
        // Near the limits: a route just under 18 s, one just over half its neighbours' median.
        stages[40] = Route(4, 17.95f);
        // Stage 601 already had 4 + 600 / 100 = 10 swipes, so only its time changes and the median
        // swipes stay put.
        stages[600] = Route(10, 5.2f);

        Assert.Empty(ContentCurve.Check(stages, timeMode));
        var rows = ContentCurve.PerHundred(stages);
        Assert.Equal(10, rows.Count);
        Assert.Equal((1, 100, 4f), (rows[0].First, rows[0].Last, rows[0].Swipes));
        Assert.InRange(rows[0].SlowestSeconds, 17.9f, 18);
        Assert.Equal(13, rows[^1].Swipes);
    }

    [Theory]
    [MemberData(nameof(Breaches))]
    public void Each_breach_is_named(string change, string expected)
    {
        var (stages, timeMode) = SoundSet();
        var words = change.Split(' ');
        switch (words[0])
        {
            case "slow":
                stages[int.Parse(words[1]) - 1] = Route(8, 18.5f);
                break;
            case "sealed":
                stages[int.Parse(words[1]) - 1] = RouteFigures.Unreachable;
                break;
            case "fall":
                // Stages 301 to 400 drop from 7 swipes to 5, below the 6 of the hundred before;
                // the next hundred has 8, so nothing else falls.
                for (var i = 300; i < 400; i++)
                {
                    stages[i] = Route(5, 10);
                }

                break;
            case "flat":
                // Still rising, but only by one every three hundred.
                for (var i = 0; i < 1000; i++)
                {
                    // The first hundred gets 4 swipes and the last 4 + 900 / 300 = 7, short of 2.5
                    // × 4 = 10, while no hundred falls below the one before.
                    stages[i] = Route(4 + (i / 300), 10);
                }

                break;
            case "easy":
                // One changed stage leaves its hundred's median swipes alone, so only the
                // neighbour rule fires.
                stages[int.Parse(words[1]) - 1] = Route(1, 4);
                break;
            case "time":
                // The change splits into three words, so the number is words[2], used as a
                // zero-based index unlike the stage numbers. 9.47 s is about 18 % above the
                // median.
                timeMode[int.Parse(words[2])] = Route(8, 9.5f);
                break;
        }

        var problems = ContentCurve.Check(stages, timeMode);

        Assert.Equal([expected], problems);
    }

    [Fact]
    public void A_set_far_off_its_curve_is_summed_up_after_the_first_problems()
    {
        var (stages, timeMode) = SoundSet();
        for (var i = 0; i < stages.Count; i++)
        {
            // Keeping each stage's swipes leaves the rise intact, and equal times leave no stage
            // easier than its neighbours, so the 18 s limit alone yields 1000 problems.
            stages[i] = Route(stages[i].Swipes, 19);
        }

        var problems = ContentCurve.Check(stages, timeMode);

        Assert.Equal(ContentCurve.MaxProblems + 1, problems.Count);
        // 1000 problems less these 980 leave 20 listed ones ahead of this line.
        Assert.Equal("… and 980 more", problems[^1]);
    }

    [Fact]
    public void The_printed_curve_has_a_row_per_hundred_and_the_time_modes_spread()
    {
        var (stages, timeMode) = SoundSet();
        // 7.2 s is 10 % under the 8.0 s median, which the other 30 mazes hold in place.
        timeMode[0] = Route(8, 7.2f);
        var output = new StringWriter();

        ContentCurve.Write(output, stages, timeMode);

        // Blank lines are dropped, so two lines ahead of the rows, ten hundreds and the time mode
        // line make 13.
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(13, lines.Length);
        Assert.Equal("     1 …  100       4     10.0     10.0          0", lines[2]);
        Assert.Equal("   901 … 1000      13     10.0     10.0          0", lines[11]);
        Assert.Equal("  time mode: 7.2 … 8.0 s, median 8.0 s (-10% … +0%), swipes 8 … 8", lines[12]);
    }

    /// <summary>1000 stages of 10 s whose swipes rise by one every hundred from 4, and 31 time mode mazes of 8 s.</summary>
    private static (List<RouteFigures> Stages, List<RouteFigures> TimeMode) SoundSet() =>
        (Enumerable.Range(0, 1000).Select(i => Route(4 + (i / 100), 10)).ToList(),
            Enumerable.Range(0, 31).Select(_ => Route(8, 8)).ToList());

    /// <summary>A route of so many swipes taking about so many seconds (to the nearest cell swum).</summary>
    private static RouteFigures Route(int swipes, float seconds) =>
        new(swipes, (int)MathF.Round((seconds - (swipes * RouteFigures.ThoughtSeconds)) * RouteFigures.CellsPerSecond), 0, 0, 0.5f);
}
