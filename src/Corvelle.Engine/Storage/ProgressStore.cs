namespace Corvelle.Engine.Storage;

/// <summary>
/// The player's typed key/value progress, in the current engine. Every value is held in memory from the moment
/// the store is opened, so reads cost a dictionary look-up and no allocation. Writes are visible at once and
/// reach the backing store in one batch at the end of the frame that made them, before the frame waits for
/// the display (and on quit): a crash loses at most that frame. A key read with another type than it was
/// written with gives the reader's default. A float that cannot be stored (NaN, infinity) is refused with a
/// logged error. A value the file holds under the wrong type is kept as it is (<see cref="StoredKind.Unreadable"/>):
/// the key is still there, reads of it give the default, and only setting the key replaces it. When a commit fails the writes are kept and tried again each second, and
/// <see cref="IsFailing"/> says so until one succeeds. Until the host opens the player's file, the store lives
/// in memory only.
/// </summary>
public static class ProgressStore
{
    /// <summary>True while there are writes not yet committed.</summary>
    public static bool IsDirty => Values.IsDirty;

    /// <summary>The backing store in use.</summary>
    public static IKeyValueStore Store => Values.Store;

    /// <summary>Progress cannot be saved right now (the last commit failed, or the file could not be opened).</summary>
    public static bool IsFailing => Values.IsFailing;

    /// <summary>Raised when saving starts failing (again, after it had recovered).</summary>
    public static event Action? SavingFailed
    {
        add => Values.SavingFailed += value;
        remove => Values.SavingFailed -= value;
    }

    private static ProgressValues Values => GameEngine.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => Values.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0) => Values.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Values.GetString(key, defaultValue);

    /// <summary>
    /// Reads a whole number however it was stored (<see cref="StoredValue.TryGetInt"/>): an integer, a text
    /// such as "7", a float with no fraction. Says whether the key was absent or held something that is not a
    /// whole number (<paramref name="value"/> is 0 then), so the caller can choose what that counts as.
    /// </summary>
    public static StoredRead ReadInt(string key, out int value) => Values.ReadInt(key, out value);

    /// <summary>What the key holds, as a log line says it ("int 5", "string \"abc\"", "unreadable NULL", "nothing").</summary>
    public static string Describe(string key) => Values.Describe(key);

    public static bool HasKey(string key) => Values.HasKey(key);

    public static void SetInt(string key, int value) => Values.SetInt(key, value);

    /// <summary>Sets a float; NaN and the infinities are refused (logged, nothing written).</summary>
    public static void SetFloat(string key, float value) => Values.SetFloat(key, value);

    public static void SetString(string key, string value) => Values.SetString(key, value);

    public static void DeleteKey(string key) => Values.DeleteKey(key);

    public static void DeleteAll() => Values.DeleteAll();

    /// <summary>Commits the pending writes now.</summary>
    public static void Save() => Values.Save();

    /// <summary>Switches to another backing store: the current one is committed and closed first.</summary>
    public static void Open(IKeyValueStore store) => Values.Open(store);

    /// <summary>A fresh store in memory, for tests and for runs that must not touch the player's file.</summary>
    public static void UseMemory() => Values.Open(new MemoryKeyValueStore());

    /// <summary>
    /// Opens the player's file, "progress.db" in the data folder. A file that cannot be opened leaves the
    /// store failing: the writes are kept in memory and the file is tried again at each commit.
    /// </summary>
    public static void OpenDefault() => Values.OpenDefault(DefaultPath);

    /// <summary>
    /// Starts opening the player's file on a worker thread, for <see cref="OpenDefault(Task{IKeyValueStore})"/> to
    /// take in later: a program can do other work of its start meanwhile.
    /// </summary>
    public static Task<IKeyValueStore> OpenDefaultAhead()
    {
        var path = DefaultPath;
        return Task.Run(() => (IKeyValueStore)new SqliteKeyValueStore(path));
    }

    /// <summary>As <see cref="OpenDefault()"/>, with the file opened by <see cref="OpenDefaultAhead"/>; waits for it if need be.</summary>
    public static void OpenDefault(Task<IKeyValueStore> opening) => Values.OpenDefault(DefaultPath, opening);

    private static string DefaultPath => Path.Combine(AppInfo.PersistentDataPath, "progress.db");

    /// <summary>Called by the frame loop every frame.</summary>
    internal static void CommitIfDirty() => Values.CommitIfDirty();
}
