using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>The answer to a run the server swam to the goal at its time: the player's rank on that maze's board.</summary>
public sealed record TimeRunAccepted(
    [property: JsonPropertyName("accepted")] bool Accepted,
    [property: JsonPropertyName("rank")] int Rank);
