/*
 * Reads and builds the root of a FlatBuffers buffer that holds two vectors of row tables. Reading
 * starts at GetRootAsTableAll; the lengths and row getters then look up positions in that same
 * ByteBuffer on each call. Writing runs from the leaves up: rows, their vectors, the root table,
 * then the finish call, because an offset can only point to something already built. Slot 0
 * (vtable entry 4) is the stage vector and slot 1 (entry 6) the dark one; getters, Add methods and
 * TableAllVerify must agree on this.
 */
using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>The root of the stage tables: the stage-mode rows and the dark-mode rows.</summary>
public struct TableAll : IFlatbufferObject
{
    private Table __p;

    public readonly ByteBuffer ByteBuffer => __p.bb;

    /// <summary>Number of stage-mode rows; 0 when the vector is absent.</summary>
    public readonly int TableStageArrayLength
    {
        get
        {
            // The offset is 0 when the vtable has no such field, so an absent vector counts as
            // empty.
            var o = __p.__offset(4);
            return o != 0 ? __p.__vector_len(o) : 0;
        }
    }

    /// <summary>Number of dark-mode rows; 0 when the vector is absent.</summary>
    public readonly int TableDarkStageArrayLength
    {
        get
        {
            var o = __p.__offset(6);
            return o != 0 ? __p.__vector_len(o) : 0;
        }
    }

    public static void ValidateVersion() => FlatBufferConstants.FLATBUFFERS_25_2_10();

    public static TableAll GetRootAsTableAll(ByteBuffer _bb) => GetRootAsTableAll(_bb, new TableAll());

    /// <summary>
    /// The first int is the root's distance from the buffer's position: position 0 and value 16 put
    /// the table at 16. Nothing is checked here, so TableReader.IsReadable has to come first.
    /// </summary>
    public static TableAll GetRootAsTableAll(ByteBuffer _bb, TableAll obj) =>
        obj.__init(_bb.GetInt(_bb.Position) + _bb.Position, _bb);

    /// <summary>
    /// The null identifier and false size prefix match FinishTableAllBuffer, which writes neither.
    /// </summary>
    public static bool VerifyTableAll(ByteBuffer _bb) =>
        new Verifier(_bb).VerifyBuffer(null!, false, TableAllVerify.Verify);

    public TableAll __init(int _i, ByteBuffer _bb)
    {
        __p = new Table(_i, _bb);
        return this;
    }

    void IFlatbufferObject.__init(int _i, ByteBuffer _bb) => __init(_i, _bb);

    /// <summary>Stage-mode row <paramref name="j"/>; null when the vector is absent.</summary>
    public readonly TableStage? GetTableStageArray(int j) => GetTableStageArray(new TableStage(), j);

    public readonly TableStage? GetTableStageArray(TableStage obj, int j)
    {
        var o = __p.__offset(4);
        // Elements are 4-byte offsets, each relative to its own place: j = 2 reads 8 bytes past
        // the vector's start, and __indirect follows it to the row. Callers keep j below the array
        // length.
        return o != 0 ? obj.__init(__p.__indirect(__p.__vector(o) + (j * 4)), __p.bb) : null;
    }

    /// <summary>Dark-mode row <paramref name="j"/>; null when the vector is absent.</summary>
    public readonly TableDarkStage? GetTableDarkStageArray(int j) => GetTableDarkStageArray(new TableDarkStage(), j);

    public readonly TableDarkStage? GetTableDarkStageArray(TableDarkStage obj, int j)
    {
        var o = __p.__offset(6);
        return o != 0 ? obj.__init(__p.__indirect(__p.__vector(o) + (j * 4)), __p.bb) : null;
    }

    public static Offset<TableAll> CreateTableAll(FlatBufferBuilder builder, VectorOffset TableStageArray = default,
        VectorOffset TableDarkStageArray = default)
    {
        builder.StartTable(2);
        AddTableDarkStageArray(builder, TableDarkStageArray);
        AddTableStageArray(builder, TableStageArray);
        return EndTableAll(builder);
    }

    public static void StartTableAll(FlatBufferBuilder builder) => builder.StartTable(2);

    /// <summary>
    /// A default VectorOffset is 0, equal to the field's default, so no field is written and
    /// readers see an absent vector.
    /// </summary>
    public static void AddTableStageArray(FlatBufferBuilder builder, VectorOffset TableStageArrayOffset) =>
        builder.AddOffset(0, TableStageArrayOffset.Value, 0);

    public static void AddTableDarkStageArray(FlatBufferBuilder builder, VectorOffset TableDarkStageArrayOffset) =>
        builder.AddOffset(1, TableDarkStageArrayOffset.Value, 0);

    public static VectorOffset CreateTableStageArrayVector(FlatBufferBuilder builder, Offset<TableStage>[] data)
    {
        builder.StartVector(4, data.Length, 4);
        // The builder fills its buffer from the end towards the front, so three rows go in as 2,
        // 1, 0 and read back as 0, 1, 2.
        for (var i = data.Length - 1; i >= 0; i--)
        {
            builder.AddOffset(data[i].Value);
        }

        return builder.EndVector();
    }

    public static void StartTableStageArrayVector(FlatBufferBuilder builder, int numElems) =>
        builder.StartVector(4, numElems, 4);

    public static VectorOffset CreateTableDarkStageArrayVector(FlatBufferBuilder builder,
        Offset<TableDarkStage>[] data)
    {
        builder.StartVector(4, data.Length, 4);
        for (var i = data.Length - 1; i >= 0; i--)
        {
            builder.AddOffset(data[i].Value);
        }

        return builder.EndVector();
    }

    public static void StartTableDarkStageArrayVector(FlatBufferBuilder builder, int numElems) =>
        builder.StartVector(4, numElems, 4);

    public static Offset<TableAll> EndTableAll(FlatBufferBuilder builder) => new(builder.EndTable());

    public static void FinishTableAllBuffer(FlatBufferBuilder builder, Offset<TableAll> offset) =>
        builder.Finish(offset.Value);
}
