using Corvelle.Engine;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Rules.Runs;

namespace Corvelle.Game.Services;

/// <summary>The shared time boards, where the game services keep them: every time-mode clear goes there with its run.</summary>
public sealed partial class GpgsMgr
{
    /// <summary>
    /// A time-mode clear in <paramref name="seconds"/> with the fish's run; the board keeps it when it is the
    /// player's best on its maze, so every new best, of a maze or over all of them, reaches it with its run. Never
    /// starts a sign-in.
    /// </summary>
    public void SendTimeModeRun(float seconds, RunLog? run)
    {
        if (!IsGoogleLogin() || run is not { Mode: RunMode.Time } || PlatformServices.GameServices is not ITimeRunBoard board)
        {
            return;
        }

        if (!float.IsFinite(seconds) || seconds < 0 || seconds >= long.MaxValue / 1000)
        {
            Log.Error($"Time-mode time {seconds} is not a time; not posted.");
            return;
        }

        board.ReportTimeRun(run.Maze, (long)Math.Round(seconds * 1000.0), run);
    }

    /// <summary>The services' leaderboard screen: the shared boards of the time-mode maze last played, where there are some.</summary>
    private static void ShowLeaderboard()
    {
        var services = PlatformServices.GameServices;
        if (services is ITimeRunBoard board)
        {
            var best = ProgressKeys.ReadTimeModeBest();
            board.ShowTimeBoards(ProgressKeys.ReadTimeModeMaze(), float.IsFinite(best) && best > 0 ? (long)Math.Round(best * 1000.0) : null);
        }
        else
        {
            services.ShowLeaderboardScreen();
        }
    }
}
