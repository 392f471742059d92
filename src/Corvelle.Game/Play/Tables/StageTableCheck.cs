using Corvelle.Game.Lobby;
using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>
/// The rules the shipped stage tables keep, since their readers use rows without a check: within each kind
/// the stage numbers are distinct and run 1 … count without gaps, and every playable stage has a row.
/// </summary>
public static class StageTableCheck
{
    /// <summary>Every broken rule; empty when the table is sound.</summary>
    public static List<string> Check(byte[]? bytes, int playableStages = ProgressKeys.StageCount)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return ["the stage table is missing"];
        }

        var buffer = new ByteBuffer(bytes);
        if (!TableReader.IsReadable(buffer))
        {
            return ["the stage table is not a readable table"];
        }

        var root = TableAll.GetRootAsTableAll(buffer);
        var problems = new List<string>();
        var stages = new int[root.TableStageArrayLength];
        for (var j = 0; j < stages.Length; j++)
        {
            stages[j] = root.GetTableStageArray(j)!.Value.Stage;
        }

        var darkStages = new int[root.TableDarkStageArrayLength];
        for (var j = 0; j < darkStages.Length; j++)
        {
            darkStages[j] = root.GetTableDarkStageArray(j)!.Value.Stage;
        }

        CheckKind(nameof(TableStage), stages, playableStages, problems);
        CheckKind(nameof(TableDarkStage), darkStages, playableStages, problems);
        return problems;
    }

    private static void CheckKind(string kind, int[] stages, int playableStages, List<string> problems)
    {
        var seen = new HashSet<int>();
        foreach (var stage in stages)
        {
            if (!seen.Add(stage))
            {
                problems.Add($"{kind}: stage {stage} has more than one row");
            }
        }

        for (var n = 1; n <= stages.Length; n++)
        {
            if (!seen.Contains(n))
            {
                problems.Add($"{kind}: stage {n} has no row, yet there are {stages.Length} rows (numbers must run 1 … {stages.Length})");
                break;
            }
        }

        if (stages.Length < playableStages)
        {
            problems.Add($"{kind}: {stages.Length} rows, but stages 1 … {playableStages} can be played");
        }
    }
}
