using System.Diagnostics;
using System.Globalization;
using System.Text;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Game.Art;
using Corvelle.Game.Maze;
using Corvelle.Game.SceneBuilders;
using Corvelle.Rules.Content;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;

namespace Corvelle.Game.Authoring;

/// <summary>
/// One designer's sessions in the authoring tool, run headless: for each planned maze it picks the seed
/// and goal, opens the tool's scene, types the number and size, presses create, clicks the goal, lets the
/// walker trace the route and presses save, all through the input layer, with big frames and no drawing.
/// The tool saves into a staging documents folder; the text is checked and then written under its shipped
/// name. Owns a headless engine while it lives, current on the thread that made it: use it on that thread.
/// </summary>
public sealed class MapAuthoring : IDisposable
{
    public const int MaxAttempts = 24;

    /// <summary>
    /// Frames while typing and clicking: too short for a physics step. Nothing there needs one, and a step
    /// over every probe of a big maze is the batch's dearest work.
    /// </summary>
    private const float QuickFrame = 0.001f;

    /// <summary>
    /// Frames while the floors sweep (one unit a second) and the save waits its second: two seconds each. The
    /// first frame's physics sees the lowered probes inside the walls and its update ends the sweep; in the
    /// second the wait is over and the file is written.
    /// </summary>
    private const float SweepFrame = 2f;

    /// <summary>The walker moves a fixed distance per frame; this bounds its frames per cell of the maze.</summary>
    private const int WalkFramesPerCell = 64;

    private readonly HeadlessHost _host;
    private readonly ToolHands _hands;
    private readonly string _staging;
    private readonly SceneObject _screenWall;
    private readonly Dictionary<string, TimeSpan> _phases = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastMark;

