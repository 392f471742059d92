using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play.Tables;

namespace Corvelle.Game.Play;

/// <summary>What a clear writes to the progress store: a better grade, the next stage unlocked, the stage's fish.</summary>
internal static class ClearRecord
{
    /// <summary>
    /// Records the clear of <paramref name="stage"/>, whose value read when it was loaded was
    /// <paramref name="starsBefore"/>; true when it obtained the stage's fish.
    /// </summary>
    public static bool Write(string modeName, int stage, int grade, int starsBefore)
    {
        // The better of the two, stored even when it is the old grade: a stage stored out of range (99) is
        // written back as what it was read as.
        ProgressStore.SetInt(ProgressKeys.Stage(modeName, stage), Math.Max(grade, starsBefore));

        if (ProgressKeys.ReadStage(modeName, stage + 1) == ProgressKeys.Locked)
        {
            ProgressStore.SetInt(ProgressKeys.Stage(modeName, stage + 1), ProgressKeys.Open);
        }

        var fishKey = ProgressKeys.Fish(modeName, stage);
        if (!Rewards(modeName, stage) || ProgressStore.GetInt(fishKey) != 0)
        {
            return false;
        }

        ProgressStore.SetInt(fishKey, 1);
        return true;
    }

    /// <summary>Whether the stage's row awards its fish (the dark row outside stage mode); a stage without a row awards none.</summary>
    private static bool Rewards(string modeName, int stage)
    {
        if (TableReader.instance is not { } tables)
        {
            Log.Error("No stage tables are loaded: the clear awards no fish.");
            return false;
        }

        var reward = modeName == ProgressKeys.StageModeName ? tables.GetStage(stage)?.Reward : tables.GetDarkStage(stage)?.Reward;
        if (reward is null)
        {
            Log.Error($"Stage {stage} has no row in the stage tables: the clear awards no fish.");
        }

        return reward == true;
    }
}
