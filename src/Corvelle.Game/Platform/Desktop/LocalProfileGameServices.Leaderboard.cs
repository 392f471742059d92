using System.Text.Json;
using Corvelle.Engine;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Messages;
using Corvelle.Rules.Runs;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The shared time boards on the game server. A clear that beats the profile's best on its maze is kept here and
/// posted with its run, which the server swims again before it takes the time; one made while the server cannot
/// be reached waits in the data folder and goes with the next leaderboard request that reaches it (the boards'
/// screen, the next clear, the next sign-in). The screen opens at once and fills in as the boards come, or says
/// that it is offline with the bests kept here.
/// </summary>
public sealed partial class LocalProfileGameServices : ITimeRunBoard
{
    private readonly List<Action<bool>> _waitingForPosts = [];
    private TimeRunsFile? _runsFile;
    private TimeRuns? _runs;
    private bool _posting;

    private TimeRunsFile RunsFile => _runsFile ??= new TimeRunsFile(Path.Combine(Path.GetDirectoryName(_file.Path)!, TimeRunsFile.FileName));

    /// <summary>The time-mode runs kept on this machine.</summary>
    public TimeRuns TimeRuns => _runs ??= RunsFile.Read();

    public void ReportTimeRun(int maze, long timeMs, RunLog run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!CanReport("time-mode run"))
        {
            return;
        }

        if (!TimeModeMazes.IsMaze(maze) || timeMs < 0 || run.Count is 0 or > TimeRunPost.MaxSwipes)
        {
            Log.Warning($"Game services: a time-mode run on maze {maze} of {run.Count} swipes is not one the board takes; not posted.");
            return;
        }

        var runs = TimeRuns;
        if (runs.Best(maze) is { } best && best <= timeMs)
        {
            return;
        }

        runs.Bests[maze] = timeMs;
        runs.Waiting.RemoveAll(post => post.Maze == maze);
        runs.Waiting.Add(TimeRunPost.Of(maze, timeMs, run));
        RunsFile.Write(runs);
        SendWaitingRuns(static _ => { });
    }

    public void ShowTimeBoards(int maze, long? keptBestMs)
    {
        if (!IsAuthenticated)
        {
            Log.Warning("Game services: the leaderboard needs a signed-in player.");
            return;
        }

        // Services with no server have no shared boards: the player's own times are all there is.
        if (_screens is not ITimeBoardScreens screens || _server is null)
        {
            ShowLeaderboardScreen();
            return;
        }

        screens.ShowTimeBoards(BoardsView(TimeBoardsState.Loading, maze, null, null, keptBestMs));
        SendWaitingRuns(reached =>
        {
            if (!reached || _profile is null || Credentials(_profile) is not { } who)
            {
                screens.UpdateTimeBoards(BoardsView(TimeBoardsState.Offline, maze, null, null, keptBestMs));
                return;
            }

            _server!.GetTimeBoard(who, maze, (mazeReply, mazeAnswer) =>
            {
                Note(mazeReply, "reading a time board");
                var mazeBoard = Board(mazeReply, mazeAnswer);
                if (mazeBoard is null)
                {
                    screens.UpdateTimeBoards(BoardsView(TimeBoardsState.Offline, maze, null, null, keptBestMs));
                    return;
                }

                _server.GetTimeBoard(who, null, (overallReply, overallAnswer) =>
                {
                    Note(overallReply, "reading a time board");
                    var overall = Board(overallReply, overallAnswer);
                    screens.UpdateTimeBoards(overall is null
                        ? BoardsView(TimeBoardsState.Offline, maze, null, null, keptBestMs)
                        : BoardsView(TimeBoardsState.Shown, maze, mazeBoard, overall, keptBestMs));
                });
            });
        });
    }

    /// <summary>
    /// Posts the runs that wait, oldest first, one at a time; then tells whether the server was reached. A run the
    /// server refuses will never be taken and is dropped; one that could not be sent stays for the next time.
    /// </summary>
    private void SendWaitingRuns(Action<bool> then)
    {
        if (_server is null || _profile is null)
        {
            MainThread.Post(() => then(false));
            return;
        }

        _waitingForPosts.Add(then);
        if (_posting)
        {
            return;
        }

        _posting = true;
        EnsureRegistered(registered =>
        {
            if (!registered || _profile is null || Credentials(_profile) is not { } who)
            {
                FinishPosting(false);
                return;
            }

            PostNextRun(who);
        });
    }

    private void PostNextRun(ProfileCredentials who)
    {
        var runs = TimeRuns;
        if (runs.Waiting.Count == 0)
        {
            FinishPosting(true);
            return;
        }

        var post = runs.Waiting[0];
        _server!.PostTimeRun(who, post, (reply, _) =>
        {
            Note(reply, "posting a time-mode run");
            if (reply is ProfileReply.Unreachable or ProfileReply.TooMany or ProfileReply.Unauthorized)
            {
                FinishPosting(reply != ProfileReply.Unreachable);
                return;
            }

            if (reply != ProfileReply.Ok)
            {
                Log.Warning($"Game services: the game server refused the time-mode run on maze {post.Maze} ({reply}); it is dropped.");
            }

            runs.Waiting.Remove(post);
            RunsFile.Write(runs);
            PostNextRun(who);
        });
    }

    private void FinishPosting(bool reached)
    {
        _posting = false;
        var waiting = _waitingForPosts.ToArray();
        _waitingForPosts.Clear();
        foreach (var next in waiting)
        {
            next(reached);
        }
    }

    private TimeBoardsView BoardsView(TimeBoardsState state, int maze, TimeBoard? mazeBoard, TimeBoard? overall, long? keptBestMs) =>
        new(state, PlayerName, maze, mazeBoard, overall, TimeRuns.Best(maze), TimeRuns.Best(null) ?? BestScore(Catalogue.Leaderboard.Id) ?? keptBestMs);

    private static TimeBoard? Board(ProfileReply reply, JsonElement answer)
    {
        if (reply != ProfileReply.Ok)
        {
            return null;
        }

        try
        {
            return answer.Deserialize(MessageJson.Default.TimeBoard) is { Top: not null } board ? board : null;
        }
        catch (JsonException)
        {
            Log.Warning("Game services: the game server's time board is not readable.");
            return null;
        }
    }
}
