using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>One dark-mode row, read from the shared buffer on every access.</summary>
public struct TableDarkStage : IFlatbufferObject
{
    private Table __p;

    public readonly ByteBuffer ByteBuffer => __p.bb;

    /// <summary>Stage number, counted from 1: the row's key.</summary>
    public readonly int Stage
    {
        get
        {
            var o = __p.__offset(4);
            return o != 0 ? __p.bb.GetInt(o + __p.bb_pos) : 0;
        }
    }

    /// <summary>The fish linked to the stage.</summary>
    public readonly int FishID
    {
        get
        {
            var o = __p.__offset(6);
            return o != 0 ? __p.bb.GetInt(o + __p.bb_pos) : 0;
        }
    }

    /// <summary>The size that fish swims at in the aquarium.</summary>
    public readonly float FishSize
    {
        get
        {
            var o = __p.__offset(8);
            return o != 0 ? __p.bb.GetFloat(o + __p.bb_pos) : 0.0f;
        }
    }

    /// <summary>Clearing the stage awards its fish; any non-zero byte is true.</summary>
    public readonly bool Reward
    {
        get
        {
            var o = __p.__offset(10);
            return o != 0 && __p.bb.Get(o + __p.bb_pos) != 0;
        }
    }

    public static void ValidateVersion() => FlatBufferConstants.FLATBUFFERS_25_2_10();

    public static TableDarkStage GetRootAsTableDarkStage(ByteBuffer _bb) => GetRootAsTableDarkStage(_bb, new TableDarkStage());

    public static TableDarkStage GetRootAsTableDarkStage(ByteBuffer _bb, TableDarkStage obj) =>
        obj.__init(_bb.GetInt(_bb.Position) + _bb.Position, _bb);

    public static bool VerifyTableDarkStage(ByteBuffer _bb) =>
        new Verifier(_bb).VerifyBuffer(null!, false, TableDarkStageVerify.Verify);

    /// <summary>Points this accessor at table position <paramref name="_i"/> of <paramref name="_bb"/>.</summary>
    public TableDarkStage __init(int _i, ByteBuffer _bb)
    {
        __p = new Table(_i, _bb);
        return this;
    }

    void IFlatbufferObject.__init(int _i, ByteBuffer _bb) => __init(_i, _bb);

    public static Offset<TableDarkStage> CreateTableDarkStage(FlatBufferBuilder builder, int Stage = 0, int FishID = 0,
        float FishSize = 0.0f, bool Reward = false)
    {
        builder.StartTable(4);
        AddFishSize(builder, FishSize);
        AddFishID(builder, FishID);
        AddStage(builder, Stage);
        AddReward(builder, Reward);
        return EndTableDarkStage(builder);
    }

    public static void StartTableDarkStage(FlatBufferBuilder builder) => builder.StartTable(4);

    public static void AddStage(FlatBufferBuilder builder, int Stage) => builder.AddInt(0, Stage, 0);

    public static void AddFishID(FlatBufferBuilder builder, int FishID) => builder.AddInt(1, FishID, 0);

    public static void AddFishSize(FlatBufferBuilder builder, float FishSize) => builder.AddFloat(2, FishSize, 0.0f);

    public static void AddReward(FlatBufferBuilder builder, bool Reward) => builder.AddBool(3, Reward, false);

    public static Offset<TableDarkStage> EndTableDarkStage(FlatBufferBuilder builder) => new(builder.EndTable());
}
