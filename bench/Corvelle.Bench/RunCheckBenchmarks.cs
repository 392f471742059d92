using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Corvelle.Rules;
using Corvelle.Rules.Messages;
using Corvelle.Rules.Routes;
using Corvelle.Rules.Runs;
using Corvelle.Rules.Swim;
using Corvelle.Server.Runs;

namespace Corvelle.Bench;

/// <summary>
/// The server's check of a posted run of 200 swipes on the largest shipped time-mode maze: the swipes made a run
/// log and swum again to the goal, with the time compared (<see cref="Check"/>); and the same from the body's
/// bytes, with the JSON read first (<see cref="ReadAndCheck"/>). The run wanders the maze for 180 swipes and
/// then takes the fewest-swipe way to the goal.
/// </summary>
[MemoryDiagnoser]
public class RunCheckBenchmarks
{
    public const int Swipes = 200;

    private TimeMaps _maps = null!;
    private TimeRunPost _post = null!;
    private byte[] _body = [];

    [GlobalSetup]
    public void Setup()
    {
        _maps = TimeMaps.Shipped();
        var maze = Largest(_maps);
        _post = WanderingPost(_maps, maze, Swipes);
        _body = JsonSerializer.SerializeToUtf8Bytes(_post, MessageJson.Default.TimeRunPost);
        if (RunCheck.Check(_maps, _post, out _) != RunRefusal.None || _post.Swipes.Length != Swipes)
        {
            throw new InvalidOperationException("the benchmark's run does not hold");
        }
    }

    [Benchmark]
    public long Check() => RunCheck.Check(_maps, _post, out var time) == RunRefusal.None ? time : -1;

    [Benchmark]
    public long ReadAndCheck() =>
        RunCheck.Check(_maps, JsonSerializer.Deserialize(_body, MessageJson.Default.TimeRunPost)!, out var time) == RunRefusal.None ? time : -1;

    /// <summary>The time-mode maze with the most cells.</summary>
    internal static int Largest(TimeMaps maps)
    {
        var largest = 0;
        for (var maze = 1; maps[maze] is { } map; maze++)
        {
            largest = map.Grid.CellCount > maps[largest]!.Grid.CellCount ? maze : largest;
        }

        return largest;
    }

    /// <summary>
    /// A run of <paramref name="swipes"/> swipes that reaches the goal: random open ways (seeded) while it can,
    /// then the fewest swipes to the goal; each swipe a few steps after the fish stops. Posted at its own time.
    /// </summary>
    internal static TimeRunPost WanderingPost(TimeMaps maps, int maze, int swipes, int seed = 7)
    {
        var map = maps[maze]!;
        var random = new Random(seed);
        var route = new List<Heading>();
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var swim = new FishSwim();
            swim.Place(map.Grid, map.Start, map.Goal);
            var log = new RunLog(swipes);
            log.Begin(RunMode.Time, maze);
            var step = 100;
            var tries = 0;
            while (log.Count < swipes && tries < 100)
            {
                var left = swipes - log.Count;
                Heading next;
                if (SwipeCounter.FewestSwipes(map.Grid, swim.Cell, map.Goal, route) == left)
                {
                    next = route[0];
                }
                else
                {
                    next = (Heading)random.Next(4);
                    if (!swim.CanSwipe(next) || Passes(map, swim.Cell, next))
                    {
                        tries++;
                        continue;
                    }
                }

                tries = 0;
                log.Add(step, next);
                swim.Swipe(next);
                while ((swim.Step() & (SwimEvents.Stopped | SwimEvents.Goal)) == 0)
                {
                    step++;
                }

                step += 1 + random.Next(10);
                if (swim.OnGoal)
                {
                    break;
                }
            }

            var goal = RunReplay.GoalStep(map.Grid, map.Start, map.Goal, log, new FishSwim());
            if (log.Count == swipes && goal > 0)
            {
                return TimeRunPost.Of(maze, RunClock.Milliseconds(RunClock.TimeModeSteps(goal)), log);
            }
        }

        throw new InvalidOperationException($"no wandering run of {swipes} swipes found on maze {maze}");
    }

    /// <summary>True when the slide from the cell that way would pass over or stop on the goal.</summary>
    private static bool Passes(TimeMap map, int cell, Heading heading)
    {
        var swim = new FishSwim();
        swim.Place(map.Grid, cell, map.Goal, map.Grid.Centre(cell), map.Grid.Centre(map.Goal));
        swim.Swipe(heading);
        while (swim.Sliding)
        {
            if ((swim.Step() & SwimEvents.Goal) != 0)
            {
                return true;
            }
        }

        return false;
    }
}
