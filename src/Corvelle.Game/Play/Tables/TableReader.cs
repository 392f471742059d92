using System.Collections;
using Corvelle.Engine;
using Corvelle.Engine.Resources;
using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>
/// The stage tables, loaded once from the resource "GameTable" and kept for the whole run. Rows are accessors
/// over the one byte buffer the reader holds. A missing or unreadable table is logged and leaves the reader
/// empty: every lookup then answers nothing.
/// </summary>
public sealed class TableReader
{
    public const string ResourceName = "GameTable";

    private static readonly EngineSlot<TableReader> Instance = new();

    public static TableReader? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>Rows by kind (the row's table type), then by stage number.</summary>
    public readonly Dictionary<Type, IDictionary> db = new();

    private ByteBuffer? _buffer;
    private bool _loaded;

    /// <summary>Becomes the shared reader and reads the resource, the first time only.</summary>
    public void Load()
    {
        instance = this;
        if (!_loaded)
        {
            Load(Content.LoadBytes(ResourceName));
        }
    }

    /// <summary>Reads a table buffer; false (logged) when it is missing or not a readable table.</summary>
    public bool Load(byte[]? bytes)
    {
        if (_loaded)
        {
            // Read once for the whole run; a second load would only file every row twice.
            return _buffer is not null;
        }

        _loaded = true;
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error($"Stage table \"{ResourceName}\" is missing: no stage has a row");
            return false;
        }

        var buffer = new ByteBuffer(bytes);
        if (!IsReadable(buffer))
        {
            Log.Error($"Stage table \"{ResourceName}\" ({bytes.Length} bytes) is not a readable table: no stage has a row");
            return false;
        }

        _buffer = buffer;
        var root = TableAll.GetRootAsTableAll(buffer);
        for (var j = 0; j < root.TableStageArrayLength; j++)
        {
            var row = root.GetTableStageArray(j)!.Value;
            Add(row.Stage, row);
        }

        for (var j = 0; j < root.TableDarkStageArrayLength; j++)
        {
            var row = root.GetTableDarkStageArray(j)!.Value;
            Add(row.Stage, row);
        }

        return true;
    }

    /// <summary>Files a row under its kind and number; a second row with the same number is logged and dropped.</summary>
    public void Add<T>(int id, T table)
        where T : struct, IStageTable
    {
        if (!db.TryGetValue(typeof(T), out var rows))
        {
            rows = new Dictionary<int, T>();
            db[typeof(T)] = rows;
        }

        if (!((Dictionary<int, T>)rows).TryAdd(id, table))
        {
            Log.Error($"Stage table \"{ResourceName}\" has two {T.TableName} rows for stage {id}: the first is kept");
        }
    }

    /// <summary>The row of kind <typeparamref name="T"/> for stage <paramref name="id"/>, or null.</summary>
    public T? Get<T>(int id)
        where T : struct, IStageTable =>
        Rows<T>() is { } rows && rows.TryGetValue(id, out var row) ? row : null;

    /// <summary>All rows of kind <typeparamref name="T"/>; empty when there are none.</summary>
    public IReadOnlyCollection<T> GetAll<T>()
        where T : struct, IStageTable =>
        Rows<T>() is { } rows ? rows.Values : [];

    public TableStage? GetStage(int index) => Get<TableStage>(index);

    public TableDarkStage? GetDarkStage(int index) => Get<TableDarkStage>(index);

    /// <summary>The verifier walks every offset, so garbage is refused before an accessor reads out of bounds.</summary>
    internal static bool IsReadable(ByteBuffer buffer)
    {
        try
        {
            return buffer.Length >= 4 && TableAll.VerifyTableAll(buffer);
        }
        catch (Exception)
        {
            // The verifier does its arithmetic on the very offsets it checks, so damaged bytes can make it
            // throw (an overflow, a bad range) instead of answering false. Either way the table is unreadable.
            return false;
        }
    }

    private Dictionary<int, T>? Rows<T>()
        where T : struct => db.TryGetValue(typeof(T), out var rows) ? (Dictionary<int, T>)rows : null;
}
