using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>One dark-mode row, read from the shared buffer on every access; its fields are read by <see cref="StageRowFields"/>.</summary>
public struct TableDarkStage : IFlatbufferObject
{
    private Table __p;

    public readonly ByteBuffer ByteBuffer => __p.bb;

    /// <summary>Stage number, counted from 1: the row's key.</summary>
    public readonly int Stage => StageRowFields.Stage(__p);

    /// <summary>The fish linked to the stage.</summary>
    public readonly int FishID => StageRowFields.FishID(__p);

    /// <summary>The size that fish swims at in the aquarium.</summary>
    public readonly float FishSize => StageRowFields.FishSize(__p);

    /// <summary>Clearing the stage awards its fish; any non-zero byte is true.</summary>
    public readonly bool Reward => StageRowFields.Reward(__p);

    public static void ValidateVersion() => FlatBufferConstants.FLATBUFFERS_25_2_10();

    public static TableDarkStage GetRootAsTableDarkStage(ByteBuffer _bb) => GetRootAsTableDarkStage(_bb, new TableDarkStage());

    public static TableDarkStage GetRootAsTableDarkStage(ByteBuffer _bb, TableDarkStage obj) =>
        obj.__init(_bb.GetInt(_bb.Position) + _bb.Position, _bb);

    public static bool VerifyTableDarkStage(ByteBuffer _bb) =>
        new Verifier(_bb).VerifyBuffer(null!, false, StageRowFields.Verify);

    /// <summary>Points this accessor at table position <paramref name="_i"/> of <paramref name="_bb"/>.</summary>
    public TableDarkStage __init(int _i, ByteBuffer _bb)
    {
        __p = new Table(_i, _bb);
        return this;
    }

    void IFlatbufferObject.__init(int _i, ByteBuffer _bb) => __init(_i, _bb);

    public static Offset<TableDarkStage> CreateTableDarkStage(FlatBufferBuilder builder, int Stage = 0, int FishID = 0,
        float FishSize = 0.0f, bool Reward = false) =>
        new(StageRowFields.Create(builder, Stage, FishID, FishSize, Reward));

    public static void StartTableDarkStage(FlatBufferBuilder builder) => builder.StartTable(StageRowFields.FieldCount);

    public static void AddStage(FlatBufferBuilder builder, int Stage) => StageRowFields.AddStage(builder, Stage);

    public static void AddFishID(FlatBufferBuilder builder, int FishID) => StageRowFields.AddFishID(builder, FishID);

    public static void AddFishSize(FlatBufferBuilder builder, float FishSize) => StageRowFields.AddFishSize(builder, FishSize);

    public static void AddReward(FlatBufferBuilder builder, bool Reward) => StageRowFields.AddReward(builder, Reward);

    public static Offset<TableDarkStage> EndTableDarkStage(FlatBufferBuilder builder) => new(builder.EndTable());
}
