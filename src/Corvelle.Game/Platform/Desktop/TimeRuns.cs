using System.Text.Json.Serialization;
using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The profile's time-mode runs on this machine: its best time per maze, and the runs that wait to be posted
/// (one a maze, the best) because the game server could not be reached.
/// </summary>
public sealed class TimeRuns
{
    [JsonPropertyName("bests")]
    public Dictionary<int, long> Bests { get; set; } = [];

    [JsonPropertyName("waiting")]
    public List<TimeRunPost> Waiting { get; set; } = [];

    /// <summary>The best time on the maze, or over every maze with null; null when there is none.</summary>
    public long? Best(int? maze)
    {
        if (maze is { } m)
        {
            return Bests.TryGetValue(m, out var time) ? time : null;
        }

        return Bests.Count > 0 ? Bests.Values.Min() : null;
    }
}
