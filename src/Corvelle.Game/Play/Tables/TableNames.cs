/*
 * Gives one generic row accessor two table names: the aliases name its closed forms across the
 * project, and static extension members add entry points bearing each name. Each member only
 * forwards to the accessor, which does the work.
 */
global using TableDarkStage = Corvelle.Game.Play.Tables.StageTable<Corvelle.Game.Play.Tables.DarkStageSet>;
global using TableStage = Corvelle.Game.Play.Tables.StageTable<Corvelle.Game.Play.Tables.StageSet>;
using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>The schema's entry points named after each row table, over the one row accessor.</summary>
public static class TableNames
{
    extension(TableStage)
    {
        public static TableStage GetRootAsTableStage(ByteBuffer _bb) => TableStage.GetRootAs(_bb, default);

        // The struct is passed by value, so the caller's obj stays unchanged; use the returned
        // row.
        public static TableStage GetRootAsTableStage(ByteBuffer _bb, TableStage obj) => TableStage.GetRootAs(_bb, obj);

        public static bool VerifyTableStage(ByteBuffer _bb) => TableStage.Verify(_bb);

        // A field equal to its default is left out unless the builder forces defaults, and reads
        // back as that default.
        public static Offset<TableStage> CreateTableStage(FlatBufferBuilder builder, int Stage = 0, int FishID = 0,
            float FishSize = 0.0f, bool Reward = false) => TableStage.Create(builder, Stage, FishID, FishSize, Reward);

        public static void StartTableStage(FlatBufferBuilder builder) => TableStage.Start(builder);

        public static Offset<TableStage> EndTableStage(FlatBufferBuilder builder) => TableStage.End(builder);
    }

    extension(TableDarkStage)
    {
        // The root offset is relative to the buffer's position: position 0 holding 16 puts the row
        // at 16.
        public static TableDarkStage GetRootAsTableDarkStage(ByteBuffer _bb) => TableDarkStage.GetRootAs(_bb, default);

        public static TableDarkStage GetRootAsTableDarkStage(ByteBuffer _bb, TableDarkStage obj) => TableDarkStage.GetRootAs(_bb, obj);

        public static bool VerifyTableDarkStage(ByteBuffer _bb) => TableDarkStage.Verify(_bb);

        public static Offset<TableDarkStage> CreateTableDarkStage(FlatBufferBuilder builder, int Stage = 0, int FishID = 0,
            float FishSize = 0.0f, bool Reward = false) => TableDarkStage.Create(builder, Stage, FishID, FishSize, Reward);

        // Add the fields, then call EndTableDarkStage before starting another table.
        public static void StartTableDarkStage(FlatBufferBuilder builder) => TableDarkStage.Start(builder);

        public static Offset<TableDarkStage> EndTableDarkStage(FlatBufferBuilder builder) => TableDarkStage.End(builder);
    }
}
