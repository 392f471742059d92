using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>
/// One row of a stage set (<typeparamref name="TSet"/>), read from the shared buffer on every access; its fields
/// are read by <see cref="StageRowFields"/>. Stage mode's rows (<c>TableStage</c>) and dark mode's
/// (<c>TableDarkStage</c>) are this accessor over their own set, so that their types keep the rows of one number
/// in the two sets apart. The schema's entry points named after each table are in <see cref="TableNames"/>.
/// </summary>
public struct StageTable<TSet> : IStageTable
    where TSet : IStageSet
{
    private Table __p;

    public static string TableName => TSet.TableName;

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

    /// <summary>Points this accessor at table position <paramref name="_i"/> of <paramref name="_bb"/>.</summary>
    public StageTable<TSet> __init(int _i, ByteBuffer _bb)
    {
        __p = new Table(_i, _bb);
        return this;
    }

    void IFlatbufferObject.__init(int _i, ByteBuffer _bb) => __init(_i, _bb);

    public static void AddStage(FlatBufferBuilder builder, int Stage) => StageRowFields.AddStage(builder, Stage);

    public static void AddFishID(FlatBufferBuilder builder, int FishID) => StageRowFields.AddFishID(builder, FishID);

    public static void AddFishSize(FlatBufferBuilder builder, float FishSize) => StageRowFields.AddFishSize(builder, FishSize);

    public static void AddReward(FlatBufferBuilder builder, bool Reward) => StageRowFields.AddReward(builder, Reward);

    /// <summary>The row at the root of a buffer that holds a single row.</summary>
    internal static StageTable<TSet> GetRootAs(ByteBuffer _bb, StageTable<TSet> obj) =>
        obj.__init(_bb.GetInt(_bb.Position) + _bb.Position, _bb);

    internal static bool Verify(ByteBuffer _bb) => new Verifier(_bb).VerifyBuffer(null!, false, StageRowFields.Verify);

    internal static Offset<StageTable<TSet>> Create(FlatBufferBuilder builder, int stage, int fishId, float fishSize, bool reward) =>
        new(StageRowFields.Create(builder, stage, fishId, fishSize, reward));

    internal static void Start(FlatBufferBuilder builder) => builder.StartTable(StageRowFields.FieldCount);

    internal static Offset<StageTable<TSet>> End(FlatBufferBuilder builder) => new(builder.EndTable());
}
