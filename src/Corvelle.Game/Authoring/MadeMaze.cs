using System.Globalization;

namespace Corvelle.Game.Authoring;

/// <summary>What became of one planned maze: written and checked or not, and the fewest swipes its goal takes.</summary>
public readonly record struct MadeMaze(MazePlan Plan, bool Written, int Swipes)
{
    private const string Prefix = "MAZE";

    /// <summary>One line a batch worker hands back to the batch that started it.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix} {(Plan.TimeMode ? 'T' : 'S')} {Plan.Number} {(Written ? 1 : 0)} {Swipes}");

    /// <summary>Reads a worker's line back against the plans; false for any other line.</summary>
    public static bool TryParse(string line, Func<bool, int, MazePlan?> plans, out MadeMaze made)
    {
        made = default;
        var words = line.Split(' ');
        if (words.Length != 5 || words[0] != Prefix || words[1] is not ("T" or "S") ||
            !int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var number) ||
            !int.TryParse(words[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var swipes) ||
            plans(words[1] == "T", number) is not { } plan)
        {
            return false;
        }

        made = new MadeMaze(plan, words[3] == "1", swipes);
        return true;
    }
}
