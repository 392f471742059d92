using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>Builds the stage tables resource from rows, with the schema's own builder operations.</summary>
public static class StageTableWriter
{
    /// <summary>
    /// The finished buffer. A null list leaves its vector out (no rows of that kind); rows keep the order
    /// given. Fields equal to their defaults are left out unless <paramref name="forceDefaults"/> is set.
    /// </summary>
    public static byte[] Write(IReadOnlyList<StageRow>? stageRows, IReadOnlyList<StageRow>? darkRows,
        bool forceDefaults = false)
    {
        var builder = new FlatBufferBuilder(1024) { ForceDefaults = forceDefaults };
        var stageVector = default(VectorOffset);
        if (stageRows is not null)
        {
            var offsets = new Offset<TableStage>[stageRows.Count];
            for (var i = 0; i < offsets.Length; i++)
            {
                var row = stageRows[i];
                offsets[i] = TableStage.CreateTableStage(builder, row.Stage, row.FishID, row.FishSize, row.Reward);
            }

            stageVector = TableAll.CreateTableStageArrayVector(builder, offsets);
        }

        var darkVector = default(VectorOffset);
        if (darkRows is not null)
        {
            var offsets = new Offset<TableDarkStage>[darkRows.Count];
            for (var i = 0; i < offsets.Length; i++)
            {
                var row = darkRows[i];
                offsets[i] = TableDarkStage.CreateTableDarkStage(builder, row.Stage, row.FishID, row.FishSize,
                    row.Reward);
            }

            darkVector = TableAll.CreateTableDarkStageArrayVector(builder, offsets);
        }

        var root = TableAll.CreateTableAll(builder, stageVector, darkVector);
        TableAll.FinishTableAllBuffer(builder, root);
        return builder.SizedByteArray();
    }
}
