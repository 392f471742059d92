/*
 * Turns the results of a content batch into a text report on the given writer. Mazes are first
 * split into stages and time mode and sorted, because the later lines read minimum, median and
 * maximum by position. ContentBatch.RunAll calls it once its workers have joined, then prints the
 * problems and the verdict itself.
 */
using System.Globalization;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.Authoring;

/// <summary>What the content batch prints when it is done: counts, sizes, the difficulty curve and the time.</summary>
public static class ContentSummary
{
    public static void Write(TextWriter output, IReadOnlyList<MadeMaze> made, TimeSpan elapsed, int workers,
        IReadOnlyDictionary<string, double> phases)
    {
        // The mazes arrive grouped by worker, so stage order has to be restored here.
        var stages = made.Where(m => !m.Plan.TimeMode).OrderBy(m => m.Plan.Number).ToList();
        var timed = made.Where(m => m.Plan.TimeMode).Select(m => m.Swipes).Order().ToList();
        output.WriteLine($"maps written: {made.Count(m => m.Written)} of {made.Count} " +
                         $"({stages.Count(m => m.Written)} stages, {made.Count(m => m.Written && m.Plan.TimeMode)} time mode)");
        output.WriteLine("sizes used: " + string.Join(", ", made
            .GroupBy(m => (m.Plan.XSize, m.Plan.YSize))
            .OrderBy(g => g.Key.XSize).ThenBy(g => g.Key.YSize)
            .Select(g => $"{g.Key.XSize}x{g.Key.YSize} ({g.Count()})")));
        output.WriteLine("fewest swipes per hundred stages (min / median / max):");
        for (var from = 1; from <= ProgressKeys.StageCount; from += 100)
        {
            // Unwritten mazes count too, with -1 swipes, so a minimum of -1 means a stage failed.
            var swipes = stages.Where(m => m.Plan.Number >= from && m.Plan.Number < from + 100)
                .Select(m => m.Swipes).Order().ToList();
            if (swipes.Count > 0)
            {
                // With an even count the median is the upper middle value: of four, index 2.
                output.WriteLine($"  {from,4} … {from + 99,4}: {swipes[0],3} / {swipes[swipes.Count / 2],3} / {swipes[^1],3}");
            }
        }

        if (timed.Count > 0)
        {
            output.WriteLine($"  time mode:    {timed[0],3} / {timed[timed.Count / 2],3} / {timed[^1],3}");
        }

        if (stages.Count > 0 && stages[0].Plan.Number == 1)
        {
            output.WriteLine($"stage 1: {stages[0].Plan.XSize}x{stages[0].Plan.YSize}, {stages[0].Swipes} swipes");
        }

        // Phase seconds are summed over the workers, so together they can exceed the elapsed time.
        var work = string.Join(", ", phases.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value:0.0} s")));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"time taken: {elapsed.TotalSeconds:0.0} s with {workers} worker{(workers == 1 ? "" : "s")} (work: {work})"));
    }
}
