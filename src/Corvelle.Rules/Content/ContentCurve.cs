using System.Globalization;
using Corvelle.Rules.Routes;

namespace Corvelle.Rules.Content;

/// <summary>
/// What the shipped mazes ask of a player, judged by play (<see cref="RouteFigures"/>), and the rules the set
/// keeps as a whole: every stage has three stars within reach of a player who knows the way, the fewest
/// swipes rise from hundred to hundred, no stage is a sudden easy one among its neighbours, and the time mode
/// mazes take about as long as each other, so that one best time means the same on any of them.
/// </summary>
public static class ContentCurve
{
    /// <summary>Three stars need the goal within 20 s; a player who knows the way keeps two of them in hand.</summary>
    public const float MaxRouteSeconds = 18;

    /// <summary>The last hundred stages' median fewest swipes is at least this many times the first hundred's.</summary>
    public const float SwipeRise = 2.5f;

    /// <summary>How many stages around one, half on each side, it is compared with.</summary>
    public const int Neighbours = 10;

    /// <summary>No stage's route is quicker than this share of its neighbours' median.</summary>
    public const float NeighbourShare = 0.5f;

    /// <summary>Every time mode maze's route lies within this share of their median.</summary>
    public const float TimeModeSpread = 0.15f;

    public const int StagesPerRow = 100;

    /// <summary>Enough to see what is wrong without burying the log.</summary>
    public const int MaxProblems = 20;

    /// <summary>One hundred stages in figures: medians over the hundred, and the slowest route among them.</summary>
    public readonly record struct Row(int First, int Last, float Swipes, float Seconds, float SlowestSeconds, float Decisions);

    /// <summary>The curve per hundred stages; <paramref name="stages"/>[0] is stage 1.</summary>
    public static List<Row> PerHundred(IReadOnlyList<RouteFigures> stages)
    {
        var rows = new List<Row>();
        for (var first = 0; first < stages.Count; first += StagesPerRow)
        {
            var part = stages.Skip(first).Take(StagesPerRow).ToList();
            rows.Add(new Row(first + 1, first + part.Count, Median(part.Select(f => (float)f.Swipes)),
                Median(part.Select(f => f.Seconds)), part.Max(f => f.Seconds), Median(part.Select(f => (float)f.Decisions))));
        }

        return rows;
    }

    /// <summary>Every broken rule of a whole set of stages (stage 1 first) and time mode mazes (maze 0 first).</summary>
    public static List<string> Check(IReadOnlyList<RouteFigures> stages, IReadOnlyList<RouteFigures> timeMode)
    {
        var problems = new List<string>();
        for (var i = 0; i < stages.Count; i++)
        {
            if (stages[i].Swipes < 0)
            {
                problems.Add($"stage {i + 1}: the goal cannot be reached");
            }
            else if (stages[i].Seconds > MaxRouteSeconds)
            {
                problems.Add($"stage {i + 1}: its route takes {Seconds(stages[i].Seconds)}, more than {Seconds(MaxRouteSeconds)}");
            }
        }

        var rows = PerHundred(stages);
        for (var h = 1; h < rows.Count; h++)
        {
            if (rows[h].Swipes < rows[h - 1].Swipes)
            {
                problems.Add(FormattableString.Invariant($"stages {rows[h].First} … {rows[h].Last}: median fewest swipes {rows[h].Swipes} fall below the hundred before ({rows[h - 1].Swipes})"));
            }
        }

        if (rows.Count > 1 && rows[^1].Swipes < SwipeRise * rows[0].Swipes)
        {
            problems.Add(FormattableString.Invariant($"the last hundred's median fewest swipes ({rows[^1].Swipes}) are less than {SwipeRise} times the first hundred's ({rows[0].Swipes})"));
        }

        for (var i = 0; i < stages.Count; i++)
        {
            var around = Median(NeighboursOf(i, stages.Count).Select(j => stages[j].Seconds));
            if (stages[i].Seconds < NeighbourShare * around)
            {
                problems.Add($"stage {i + 1}: its route takes {Seconds(stages[i].Seconds)}, under half the {Seconds(around)} of its neighbours");
            }
        }

        if (timeMode.Count > 0)
        {
            var median = Median(timeMode.Select(f => f.Seconds));
            for (var i = 0; i < timeMode.Count; i++)
            {
                if (MathF.Abs(timeMode[i].Seconds - median) > TimeModeSpread * median)
                {
                    problems.Add(FormattableString.Invariant($"time mode maze {i}: its route takes {Seconds(timeMode[i].Seconds)}, more than {TimeModeSpread * 100:0} % off the median {Seconds(median)}"));
                }
            }
        }

        if (problems.Count > MaxProblems)
        {
            var more = problems.Count - MaxProblems;
            problems.RemoveRange(MaxProblems, more);
            problems.Add($"… and {more} more");
        }

        return problems;
    }

    /// <summary>The curve per hundred stages and the time mode's spread, as the content batch prints them.</summary>
    public static void Write(TextWriter output, IReadOnlyList<RouteFigures> stages, IReadOnlyList<RouteFigures> timeMode)
    {
        output.WriteLine("route of a player who knows the way, per hundred stages (medians; slowest route):");
        output.WriteLine("   stages       swipes  seconds  slowest  decisions");
        foreach (var row in PerHundred(stages))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {row.First,4} … {row.Last,4}  {row.Swipes,6:0.#}  {row.Seconds,7:0.0}  {row.SlowestSeconds,7:0.0}  {row.Decisions,9:0.#}"));
        }

        if (timeMode.Count > 0)
        {
            var seconds = timeMode.Select(f => f.Seconds).ToList();
            var median = Median(seconds);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  time mode: {seconds.Min():0.0} … {seconds.Max():0.0} s, median {median:0.0} s ({(seconds.Min() / median) - 1:+0%;-0%} … {(seconds.Max() / median) - 1:+0%;-0%}), swipes {timeMode.Min(f => f.Swipes)} … {timeMode.Max(f => f.Swipes)}"));
        }
    }

    /// <summary>The middle value, or the mean of the two middle ones; 0 for none.</summary>
    public static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0)
        {
            return 0;
        }

        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>The <see cref="Neighbours"/> stages nearest stage index i, half on each side where there is room.</summary>
    private static IEnumerable<int> NeighboursOf(int i, int count)
    {
        var first = Math.Clamp(i - (Neighbours / 2), 0, Math.Max(0, count - Neighbours - 1));
        return Enumerable.Range(first, Math.Min(count, Neighbours + 1)).Where(j => j != i).Take(Neighbours);
    }

    // Two decimals, so that a route just over a limit does not read as the limit itself.
    private static string Seconds(float seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds:0.00} s");
}
