using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>
/// A time board as the server answers it: the maze (null for the board over every maze), how many players are on
/// it, the top rows, and the caller's own row, also when it is not among them (null while the caller has none).
/// </summary>
public sealed record TimeBoard(
    [property: JsonPropertyName("maze")] int? Maze,
    [property: JsonPropertyName("players")] int Players,
    [property: JsonPropertyName("top")] IReadOnlyList<TimeBoardEntry> Top,
    [property: JsonPropertyName("me")] TimeBoardEntry? Me);
