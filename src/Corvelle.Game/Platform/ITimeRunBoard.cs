using Corvelle.Rules.Runs;

namespace Corvelle.Game.Platform;

/// <summary>
/// The time boards every player shares, where the game services keep them: a run goes there whole, so that the
/// board can check it, and the screen shows the board of one maze beside the one over every maze.
/// </summary>
public interface ITimeRunBoard
{
    /// <summary>A time-mode clear, its time as the clock showed it and its run; the board keeps the profile's best per maze.</summary>
    void ReportTimeRun(int maze, long timeMs, RunLog run);

    /// <summary>
    /// Shows the board of <paramref name="maze"/> and the board over every maze. <paramref name="keptBestMs"/> is the
    /// game's own best time, shown over every maze offline when the services keep none (a best made signed out).
    /// </summary>
    void ShowTimeBoards(int maze, long? keptBestMs);
}
