/*
 * Drives time runs from the game's scene or its services through to the Ranking screen, over
 * loopback HTTP. Services builds one player's services on a subfolder of the test's data folder,
 * so two names act as two computers. SignIn and PlatformServices make one of them the current
 * services, and the one set last is in force when the ranking is opened. Expected times come from
 * replaying swipes on the shipped maze, and the screen is read back as text by walking its object
 * tree with Boards, Rows, Text and Find.
 */
using System.Net;
using System.Net.Sockets;
using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Play;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Authoring;
using Corvelle.Game.Tests.Play;
using Corvelle.Rules;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;
using Corvelle.Rules.Runs;
using Corvelle.Server;


namespace Corvelle.Game.Tests.Services;

/// <summary>
/// The shared time boards from the game's side, against the real server: a run played in the time mode scene is
/// posted with its swipes and taken at the time the clock showed; runs made offline wait in the data folder; the
/// Ranking screen shows both boards with the player's row marked, or says that it is offline.
/// </summary>
public sealed class TimeBoardTests : IDisposable
{
    /// <summary>
    /// Picks the shipped file MazeTimeMode_4.txt and is also the number in the expected board title
    /// "Maze 4", so a change here must be made there too.
    /// </summary>
    private const int Maze = 4;

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_run_played_in_the_scene_is_taken_at_the_time_the_clock_showed_and_ranked_among_other_players()
    {
        await using var server = Start(FreePort());
        var here = Services("here", server.BaseAddress);
        using var play = new PlaySceneFixture(shippedContent: true, gameServices: here);
        play.OpenTimeMode(Maze);
        Assert.True(OnlineFixture.Settle(play.Host, () => here.IsRegistered), "the profile was never registered");
        Assert.True(play.Host.RunUntil(() => play.TimeMode._gameState == TimeModeMgr.GameState.Play, 600), "play never began");

        // The player swims the maze's shortest route by the arrow keys.
        var (grid, start, goal) = ShippedMaze(Maze);
        var route = new List<Heading>();
        // FewestSwipes fills the route as well as counting it; a count above zero makes sure the
        // loop below has keys to press.
        Assert.True(SwipeCounter.FewestSwipes(grid, start, goal, route) > 0);
        foreach (var heading in route)
        {
            // The route holds headings without times, so each press waits for the scene, then 0.2
            // seconds more. This also leaves room for the second player's tighter run to be
            // quicker.
            play.RunUntilWaiting();
            play.Host.Wait(0.2f);
            play.Press(heading.ToInt());
        }

        Assert.True(play.Host.RunUntil(() => play.TimeMode._gameState == TimeModeMgr.GameState.Clear, 1200), "the goal was not reached");
        // Seconds become whole milliseconds, so 12.345 becomes 12345. The next line works out the
        // same number from the step that reached the goal, so the clock on screen and the step
        // count must agree exactly.
        var shown = (long)Math.Round(play.TimeMode._playTime * 1000.0);
        Assert.Equal(RunClock.Milliseconds(RunClock.TimeModeSteps(play.Player.Run.GoalStep)), shown);
        Assert.True(OnlineFixture.Settle(play.Host, () => here.TimeRuns.Waiting.Count == 0), "the run was never posted");
        Assert.Equal(shown, here.TimeRuns.Best(Maze));

        // A second player on another computer is quicker; a faked time from them is refused and changes nothing.
        var there = Services("there", server.BaseAddress);
        // Makes the second player's services the current ones; they stay so until they are swapped
        // back before the ranking is opened.
        SignIn(play, there);
        var quick = Route(Maze, pause: 2);
        var quickTime = RunClock.Milliseconds(RunClock.TimeModeSteps(RunReplay.GoalStep(grid, start, goal, quick, new())));
        // The expected order of the rows rests on this, so it is checked here with both times in
        // the message instead of showing up later as a puzzling board.
        Assert.True(quickTime < shown, $"the quick run ({quickTime} ms) is not quicker than the played one ({shown} ms)");
        there.ReportTimeRun(Maze, quickTime, quick);
        Assert.True(OnlineFixture.Settle(play.Host, () => there.TimeRuns.Waiting.Count == 0), "the quick run was never posted");
        // The same swipes are sent with a claim of 1000 ms. A refused run leaves the waiting list
        // just as a taken one does, so the empty list only shows that an answer came; the refusal
        // is proved by the row below that still has quickTime.
        there.ReportTimeRun(Maze, 1000, quick);
        Assert.True(OnlineFixture.Settle(play.Host, () => there.TimeRuns.Waiting.Count == 0), "the faked run was never answered");

        // Back to the first player, because the "(you)" mark and the player card depend on whose
        // services open the screen.
        PlatformServices(play, here);
        ProgressStoreMaze(Maze);
        GpgsMgr.instance!.ShowGoogleRanking();
        Assert.True(OnlineFixture.Settle(play.Host, () => SceneObject.Find("Board_Maze") is not null), "the boards never came");
        var overlay = Boards(play);
        Assert.Equal(["Maze 4", "All mazes"], new[] { "Board_Maze", "Board_All" }.Select(n => Text(overlay, n)));
        Assert.Equal(
            [$"1 {there.PlayerName} {TimeBoardsOverlay.FormatTime(quickTime)}", $"2 {here.PlayerName}  (you) {TimeBoardsOverlay.FormatTime(shown)}"],
            Rows(overlay, "Board_Maze"));
        Assert.Equal("2 players", Text(overlay, "Board_Maze/Players"));
        Assert.Equal("Maze rank 2", Text(overlay, "PlayerCard/State"));
        Assert.Equal(2, Rows(overlay, "Board_All").Length);
    }

