namespace Corvelle.Rules.Maps;

/// <summary>Why a map text was refused: the maze it belongs to and what is wrong, ready to log.</summary>
public sealed record MapError(string Maze, MapProblem Problem, string Detail)
{
    public string Message => $"Map text {Maze}: {Detail}";

    public override string ToString() => Message;
}
