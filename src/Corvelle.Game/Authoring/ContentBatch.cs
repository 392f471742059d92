using System.Diagnostics;
using System.Runtime;
using Corvelle.Engine;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play.Tables;
using Corvelle.Rules.Content;

namespace Corvelle.Game.Authoring;

/// <summary>
/// "--generate-content": makes every shipped maze with the authoring tool (<see cref="MapAuthoring"/>) and
/// writes the stage table, then prints what it made. The mazes are shared out among worker threads, each with
/// an engine of its own; every maze starts from a fresh scene and its own seeds, so the files are the same
/// byte for byte however they are shared out. Returns 0 when everything was written and checked.
/// </summary>
public static class ContentBatch
{
    /// <summary>Every planned maze: the stages, then the time mode mazes.</summary>
    public static IReadOnlyList<MazePlan> Plans { get; } =
        Enumerable.Range(1, ProgressKeys.StageCount).Select(ContentPlan.Stage)
            .Concat(Enumerable.Range(0, ContentPlan.TimeModeCount).Select(ContentPlan.TimeMode))
            .ToArray();

    public static int Run(string contentRoot, TextWriter output) =>
        RunAll(contentRoot, output, Math.Clamp(Environment.ProcessorCount / 2, 1, 8));

    /// <summary>Makes the planned mazes (all of them unless given) and the stage table under contentRoot.</summary>
    public static int RunAll(string contentRoot, TextWriter output, int workers, IReadOnlyList<MazePlan>? plans = null)
    {
        plans ??= Plans;
        var clock = Stopwatch.StartNew();
        var mazeFolder = Path.Combine(contentRoot, "MazeData");
        Directory.CreateDirectory(mazeFolder);
        workers = Math.Max(1, workers);
        var shares = new Share[workers];
        var threads = new Thread[workers];
        for (var k = 0; k < workers; k++)
        {
            var share = shares[k] = new Share(plans, k, workers);
            threads[k] = new Thread(() => share.Make(mazeFolder)) { Name = $"content {k + 1}/{workers}" };
            threads[k].Start();
        }

        HoldCollections(threads);
        var made = new List<MadeMaze>();
        var problems = new List<string>();
        var phases = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (thread, share) in threads.Zip(shares))
        {
            thread.Join();
            made.AddRange(share.Made);
            problems.AddRange(share.Problems);
            foreach (var (phase, seconds) in share.Phases)
            {
                phases[phase] = phases.GetValueOrDefault(phase) + seconds;
            }
        }

        var table = StageTableWriter.Write(FishPlan.StageRows(), FishPlan.DarkStageRows());
        problems.AddRange(StageTableCheck.Check(table));
        File.WriteAllBytes(Path.Combine(contentRoot, "GameTable"), table);

        if (made.Count != plans.Count)
        {
            problems.Add($"{plans.Count - made.Count} of {plans.Count} planned mazes were not made");
        }

        problems.AddRange(CurveProblems(made));

        ContentSummary.Write(output, made, clock.Elapsed, workers, phases);
        foreach (var problem in problems)
        {
            output.WriteLine("problem: " + problem);
        }

        var sound = problems.Count == 0 && made.All(m => m.Written);
        output.WriteLine(sound ? "content is sound" : $"{problems.Count} problems");
        return sound ? 0 : 1;
    }

    /// <summary>
    /// The rules of the whole set, once it is all there: a batch of some mazes only has no curve to keep.
    /// </summary>
    private static List<string> CurveProblems(List<MadeMaze> made)
    {
        var stages = made.Where(m => !m.Plan.TimeMode).OrderBy(m => m.Plan.Number).Select(m => m.Route).ToList();
        var timeMode = made.Where(m => m.Plan.TimeMode).OrderBy(m => m.Plan.Number).Select(m => m.Route).ToList();
        return stages.Count == ProgressKeys.StageCount && timeMode.Count == ContentPlan.TimeModeCount
            ? ContentCurve.Check(stages, timeMode)
            : [];
    }

    /// <summary>
    /// Until the workers are done, lets garbage pile up to a large budget before it is collected. The engines
    /// share one heap, and every collection stops all of them: with the usual small budget they spend most of
    /// their time waiting for collections.
    /// </summary>
    private static void HoldCollections(Thread[] workers)
    {
        const long Budget = 240L * 1024 * 1024;
        var holding = true;
        while (workers.Any(w => w.IsAlive))
        {
            if (holding && GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            {
                try
                {
                    GC.TryStartNoGCRegion(Budget);
                }
                catch (InvalidOperationException)
                {
                    // A region began in the meantime.
                }
                catch (ArgumentOutOfRangeException)
                {
                    // A runtime whose heap cannot hold such a budget: collect as usual.
                    holding = false;
                }
            }

            Thread.Sleep(20);
        }

        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
        catch (InvalidOperationException)
        {
            // The region ran out on its own just now.
        }
    }

    /// <summary>One worker's part: every count-th plan from the index-th, made on its own thread and engine.</summary>
    private sealed class Share(IReadOnlyList<MazePlan> plans, int index, int count)
    {
        public List<MadeMaze> Made { get; } = new();

        public List<string> Problems { get; } = new();

        public Dictionary<string, double> Phases { get; } = new(StringComparer.Ordinal);

        public void Make(string mazeFolder)
        {
            try
            {
                using var authoring = new MapAuthoring((level, message) =>
                {
                    if (level != LogLevel.Info)
                    {
                        Problems.Add(message);
                    }
                });
                for (var i = index; i < plans.Count; i += count)
                {
                    Made.Add(authoring.MakeInto(plans[i], mazeFolder, Problems));
                }

                foreach (var (phase, time) in authoring.Phases)
                {
                    Phases[phase] = Phases.GetValueOrDefault(phase) + time.TotalSeconds;
                }
            }
            catch (Exception e)
            {
                Problems.Add($"worker {index + 1} of {count} failed: {e}");
            }
        }
    }
}