    [Fact]
    public async Task Runs_made_while_the_server_is_away_wait_on_disk_and_go_with_the_next_request_that_reaches_it()
    {
        // Nothing listens on this port at first. It is kept because the server started later must
        // come up at the very address the services were given.
        var port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        var offline = Services("away", address);
        using var play = new PlaySceneFixture(gameServices: offline);
        play.AddTimeMazes(1);
        play.OpenTimeMode(0);
        SignIn(play, offline);
        var run = Route(Maze, pause: 10);
        var (grid, start, goal) = ShippedMaze(Maze);
        // The time is worked out from the swipes, since a time that does not match them would be
        // refused once the server is up.
        var time = RunClock.Milliseconds(RunClock.TimeModeSteps(RunReplay.GoalStep(grid, start, goal, run, new())));

        offline.ReportTimeRun(Maze, time, run);
        offline.ReportTimeRun(Maze, time + 500, run); // slower: not a new best, nothing more waits
        play.Host.Step(3);
        // A new TimeRunsFile reads the folder again, so this checks what is on disk and not what
        // the services hold in memory.
        Assert.Single(new TimeRunsFile(Path.Combine(_folder.File("away"), TimeRunsFile.FileName)).Read().Waiting);

        ProgressStoreMaze(Maze);
        GpgsMgr.instance!.ShowGoogleRanking();
        Assert.Equal("Loading…", Text(Boards(play), "PlayerCard/State"));
        Assert.True(OnlineFixture.Settle(play.Host, () => Text(Boards(play), "PlayerCard/State") == "Offline"), "the screen never said offline");
        var away = Boards(play);
        // Only one maze has a run, so its time is also the best over all mazes and both rows show
        // the same value.
        Assert.Equal(TimeBoardsOverlay.FormatTime(time), Text(away, "Local_Maze/Time"));
        Assert.Equal(TimeBoardsOverlay.FormatTime(time), Text(away, "Local_All/Time"));

        // The server comes up; the next time the screen is opened the run goes first, and is on the board.
        await using var server = Start(port);
        GpgsMgr.instance.ShowGoogleRanking();
        Assert.True(OnlineFixture.Settle(play.Host, () => SceneObject.Find("Board_Maze") is not null), "the boards never came");
        // Read from disk once more: the posted run must be gone from the file too, or it would
        // still be waiting after a restart.
        Assert.Empty(new TimeRunsFile(Path.Combine(_folder.File("away"), TimeRunsFile.FileName)).Read().Waiting);
        Assert.Equal([$"1 {offline.PlayerName}  (you) {TimeBoardsOverlay.FormatTime(time)}"], Rows(Boards(play), "Board_Maze"));
    }

    [Fact]
    public void A_best_time_the_game_kept_before_the_boards_shows_offline_over_every_maze()
    {
        // A returning player: the lobby's best time was made signed out, so the services keep no time of it.
        var offline = Services("kept", new Uri($"http://127.0.0.1:{FreePort()}/"));
        using var play = new PlaySceneFixture(gameServices: offline);
        play.AddTimeMazes(1);
        play.OpenTimeMode(0);
        SignIn(play, offline);
        // Written straight to the game's progress, in seconds, so the services are never told of a
        // run. 31.4 seconds is the 31,400 ms expected below.
        ProgressKeys.WriteTimeModeBest(31.4f);
        ProgressStoreMaze(Maze);

        GpgsMgr.instance!.ShowGoogleRanking();
        Assert.True(OnlineFixture.Settle(play.Host, () => Text(Boards(play), "PlayerCard/State") == "Offline"), "the screen never said offline");
        Assert.Equal(TimeBoardsOverlay.FormatTime(31_400), Text(Boards(play), "Local_All/Time"));
        // The kept time does not say which maze it was made in, so it counts for all mazes and
        // leaves the row of maze 4 without a time.
        Assert.Equal("No time yet", Text(Boards(play), "Local_Maze/Time"));
    }