    /// <param name="log">Where the engine's log lines go; the console when null.</param>
    public MapAuthoring(Action<LogLevel, string>? log = null)
    {
        _host = new HeadlessHost(1080, 1920);
        UiLook.Apply();
        if (log is not null)
        {
            Log.Sink = log;
        }

        _hands = new ToolHands(_host);
        _staging = Path.Combine(Path.GetTempPath(), $"corvelle-authoring-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(_staging, "MazeData"));
        // On the desktop the tool's documents folder is the content root's MazeData: point this engine's at the
        // staging folder, so that only checked texts reach the shipped files.
        Content.Root = _staging;
        AuthoringScene.Register();
        _screenWall = new SceneObject("ScreeningWall");
        _screenWall.SetActive(false);
        _screenWall.KeepAcrossScenes();
    }

    /// <summary>Seconds spent per step of the work, over every maze made so far.</summary>
    public IReadOnlyDictionary<string, TimeSpan> Phases => _phases;

    /// <summary>
    /// Makes one maze: its checked map text (without a line end) and how its route plays, or null with the
    /// reasons in problems.
    /// </summary>
    public string? Make(MazePlan plan, List<string> problems, out RouteFigures route)
    {
        route = RouteFigures.Unreachable;
        Mark("");
        var chosen = Choose(plan);
        Mark("screen");
        if (chosen is not { } choice)
        {
            problems.Add($"{plan.FileName}: no seed gives a reachable goal");
            return null;
        }

        var text = Author(plan, choice, problems);
        Mark("tool");
        if (text is null || !Check(text, plan.FileName, choice, problems))
        {
            return null;
        }

        route = choice.Route;
        return text;
    }

    /// <summary>Makes one maze and writes it under its shipped name in <paramref name="mazeFolder"/>.</summary>
    public MadeMaze MakeInto(MazePlan plan, string mazeFolder, List<string> problems)
    {
        var text = Make(plan, problems, out var route);
        if (text is null)
        {
            return new MadeMaze(plan, false, route);
        }

        var target = Path.Combine(mazeFolder, plan.FileName);
        // Saving appends; an old file goes before the new text is written.
        if (File.Exists(target))
        {
            File.Delete(target);
        }

        File.WriteAllText(target, text + MapText.LineEnd, new UTF8Encoding(false));
        return new MadeMaze(plan, true, route);
    }

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_staging, recursive: true);
        }
        catch (IOException e)
        {
            Log.Warning($"The staging folder {_staging} could not be removed: {e.Message}");
        }
    }

    /// <summary>
    /// The first seed whose maze offers a goal on plan, or the nearest miss over all attempts. The mazes are
    /// carved by the tool's own generator on a bare object with plain walls, and thrown away.
    /// </summary>
    private GoalChoice? Choose(MazePlan plan)
    {
        var best = (GoalChoice?)null;
        var bestMiss = float.MaxValue;
        for (var attempt = 0; attempt < MaxAttempts && bestMiss > 0; attempt++)
        {
            var seed = plan.Seed(attempt);
            var owner = new SceneObject("Screening");
            var generator = owner.AddComponent<Maze>(m =>
            {
                m.wall = _screenWall;
                m.xSize = plan.XSize;
                m.ySize = plan.YSize;
                m.branching = plan.Branching / 100f;
            });
            SharedRandom.Seed(seed);
            generator.Generate();
            var choice = GoalChoice.Pick(GeneratedGrid.From(generator), seed, plan);
            generator.wallHolder?.Destroy();
            owner.Destroy();
            if (choice is { } c && GoalChoice.Miss(c.Route, plan) < bestMiss)
            {
                best = c;
                bestMiss = GoalChoice.Miss(c.Route, plan);
            }
        }

        return best;
    }

    /// <summary>One session in the tool; the saved map text, or null with the reason noted.</summary>
    private string? Author(MazePlan plan, GoalChoice choice, List<string> problems)
    {
        var maze = plan.FileName;
        var saved = Path.Combine(_staging, "MazeData", "Maze_" + plan.Number + ".txt");
        if (File.Exists(saved))
        {
            File.Delete(saved);
        }

        Frames(QuickFrame);
        Scenes.LoadNow(AuthoringScene.Name);
        _host.Step();
        if (ToolMazeCreate.instance is not { } tool || AuthoringScene.FindControls() is not { } controls)
        {
            problems.Add($"{maze}: the authoring scene has no tool");
            return null;
        }

        _hands.Type(controls.MapNumber, plan.Number.ToString(CultureInfo.InvariantCulture));
        _hands.Type(controls.Width, plan.XSize.ToString(CultureInfo.InvariantCulture));
        _hands.Type(controls.Height, plan.YSize.ToString(CultureInfo.InvariantCulture));
        if (plan.Branching > 0)
        {
            _hands.Type(controls.Branching, plan.Branching.ToString(CultureInfo.InvariantCulture));
        }
        SharedRandom.Seed(choice.Seed);
        _hands.Click(controls.Create);
        if (tool.ShownMessage != 1)
        {
            problems.Add($"{maze}: pressing create made no maze");
            return null;
        }

        // The spawner goes on and the walker appears above cell 0, where its first route starts.
        if (!_host.RunUntil(() => SceneObject.FindComponent<PlayerMovement>() is { floorHolder: not null }, 10))
        {
            problems.Add($"{maze}: the walker did not appear");
            return null;
        }

        var goal = SceneObject.Find(ToolMazeCreate.FloorHolderName)!.Transform.GetChild(choice.Goal);
        _hands.ClickWorld(goal.Position);
        var walker = SceneObject.FindComponent<PlayerMovement>()!;
        if (tool.ShownMessage != 2 || walker.currentTarget != choice.Goal)
        {
            problems.Add($"{maze}: clicking the goal, cell {choice.Goal}, did not start a route");
            return null;
        }

        // The walker's own frame step, without the rest of the frame: it moves a fixed distance per frame.
        var limit = WalkFramesPerCell * plan.XSize * plan.YSize;
        for (var frame = 0; walker.IsWalking && frame < limit; frame++)
        {
            walker.Step();
        }

        if (walker.IsWalking)
        {
            problems.Add($"{maze}: the walker did not reach the goal");
            return null;
        }

        _hands.Click(controls.Save);
        Frames(SweepFrame);
        _host.RunUntil(() => !tool.IsSaving, 10);
        if (tool.ShownMessage != 3 || !File.Exists(saved))
        {
            problems.Add($"{maze}: the tool did not save");
            return null;
        }

        var text = MapText.FirstMapText(File.ReadAllText(saved));
        File.Delete(saved);
        return text;
    }

    private void Frames(float seconds)
    {
        GameTime.MaxDelta = Math.Max(0.1f, seconds);
        _host.Backend.FrameSeconds = seconds;
    }

    private void Mark(string phase)
    {
        var now = _clock.Elapsed;
        if (phase.Length > 0)
        {
            _phases[phase] = _phases.GetValueOrDefault(phase) + (now - _lastMark);
        }

        _lastMark = now;
    }

    /// <summary>
    /// The saved text keeps every content rule, and has the goal the carved maze promised with the route it
    /// promised, as the game's own solver finds it.
    /// </summary>
    private static bool Check(string text, string maze, GoalChoice choice, List<string> problems)
    {
        var found = MazeContentCheck.Check(text, maze);
        problems.AddRange(found);
        if (found.Count > 0 || !MapTextParser.TryParse(text, maze, out var map, out _))
        {
            return false;
        }

        var grid = MazeGrid.FromMap(map);
        var goal = grid.FindCell(map.GoalPoint);
        var route = RouteFigures.Measure(grid, grid.FindCell(map.StartPoint), goal);
        if (route != choice.Route || goal != choice.Goal)
        {
            problems.Add($"{maze}: the saved map's route to cell {goal} is {route}, the carved one's to cell {choice.Goal} {choice.Route}");
            return false;
        }

        return true;
    }
}
