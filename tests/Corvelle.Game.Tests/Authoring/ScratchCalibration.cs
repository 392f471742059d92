/*
 * Measures how many seeded mazes each of stages 1 to 1000 needs before one offers a goal that fits
 * its planned number of swipes, and how long the work takes. ContentPlan supplies the size, seeds
 * and target; each attempt generates a maze, reads it into a GeneratedGrid and lets GoalChoice
 * pick a goal. The figures go to the test output, and nothing is asserted.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Authoring;
using Xunit.Abstractions;

namespace Corvelle.Game.Tests.Authoring;

public sealed class ScratchCalibration(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Calibrate()
    {
        // Generate logs on every run, so an empty sink keeps that work out of the timings.
        Log.Sink = (_, _) => { };
        foreach (var w in ContentPlan.PlayableWidths)
        {
            output.WriteLine($"{w}: size {ContentPlan.OrthographicSize(w)} maxH {ContentPlan.MaxHeight(w)}");
        }

        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Slot n counts the stages that found an exact fit after n failed attempts; slot 24 holds
        // those where all 24 failed.
        var attemptsHist = new int[30];
        var misses = 0;
        var wall = new SceneObject("w");
        wall.SetActive(false);
        var lines = new List<string>();
        TimeSpan gen = default, pick = default, destroy = default;
        for (var stage = 1; stage <= 1000; stage += 1)
        {
            var plan = ContentPlan.Stage(stage);
            GoalChoice? best = null;
            var bestMiss = int.MaxValue;
            var a = 0;
            for (; a < 24; a++)
            {
                SharedRandom.Seed(plan.Seed(a));
                var owner = new SceneObject("gen");
                var maze = owner.AddComponent<Corvelle.Game.Authoring.Maze>(m => { m.wall = wall; m.xSize = plan.XSize; m.ySize = plan.YSize; });
                var t0 = sw.Elapsed;
                maze.Generate();
                var t1 = sw.Elapsed;
                var grid = GeneratedGrid.From(maze);
                var choice = GoalChoice.Pick(grid, plan.Seed(a), plan.TargetSwipes, ContentPlan.Slack(plan.TargetSwipes));
                var t2 = sw.Elapsed;
                // Removed after each attempt so that objects do not pile up over the run and slow
                // the later stages.
                maze.wallHolder!.Destroy();
                owner.Destroy();
                gen += t1 - t0; pick += t2 - t1; destroy += sw.Elapsed - t2;
                if (choice is { } c)
                {
                    var miss = GoalChoice.Miss(c.Swipes, plan.TargetSwipes, ContentPlan.Slack(plan.TargetSwipes));
                    // Keeps the closest goal so far, and a miss of 0 ends the search early because
                    // nothing can beat it.
                    if (miss < bestMiss) { best = c; bestMiss = miss; }
                    if (miss == 0) break;
                }
            }

            attemptsHist[Math.Min(a, 29)]++;
            if (bestMiss > 0) misses++;
            // Reports stages 1, 51, 101 and so on as samples, plus every stage without an exact
            // fit.
            if (stage % 50 == 1 || bestMiss > 0) lines.Add($"stage {stage} {plan.XSize}x{plan.YSize} T{plan.TargetSwipes} got {best?.Swipes} attempts {a + 1}");
        }

        foreach (var l in lines) output.WriteLine(l);
        output.WriteLine("attempts: " + string.Join(",", attemptsHist));
        output.WriteLine($"gen {gen.TotalMilliseconds} pick {pick.TotalMilliseconds} destroy {destroy.TotalMilliseconds}");
        output.WriteLine($"misses {misses}, {sw.ElapsedMilliseconds} ms");
    }
}