    /// <summary>
    /// Blocks until the server has started. Each call gets its own database file, so no rows carry
    /// over between tests, and a cache time of zero lets a board asked for right after a post
    /// include that run.
    /// </summary>
    private static RunningServer Start(int port) => GameServer.StartAsync(new ServerSettings
    {
        Urls = $"http://127.0.0.1:{port}",
        DatabasePath = Path.Combine(Path.GetTempPath(), "corvelle-board-" + Guid.NewGuid().ToString("N") + ".db"),
        LeaderboardCacheTime = TimeSpan.Zero,
        ConfigureLogging = _ => { },
    }).GetAwaiter().GetResult();

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The listener is closed on return, so
    /// a server can bind to that port later, or it can stay unanswered for the offline tests.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// The folder stands for one computer: a second call with the same name would share its profile
    /// and waiting runs.
    /// </summary>
    private LocalProfileGameServices Services(string name, Uri server)
    {
        var folder = _folder.File(name);
        Directory.CreateDirectory(folder);
        return new LocalProfileGameServices(folder, screens: new ServiceOverlays(), server: new ProfileServer(server, TimeSpan.FromSeconds(5)));
    }

    /// <summary>
    /// Signs in by way of GpgsMgr, as opposed to setting a flag on the services, and leaves these
    /// services as the current ones.
    /// </summary>
    private static void SignIn(PlaySceneFixture play, LocalProfileGameServices services)
    {
        PlatformServices(play, services);
        GpgsMgr.instance!.GooglePlayInit();
        Assert.True(OnlineFixture.Settle(play.Host, () => services.IsAuthenticated), "never signed in");
    }

    private static void PlatformServices(PlaySceneFixture play, LocalProfileGameServices services)
    {
        // The full name is needed because this method's own name hides the class. The property is
        // static, so the value stays in force after the call, until the next one is set.
        Corvelle.Game.Platform.PlatformServices.GameServices = services;
        play.Host.Step();
    }

    private static void ProgressStoreMaze(int maze) => ProgressKeys.WriteTimeModeMaze(maze);

    private static (MazeGrid Grid, int Start, int Goal) ShippedMaze(int maze)
    {
        Assert.True(MapTextParser.TryParse(MapText.FirstMapText(ShippedContent.ReadMaze($"MazeTimeMode_{maze}.txt")), "shipped", out var map, out _));
        var grid = MazeGrid.FromMap(map);
        return (grid, grid.FindCell(map.StartPoint), grid.FindCell(map.GoalPoint));
    }

    /// <summary>
    /// Builds a run over the fewest swipes without playing it. A smaller pause between swipes
    /// reaches the goal sooner, which is how the run with pause 2 beats the played one.
    /// </summary>
    private static RunLog Route(int maze, int pause)
    {
        var (grid, start, goal) = ShippedMaze(maze);
        return RouteRun.Fewest(grid, start, goal, firstStep: 100, pause, RunMode.Time, maze)!;
    }

    /// <summary>
    /// Throws when the screen is not open, so a condition polling through it fails at once and does
    /// not wait for its limit.
    /// </summary>
    private static SceneObject Boards(PlaySceneFixture play) =>
        SceneObject.Find(TimeBoardsOverlay.ObjectName) ?? throw new InvalidOperationException("the Ranking screen is not open");

    private static string Text(SceneObject root, string path)
    {
        var target = root.Transform;
        // Each part is looked for at any depth below the one before, so "Board_Maze/Players" works
        // even when Players is not a direct child.
        foreach (var part in path.Split('/'))
        {
            target = Find(target, part) ?? throw new InvalidOperationException($"no {path} on the screen");
        }

        return target.Object.GetComponent<Label>()!.Text;
    }

    /// <summary>
    /// Goes depth first: a child's whole subtree is searched before its next sibling, and the first
    /// match wins. The parent itself is not compared, and null means no such name below it.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Object.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>A board's rows as "rank name time", top first.</summary>
    private static string[] Rows(SceneObject root, string board)
    {
        var rows = new List<string>();
        // Rows are numbered from 0 and reading ends at the first missing number: with Row_0 and
        // Row_1 present, i = 2 stops it.
        for (var i = 0; Find(root.Transform, $"{board}_Row_{i}") is { } row; i++)
        {
            rows.Add($"{Text(row.Object, "Rank/Text")} {Text(row.Object, "Name")} {Text(row.Object, "Time")}");
        }

        // A player's row kept apart from the numbered ones is added last, whatever its rank.
        if (Find(root.Transform, board + "_Me") is { } me)
        {
            rows.Add($"{Text(me.Object, "Rank/Text")} {Text(me.Object, "Name")} {Text(me.Object, "Time")}");
        }

        return [.. rows];
    }
}
