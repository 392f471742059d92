using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>
/// The one reader, writer and verifier of a stage row's four fields, for both kinds of row: a
/// <see cref="TableStage"/> and a <see cref="TableDarkStage"/> differ only in their type, which keeps the
/// rows of one number in the two sets apart.
/// </summary>
internal static class StageRowFields
{
    public const int FieldCount = 4;

    // Vtable entries of the fields, in slot order.
    private const int StageEntry = 4;
    private const int FishIdEntry = 6;
    private const int FishSizeEntry = 8;
    private const int RewardEntry = 10;

    public static int Stage(Table row) => Int(row, StageEntry);

    public static int FishID(Table row) => Int(row, FishIdEntry);

    public static float FishSize(Table row)
    {
        var o = row.__offset(FishSizeEntry);
        return o != 0 ? row.bb.GetFloat(o + row.bb_pos) : 0.0f;
    }

    /// <summary>Any non-zero byte is true.</summary>
    public static bool Reward(Table row)
    {
        var o = row.__offset(RewardEntry);
        return o != 0 && row.bb.Get(o + row.bb_pos) != 0;
    }

    /// <summary>The row lies wholly inside its buffer, each field at its size.</summary>
    public static bool Verify(Verifier verifier, uint tablePos) =>
        verifier.VerifyTableStart(tablePos)
        && verifier.VerifyField(tablePos, StageEntry, 4, 4, false)
        && verifier.VerifyField(tablePos, FishIdEntry, 4, 4, false)
        && verifier.VerifyField(tablePos, FishSizeEntry, 4, 4, false)
        && verifier.VerifyField(tablePos, RewardEntry, 1, 1, false)
        && verifier.VerifyTableEnd(tablePos);

    /// <summary>A whole row, its fields added in the schema's order; the row's offset.</summary>
    public static int Create(FlatBufferBuilder builder, int stage, int fishId, float fishSize, bool reward)
    {
        builder.StartTable(FieldCount);
        AddFishSize(builder, fishSize);
        AddFishID(builder, fishId);
        AddStage(builder, stage);
        AddReward(builder, reward);
        return builder.EndTable();
    }

    public static void AddStage(FlatBufferBuilder builder, int stage) => builder.AddInt(0, stage, 0);

    public static void AddFishID(FlatBufferBuilder builder, int fishId) => builder.AddInt(1, fishId, 0);

    public static void AddFishSize(FlatBufferBuilder builder, float fishSize) => builder.AddFloat(2, fishSize, 0.0f);

    public static void AddReward(FlatBufferBuilder builder, bool reward) => builder.AddBool(3, reward, false);

    private static int Int(Table row, int entry)
    {
        var o = row.__offset(entry);
        return o != 0 ? row.bb.GetInt(o + row.bb_pos) : 0;
    }
}
