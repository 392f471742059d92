/*
 * Reports a finished batch as text, splitting the mazes into stages and time mode by their plans
 * and passing both sets of routes to ContentCurve.
 */
using System.Globalization;
using Corvelle.Rules.Content;

namespace Corvelle.Game.Authoring;

/// <summary>What the content batch prints when it is done: counts, sizes, the curve of play and the time.</summary>
public static class ContentSummary
{
    public static void Write(TextWriter output, IReadOnlyList<MadeMaze> made, TimeSpan elapsed, int workers,
        IReadOnlyDictionary<string, double> phases)
    {
        // Sorting by number gives the curve its routes in stage order and puts the lowest planned
        // stage at index 0 for the check below.
        var stages = made.Where(m => !m.Plan.TimeMode).OrderBy(m => m.Plan.Number).ToList();
        output.WriteLine($"maps written: {made.Count(m => m.Written)} of {made.Count} " +
                         $"({stages.Count(m => m.Written)} stages, {made.Count(m => m.Written && m.Plan.TimeMode)} time mode)");
        // Counts planned mazes, so one that was not written still adds to its size.
        output.WriteLine("sizes used: " + string.Join(", ", made
            .GroupBy(m => (m.Plan.XSize, m.Plan.YSize))
            .OrderBy(g => g.Key.XSize).ThenBy(g => g.Key.YSize)
            .Select(g => $"{g.Key.XSize}x{g.Key.YSize} ({g.Count()})")));
        ContentCurve.Write(output, stages.Select(m => m.Route).ToList(),
            made.Where(m => m.Plan.TimeMode).OrderBy(m => m.Plan.Number).Select(m => m.Route).ToList());
        // A batch that holds no stage 1 starts at a higher number and skips this line.
        if (stages.Count > 0 && stages[0].Plan.Number == 1)
        {
            output.WriteLine($"stage 1: {stages[0].Plan.XSize}x{stages[0].Plan.YSize}, {stages[0].Swipes} swipes");
        }

        // Invariant culture keeps the decimal point whatever the machine's locale: 12.34 prints as
        // 12.3 s.
        var work = string.Join(", ", phases.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value:0.0} s")));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"time taken: {elapsed.TotalSeconds:0.0} s with {workers} worker{(workers == 1 ? "" : "s")} (work: {work})"));
    }
}
