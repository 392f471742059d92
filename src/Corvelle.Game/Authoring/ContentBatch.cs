using System.Diagnostics;
using System.Globalization;
using Corvelle.Engine;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play.Tables;

namespace Corvelle.Game.Authoring;

/// <summary>
/// "--generate-content": makes every shipped maze with the authoring tool (<see cref="MapAuthoring"/>) and
/// writes the stage table, then prints what it made. The mazes are shared out among worker copies of this
/// program, one engine each; every maze starts from a fresh scene and its own seeds, so the files are the
/// same byte for byte however they are shared out. Returns 0 when everything was written and checked.
/// </summary>
public static class ContentBatch
{
    /// <summary>Set for a worker: "k/n", the worker's share of the plans (every n-th from the k-th).</summary>
    public const string PartVariable = "CORVELLE_CONTENT_PART";

    private const string ProblemPrefix = "PROBLEM ";
    private const string PhasePrefix = "PHASE ";

    /// <summary>Every planned maze: the stages, then the time mode mazes.</summary>
    public static IReadOnlyList<MazePlan> Plans { get; } =
        Enumerable.Range(1, ProgressKeys.StageCount).Select(ContentPlan.Stage)
            .Concat(Enumerable.Range(0, ContentPlan.TimeModeCount).Select(ContentPlan.TimeMode))
            .ToArray();

    public static int Run(string contentRoot, TextWriter output) =>
        ParsePart(Environment.GetEnvironmentVariable(PartVariable)) is { } part
            ? RunPart(contentRoot, output, part.Index, part.Count)
            : RunAll(contentRoot, output, Math.Clamp(Environment.ProcessorCount / 2, 1, 8));

    public static int RunAll(string contentRoot, TextWriter output, int workers)
    {
        var clock = Stopwatch.StartNew();
        var mazeFolder = Path.Combine(contentRoot, "MazeData");
        Directory.CreateDirectory(mazeFolder);
        var made = new List<MadeMaze>();
        var problems = new List<string>();
        var phases = new Dictionary<string, double>(StringComparer.Ordinal);
        var results = workers > 1 ? ContentWorkers.Run(contentRoot, workers) : null;
        if (results is null)
        {
            workers = 1;
            MakeShare(mazeFolder, 0, 1, made, problems, phases);
        }
        else
        {
            foreach (var line in results)
            {
                Take(line, made, problems, phases);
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

    /// <summary>A worker: makes its share and reports each maze, problem and phase as one line.</summary>
    public static int RunPart(string contentRoot, TextWriter output, int index, int count)
    {
        var made = new List<MadeMaze>();
        var problems = new List<string>();
        var phases = new Dictionary<string, double>(StringComparer.Ordinal);
        MakeShare(Path.Combine(contentRoot, "MazeData"), index, count, made, problems, phases);
        foreach (var maze in made)
        {
            output.WriteLine(maze.ToLine());
        }

        foreach (var problem in problems)
        {
            output.WriteLine(ProblemPrefix + problem.ReplaceLineEndings(" "));
        }

        foreach (var (phase, seconds) in phases)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{PhasePrefix}{phase} {seconds}"));
        }

        return problems.Count == 0 ? 0 : 1;
    }

    private static void MakeShare(string mazeFolder, int index, int count, List<MadeMaze> made, List<string> problems,
        Dictionary<string, double> phases)
    {
        Directory.CreateDirectory(mazeFolder);
        var previousSink = Log.Sink;
        Log.Sink = (level, message) =>
        {
            if (level != LogLevel.Info)
            {
                problems.Add(message);
            }
        };
        try
        {
            using var authoring = new MapAuthoring();
            for (var i = index; i < Plans.Count; i += count)
            {
                made.Add(authoring.MakeInto(Plans[i], mazeFolder, problems));
            }

            foreach (var (phase, time) in authoring.Phases)
            {
                phases[phase] = phases.GetValueOrDefault(phase) + time.TotalSeconds;
            }
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }

    private static void Take(string line, List<MadeMaze> made, List<string> problems, Dictionary<string, double> phases)
    {
        if (MadeMaze.TryParse(line, Find, out var maze))
        {
            made.Add(maze);
        }
        else if (line.StartsWith(ProblemPrefix, StringComparison.Ordinal))
        {
            problems.Add(line[ProblemPrefix.Length..]);
        }
        else if (line.StartsWith(PhasePrefix, StringComparison.Ordinal))
        {
            var words = line[PhasePrefix.Length..].Split(' ');
            if (words.Length == 2 && double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
            {
                phases[words[0]] = phases.GetValueOrDefault(words[0]) + s;
            }
        }
        else if (line.Length > 0)
        {
            problems.Add("a worker said: " + line);
        }
    }

    private static MazePlan? Find(bool timeMode, int number)
    {
        foreach (var plan in Plans)
        {
            if (plan.TimeMode == timeMode && plan.Number == number)
            {
                return plan;
            }
        }

        return null;
    }

    private static (int Index, int Count)? ParsePart(string? text)
    {
        var cut = text?.IndexOf('/', StringComparison.Ordinal) ?? -1;
        return cut > 0 &&
               int.TryParse(text.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out var index) &&
               int.TryParse(text.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count) &&
               count > 0 && index < count
            ? (index, count)
            : null;
    }
}
