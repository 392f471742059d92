namespace Corvelle.Engine.Storage;

/// <summary>
/// The player's typed key/value progress. Every value is held in memory from the moment the store is opened,
/// so reads cost a dictionary look-up and no allocation. Writes are visible at once and reach the backing
/// store in one batch at the end of the frame that made them (and on quit): a crash loses at most that frame.
/// A key read with another type than it was written with gives the reader's default.
/// Until the host opens the player's file, the store lives in memory only.
/// </summary>
public static class ProgressStore
{
    private const long RetryAfterFailureMs = 1000;

    private static readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, StoredValue?> Pending = new(StringComparer.Ordinal);
    private static readonly List<StoreChange> Batch = [];
    private static IKeyValueStore _store = new MemoryKeyValueStore();
    private static bool _deleteAllPending;
    private static bool _failing;
    private static long _retryAt;

    /// <summary>True while there are writes not yet committed.</summary>
    public static bool IsDirty => _deleteAllPending || Pending.Count > 0;

    /// <summary>The backing store in use.</summary>
    public static IKeyValueStore Store => _store;

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var value) && value.Kind == StoredKind.Int ? value.IntValue : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) =>
        Values.TryGetValue(key, out var value) && value.Kind == StoredKind.Float ? value.FloatValue : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var value) && value.Kind == StoredKind.String ? value.Text! : defaultValue;

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public static void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? string.Empty));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            Pending[key] = null;
        }
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Pending.Clear();
        _deleteAllPending = true;
    }

    /// <summary>Commits the pending writes now.</summary>
    public static void Save()
    {
        _retryAt = 0;
        CommitIfDirty();
    }

    /// <summary>Switches to another backing store: the current one is committed and closed first.</summary>
    public static void Open(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Save();
        if (IsDirty)
        {
            Log.Error($"Progress store switched with {Pending.Count} unsaved changes; they are lost.");
        }

        if (!ReferenceEquals(store, _store))
        {
            _store.Dispose();
        }

        _store = store;
        Values.Clear();
        Pending.Clear();
        _deleteAllPending = false;
        _failing = false;
        _retryAt = 0;
        try
        {
            foreach (var (key, value) in store.LoadAll())
            {
                Values[key] = value;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Progress could not be read; starting from an empty store: {e.Message}");
        }
    }

    /// <summary>A fresh store in memory, for tests and for runs that must not touch the player's file.</summary>
    public static void UseMemory() => Open(new MemoryKeyValueStore());

    /// <summary>Opens the player's file, "progress.db" in the data folder.</summary>
    public static void OpenDefault()
    {
        // Commit first: the new store reads the file as it is now, which may be the file in use.
        Save();
        var path = Path.Combine(AppInfo.PersistentDataPath, "progress.db");
        IKeyValueStore store;
        try
        {
            store = new SqliteKeyValueStore(path);
        }
        catch (Exception e)
        {
            Log.Error($"Progress file {path} could not be opened; progress is kept for this run only: {e.Message}");
            store = new MemoryKeyValueStore();
        }

        Open(store);
    }

    /// <summary>Called by the frame loop at the end of every frame and on quit.</summary>
    internal static void CommitIfDirty()
    {
        if (!IsDirty || (_failing && Environment.TickCount64 < _retryAt))
        {
            return;
        }

        Batch.Clear();
        foreach (var (key, value) in Pending)
        {
            Batch.Add(new StoreChange(key, value));
        }

        try
        {
            _store.Commit(_deleteAllPending, Batch);
        }
        catch (Exception e)
        {
            // Keep the writes and try again shortly; say so once, not every frame.
            if (!_failing)
            {
                Log.Error($"Progress could not be saved, will retry: {e.Message}");
            }

            _failing = true;
            _retryAt = Environment.TickCount64 + RetryAfterFailureMs;
            return;
        }
        finally
        {
            Batch.Clear();
        }

        if (_failing)
        {
            Log.Info("Progress saved again.");
        }

        _failing = false;
        _deleteAllPending = false;
        Pending.Clear();
    }

    private static void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Values[key] = value;
        Pending[key] = value;
    }
}
