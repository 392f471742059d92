namespace Corvelle.Engine.Storage;

/// <summary>One engine's progress values and backing store: what <see cref="ProgressStore"/> shows for that engine.</summary>
internal sealed class ProgressValues
{
    private const long RetryAfterFailureMs = 1000;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);
    private readonly List<StoreChange> _batch = [];
    private IKeyValueStore _store = new MemoryKeyValueStore();
    private bool _deleteAllPending;
    private long _retryAt;

    public bool IsDirty => _deleteAllPending || _pending.Count > 0;

    public IKeyValueStore Store => _store;

    /// <summary>The last commit failed (or the file could not be opened): what is written now may not outlive the run.</summary>
    public bool IsFailing { get; private set; }

    public event Action? SavingFailed;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var value) && value.Kind == StoredKind.Int ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var value) && value.Kind == StoredKind.Float ? value.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var value) && value.Kind == StoredKind.String ? value.Text! : defaultValue;

    public StoredRead ReadInt(string key, out int value)
    {
        if (!_values.TryGetValue(key, out var stored))
        {
            value = 0;
            return StoredRead.Absent;
        }

        return stored.TryGetInt(out value) ? StoredRead.Read : StoredRead.Unreadable;
    }

    public string Describe(string key) => _values.TryGetValue(key, out var value) ? value.ToString() : "nothing";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value)
    {
        // The file cannot hold them, and one in a batch would fail every later commit with it.
        if (!float.IsFinite(value))
        {
            Log.Error($"Progress \"{key}\" was not set: {value} cannot be stored.");
            return;
        }

        Set(key, StoredValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _deleteAllPending = true;
    }

    /// <summary>Commits the pending writes now, whether or not a commit failed a moment ago.</summary>
    public void Save()
    {
        _retryAt = 0;
        CommitIfDirty();
    }

    public void Open(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Save();
        if (IsDirty)
        {
            Log.Error($"Progress store switched with {_pending.Count} unsaved changes; they are lost.");
        }

        if (!ReferenceEquals(store, _store))
        {
            _store.Dispose();
        }

        _store = store;
        _values.Clear();
        _pending.Clear();
        _deleteAllPending = false;
        IsFailing = false;
        _retryAt = 0;
        try
        {
            foreach (var (key, value) in store.LoadAll())
            {
                _values[key] = value;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Progress could not be read; starting from an empty store: {e.Message}");
        }
    }

    /// <param name="opening">The file being opened already, on a worker; opened here when null.</param>
    public void OpenDefault(string path, Task<IKeyValueStore>? opening = null)
    {
        // Commit first: the new store reads the file as it is now, which may be the file in use.
        Save();
        IKeyValueStore store;
        var failed = false;
        try
        {
            store = opening is null ? new SqliteKeyValueStore(path) : opening.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error($"Progress file {path} could not be opened; will keep trying: {e.Message}");
            store = new LateFileStore(path);
            failed = true;
        }

        Open(store);
        if (failed)
        {
            MarkFailing();
        }
    }

    /// <summary>Called by the frame loop once per frame; waits a moment after a failure before trying again.</summary>
    public void CommitIfDirty()
    {
        if (!IsDirty || (IsFailing && Environment.TickCount64 < _retryAt))
        {
            return;
        }

        _batch.Clear();
        foreach (var (key, value) in _pending)
        {
            _batch.Add(new StoreChange(key, value));
        }

        try
        {
            _store.Commit(_deleteAllPending, _batch);
        }
        catch (Exception e)
        {
            // Keep the writes and try again shortly; say so once, not every frame.
            if (!IsFailing)
            {
                Log.Error($"Progress could not be saved, will retry: {e.Message}");
            }

            MarkFailing();
            return;
        }
        finally
        {
            _batch.Clear();
        }

        if (IsFailing)
        {
            Log.Info("Progress saved again.");
        }

        IsFailing = false;
        _deleteAllPending = false;
        _pending.Clear();
    }

    /// <summary>The last commit, on quit: it runs even inside the wait after a failure, then the store is closed.</summary>
    public void Close()
    {
        Save();
        _store.Dispose();
        _store = new MemoryKeyValueStore();
    }

    private void MarkFailing()
    {
        _retryAt = Environment.TickCount64 + RetryAfterFailureMs;
        if (IsFailing)
        {
            return;
        }

        IsFailing = true;
        SavingFailed?.Invoke();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _pending[key] = value;
    }
}
