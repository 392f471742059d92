using System.Diagnostics;
using Corvelle.Engine;
using Corvelle.Game.Play.Tables;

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
        Enumerable.Range(1, ContentPlan.StageCount).Select(ContentPlan.Stage)
            .Concat(Enumerable.Range(0, ContentPlan.TimeModeCount).Select(ContentPlan.TimeMode))
            .ToArray();

    public static int Run(string contentRoot, TextWriter output) =>
        RunAll(contentRoot, output, Math.Clamp(Environment.ProcessorCount / 2, 1, 8));

    public static int RunAll(string contentRoot, TextWriter output, int workers)
    {
        var clock = Stopwatch.StartNew();
        var mazeFolder = Path.Combine(contentRoot, "MazeData");
        Directory.CreateDirectory(mazeFolder);
        workers = Math.Max(1, workers);
        var shares = new Share[workers];
        var threads = new Thread[workers];
        for (var k = 0; k < workers; k++)
        {
            var share = shares[k] = new Share(k, workers);
            threads[k] = new Thread(() => share.Make(mazeFolder)) { Name = $"content {k + 1}/{workers}" };
            threads[k].Start();
        }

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

        if (made.Count != Plans.Count)
        {
            problems.Add($"{Plans.Count - made.Count} of {Plans.Count} planned mazes were not made");
        }

        ContentSummary.Write(output, made, clock.Elapsed, workers, phases);
        foreach (var problem in problems)
        {
            output.WriteLine("problem: " + problem);
        }

        var sound = problems.Count == 0 && made.All(m => m.Written);
        output.WriteLine(sound ? "content is sound" : $"{problems.Count} problems");
        return sound ? 0 : 1;
    }

    /// <summary>One worker's part: every count-th plan from the index-th, made on its own thread and engine.</summary>
    private sealed class Share(int index, int count)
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
                for (var i = index; i < Plans.Count; i += count)
                {
                    Made.Add(authoring.MakeInto(Plans[i], mazeFolder, Problems));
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
