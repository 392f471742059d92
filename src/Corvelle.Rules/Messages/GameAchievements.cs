namespace Corvelle.Rules.Messages;

/// <summary>
/// The game's five achievements, one for each tenth stage cleared up to the fiftieth. The server keeps and
/// counts these ids and no others.
/// </summary>
public static class GameAchievements
{
    public const string Stage10 = "CgkIcorvelle.stage10";
    public const string Stage20 = "CgkIcorvelle.stage20";
    public const string Stage30 = "CgkIcorvelle.stage30";
    public const string Stage40 = "CgkIcorvelle.stage40";
    public const string Stage50 = "CgkIcorvelle.stage50";

    /// <summary>In the order of their stages.</summary>
    public static IReadOnlyList<string> All { get; } = [Stage10, Stage20, Stage30, Stage40, Stage50];

    public static bool IsKnown(string? id) => id is not null && All.Contains(id);
}
