using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// What the time boards' screen shows: the board of the maze last played and the board over every maze, as the
/// server answered them, with the player's own bests kept on this machine for when it cannot be reached.
/// </summary>
public sealed record TimeBoardsView(
    TimeBoardsState State,
    string PlayerName,
    int Maze,
    TimeBoard? MazeBoard,
    TimeBoard? Overall,
    long? LocalMazeBest,
    long? LocalBest);
