/*
 * Checks that ProgressStore, a static store, answers reads from memory at once, hands writes to
 * its backing store on CommitIfDirty or Save, and copes with files that are damaged, foreign or
 * impossible to open. The constructor points the engine at a new temporary folder, where
 * OpenDefault keeps progress.db. Tests of the file write, commit, then open another
 * SqliteKeyValueStore on DbPath so that values come from disk. Tests of commit behaviour use
 * MemoryKeyValueStore or FlakyStore instead. Sql and DamagedDatabase prepare or inspect files
 * without going through ProgressStore, and LogCapture collects its reports.
 */
using Corvelle.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Corvelle.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FreshEngine _engine = new();

    /// <summary>
    /// Runs before each test, so OpenDefault finds no file from an earlier one.
    /// </summary>
    public ProgressStoreTests() => AppInfo.PersistentDataPath = _folder.Path;

    /// <summary>
    /// Must be the name OpenDefault uses under PersistentDataPath, since tests make, damage and
    /// reopen its file through this path.
    /// </summary>
    private string DbPath => _folder.File("progress.db");

    public void Dispose()
    {
        // Closes any database file before its folder goes.
        _engine.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Values_survive_a_commit_and_a_reopen_with_their_types()
    {
        ProgressStore.OpenDefault();
        ProgressStore.SetInt("Maze_1", 3);
        ProgressStore.SetInt("Low", int.MinValue);
        ProgressStore.SetFloat("TimeModeBest", 12.375f);
        ProgressStore.SetFloat("Whole", 3f);
        ProgressStore.SetFloat("Tenth", 0.1f);
        ProgressStore.SetString("CSName", "물고기-7");
        ProgressStore.SetString("Empty", "");
        ProgressStore.SetInt("Gone", 1);
        ProgressStore.CommitIfDirty();
        // Gone is in the file by now, so this delete has a row to remove; before the first commit
        // it would prove nothing about the file.
        ProgressStore.DeleteKey("Gone");
        ProgressStore.SetInt("Maze_1", 2);
        ProgressStore.CommitIfDirty();

        // A new store on the same path replaces the open one, so the reads below come from the
        // file.
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));

        Assert.Equal(2, ProgressStore.GetInt("Maze_1"));
        Assert.Equal(int.MinValue, ProgressStore.GetInt("Low"));
        Assert.Equal(12.375f, ProgressStore.GetFloat("TimeModeBest"));
        Assert.Equal(0.1f, ProgressStore.GetFloat("Tenth"));
        Assert.Equal(3f, ProgressStore.GetFloat("Whole"));
        Assert.Equal(-1, ProgressStore.GetInt("Whole", -1)); // still a float, not an integer
        Assert.Equal("물고기-7", ProgressStore.GetString("CSName"));
        Assert.True(ProgressStore.HasKey("Empty"));
        Assert.Equal("", ProgressStore.GetString("Empty", "x"));
        Assert.False(ProgressStore.HasKey("Gone"));
    }

    [Fact]
    public void Delete_all_reaches_the_file_and_later_writes_of_the_same_frame_stay()
    {
        ProgressStore.OpenDefault();
        ProgressStore.SetInt("Maze_1", 3);
        ProgressStore.SetInt("Hint", 5);
        ProgressStore.Save();

        ProgressStore.DeleteAll();
        // The wipe has to come before the frame's other changes, which is what the deleteAllFirst
        // argument of Commit expresses; in the other order Hint would be lost instead of ending as
        // 4.
        ProgressStore.SetInt("Hint", 4);
        Assert.False(ProgressStore.HasKey("Maze_1"));
        ProgressStore.CommitIfDirty();
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));

        Assert.False(ProgressStore.HasKey("Maze_1"));
        Assert.Equal(4, ProgressStore.GetInt("Hint"));
    }

    [Fact]
    public void Reopening_the_file_in_use_keeps_the_writes_of_the_current_frame()
    {
        ProgressStore.OpenDefault();
        ProgressStore.SetInt("Hint", 7);

        // Hint has not been committed yet; reloading from the file alone would lose it.
        ProgressStore.OpenDefault();

        Assert.Equal(7, ProgressStore.GetInt("Hint"));
    }

    [Fact]
    public void A_key_read_with_another_type_gives_the_default()
    {
        ProgressStore.SetInt("Hint", 5);
        ProgressStore.SetFloat("TimeModeBest", 41.5f);
        ProgressStore.SetString("Sfx", "True");

        // Numbers are not converted between types: the stored 5 read as a float gives -7, and 41.5
        // read as an int gives 9.
        Assert.Equal(-7f, ProgressStore.GetFloat("Hint", -7f));
        Assert.Equal("none", ProgressStore.GetString("Hint", "none"));
        Assert.Equal(9, ProgressStore.GetInt("TimeModeBest", 9));
        Assert.Equal(0, ProgressStore.GetInt("Sfx"));
        Assert.Equal(0f, ProgressStore.GetFloat("Sfx"));
        Assert.Equal(1, ProgressStore.GetInt("IsAutoLogin", 1));
        Assert.True(ProgressStore.HasKey("Sfx"));

        // Writing another type replaces the value and its type.
        ProgressStore.SetString("Hint", "five");
        Assert.Equal(0, ProgressStore.GetInt("Hint"));
        Assert.Equal("five", ProgressStore.GetString("Hint"));
    }

    [Fact]
    public void Writes_are_read_at_once_and_committed_once_per_frame_that_changed_something()
    {
        var backing = new MemoryKeyValueStore();
        ProgressStore.Open(backing);

        ProgressStore.SetInt("Hint", 5);
        ProgressStore.SetInt("Hint", 6);
        ProgressStore.SetString("Sfx", "False");
        Assert.Equal(6, ProgressStore.GetInt("Hint"));
        Assert.Empty(backing.Committed);

        ProgressStore.CommitIfDirty();
        Assert.Equal(1, backing.CommitCount);
        Assert.Equal(StoredValue.Of(6), backing.Committed["Hint"]);
        Assert.Equal(StoredValue.Of("False"), backing.Committed["Sfx"]);

        // Frames that change nothing, or rewrite what is there, or delete what is absent, commit nothing.
        ProgressStore.CommitIfDirty();
        ProgressStore.SetInt("Hint", 6);
        ProgressStore.DeleteKey("NeverWritten");
        ProgressStore.CommitIfDirty();
        Assert.Equal(1, backing.CommitCount);
        Assert.False(ProgressStore.IsDirty);

        ProgressStore.DeleteKey("Sfx");
        ProgressStore.CommitIfDirty();
        Assert.Equal(2, backing.CommitCount);
        Assert.False(backing.Committed.ContainsKey("Sfx"));
    }

    [Fact]
    public void A_crash_loses_only_the_frame_that_was_not_committed()
    {
        ProgressStore.OpenDefault();
        ProgressStore.SetInt("Maze_1", 3);
        ProgressStore.CommitIfDirty();
        ProgressStore.SetInt("Maze_2", 1);

        // Another reader sees the file as a restart after a crash would.
        using var afterCrash = new SqliteKeyValueStore(DbPath);
        // The first store is still open here, so committed rows must be visible to a second
        // connection and the pending Maze_2 must not.
        var values = afterCrash.LoadAll();

        Assert.Equal(StoredValue.Of(3), values["Maze_1"]);
        Assert.False(values.ContainsKey("Maze_2"));
    }

    /// <summary>
    /// Each entry is a recipe that takes the path, because DbPath belongs to a test instance and
    /// this static data has none. The cases differ in how far a file looks right: no database at
    /// all, a foreign table, the right table with version 7, version 1 with wrong columns, and a
    /// valid header over ruined pages. Checking the header or the version alone would let some
    /// through.
    /// </summary>
    public static TheoryData<string, Action<string>> UnreadableFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 3000).Select(i => (byte)(i * 37)).ToArray()) },
        { "another program's tables", path => Sql(path, "CREATE TABLE scores (name TEXT, points INTEGER)", "INSERT INTO scores VALUES ('a', 1)") },
        { "our table with an unknown version", path => Sql(path, "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)", "PRAGMA user_version = 7") },
        { "our version with other columns", path => Sql(path, "CREATE TABLE entries (key TEXT, data BLOB)", "PRAGMA user_version = 1") },
        { "damaged pages", DamagedDatabase },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_database_is_moved_aside_and_replaced_by_a_fresh_one(string what, Action<string> make)
    {
        make(DbPath);
        // Taken before the open, to show that the damaged file is moved aside byte for byte.
        var original = File.ReadAllBytes(DbPath);
        using var log = new LogCapture();

        ProgressStore.OpenDefault();

        var store = Assert.IsType<SqliteKeyValueStore>(ProgressStore.Store);
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(DbPath + ".corrupt-", store.SetAsidePath);
        Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath));
        var error = Assert.Single(log.Errors);
        Assert.Contains(DbPath, error);
        Assert.Contains(store.SetAsidePath, error);

        // The fresh file works as any other.
        Assert.False(ProgressStore.HasKey("Maze_1"), what);
        ProgressStore.SetInt("Maze_1", 2);
        ProgressStore.Save();
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));
        Assert.Equal(2, ProgressStore.GetInt("Maze_1"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_set_aside()
    {
        File.WriteAllText(DbPath, "first damaged file, long enough to be read as a database header");
        // Opening sets the first file aside and leaves a fresh database at DbPath, which the next
        // write replaces with new damage. Disposing releases the file first.
        new SqliteKeyValueStore(DbPath).Dispose();

        File.WriteAllText(DbPath, "second damaged file, long enough to be read as a database header");
        using var log = new LogCapture();
        using var second = new SqliteKeyValueStore(DbPath);

        // Both names share this prefix, so the rest must differ even though the two opens follow
        // closely.
        var asides = Directory.GetFiles(_folder.Path, "progress.db.corrupt-*");
        Assert.Equal(2, asides.Length);
        Assert.Contains(asides, f => File.ReadAllText(f).StartsWith("first", StringComparison.Ordinal));
        Assert.Contains(asides, f => File.ReadAllText(f).StartsWith("second", StringComparison.Ordinal));
    }

    // The stored kind and value of a row as SQL, what a whole-number read makes of it, and whether it matched its kind.
    public static TheoryData<string, StoredRead, int, bool> StoredRows => new()
    {
        { "0, 5", StoredRead.Read, 5, true },
        { "0, '7'", StoredRead.Read, 7, false },
        { "0, 7.0", StoredRead.Read, 7, false },
        { "0, 'three'", StoredRead.Unreadable, 0, false },
        { "0, NULL", StoredRead.Unreadable, 0, false },
        { "0, 99999999999", StoredRead.Unreadable, 0, false },
        { "0, x'07'", StoredRead.Unreadable, 0, false },
        { "9, 5", StoredRead.Read, 5, false },
        { "2, ' -3 '", StoredRead.Read, -3, true },
        { "2, 'abc'", StoredRead.Unreadable, 0, true },
        { "1, 2.0", StoredRead.Read, 2, true },
        { "1, 2.5", StoredRead.Unreadable, 0, true },
    };

    /// <summary>
    /// Kind 0 holds an int, 1 a float and 2 a string; 9 matches none of them. Row "0, '7'" gives
    /// Read with 7, one warning, and the caller's -9 from GetInt. Row "1, 2.5" fits its kind, so
    /// nothing is warned, but it is not whole and gives Unreadable with 0. 99999999999 is
    /// Unreadable because it exceeds the int range.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredRows))]
    public void A_row_is_kept_as_the_file_holds_it_read_as_a_whole_number_where_it_is_one_and_replaced_only_when_set(
        string row, StoredRead read, int number, bool matchesKind)
    {
        // Creates a valid empty file, so the raw inserts find the entries table.
        new SqliteKeyValueStore(DbPath).Dispose();
        Sql(DbPath, "INSERT INTO entries VALUES ('Hint', " + row + ")", "INSERT INTO entries VALUES ('Maze_1', 0, 3)");
        // quote writes the value as an SQL literal, so the later comparison catches a change of
        // type as well as of value: '7' and 7 differ, and NULL becomes text instead of making the
        // whole result null.
        var raw = Sql(DbPath, "SELECT kind || ':' || quote(value) FROM entries WHERE key = 'Hint'");
        using var log = new LogCapture();

        ProgressStore.OpenDefault();

        Assert.True(ProgressStore.HasKey("Hint"));
        Assert.Equal(read, ProgressStore.ReadInt("Hint", out var value));
        Assert.Equal(number, value);
        Assert.Equal(StoredRead.Absent, ProgressStore.ReadInt("Absent", out _));
        Assert.Equal(3, ProgressStore.GetInt("Maze_1"));
        // One bad row costs a warning at load; it raises no error, and Maze_1 beside it still
        // reads as 3.
        Assert.Equal(matchesKind ? 0 : 1, log.Warnings.Count);
        Assert.Empty(log.Errors);
        if (!matchesKind)
        {
            // A typed read of the wrong type still gives the default; only the whole-number read looks inside.
            Assert.Equal(-9, ProgressStore.GetInt("Hint", -9));
            Assert.StartsWith("unreadable", ProgressStore.Describe("Hint"), StringComparison.Ordinal);
        }

        // Other writes leave the row as it was.
        ProgressStore.SetInt("Maze_1", 2);
        ProgressStore.Save();
        // Saving Maze_1 must touch its own row only; rewriting Hint, even as a converted 7, would
        // lose what the file held.
        Assert.Equal(raw, Sql(DbPath, "SELECT kind || ':' || quote(value) FROM entries WHERE key = 'Hint'"));
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));
        Assert.Equal(read, ProgressStore.ReadInt("Hint", out _));

        // Setting the key replaces it with a sound value.
        ProgressStore.SetInt("Hint", 4);
        ProgressStore.Save();
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));
        Assert.Equal(4, ProgressStore.GetInt("Hint"));
        Assert.Equal(2, ProgressStore.GetInt("Maze_1"));
    }

    [Fact]
    public async Task A_file_opened_ahead_on_a_worker_is_taken_in_as_the_file_opened_in_place_would_be()
    {
        ProgressStore.OpenDefault();
        ProgressStore.SetInt("Maze_1", 3);
        ProgressStore.Save();
        // Leaves the file, so the 3 read later has to come from the store opened ahead.
        ProgressStore.UseMemory();

        var opening = ProgressStore.OpenDefaultAhead();
        // Lets the worker finish first; another test hands the task over unawaited, so OpenDefault
        // has to accept both.
        await opening;
        ProgressStore.OpenDefault(opening);

        Assert.Equal(3, ProgressStore.GetInt("Maze_1"));
        ProgressStore.SetInt("Hint", 4);
        ProgressStore.Save();
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));
        Assert.Equal(4, ProgressStore.GetInt("Hint"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_ahead_leaves_the_store_failing_as_in_place()
    {
        Directory.CreateDirectory(DbPath);
        using var log = new LogCapture();

        // The task is passed on while it may still be running, and its failure must show up as
        // IsFailing and a logged error, not as an exception here.
        ProgressStore.OpenDefault(ProgressStore.OpenDefaultAhead());
        ProgressStore.SetInt("Hint", 5);
        ProgressStore.Save();

        Assert.True(ProgressStore.IsFailing);
        Assert.Equal(5, ProgressStore.GetInt("Hint"));
        Assert.Contains(log.Errors, e => e.Contains(DbPath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_keeps_the_writes_says_saving_fails_and_is_tried_again()
    {
        // A folder where the file should be: no one can open it as a database, root included.
        Directory.CreateDirectory(DbPath);
        using var log = new LogCapture();
        var failures = 0;
        // Counts the notices, to show that the failed open and the failed save together raise only
        // one.
        ProgressStore.SavingFailed += () => failures++;

        ProgressStore.OpenDefault();
        ProgressStore.SetInt("Hint", 5);
        ProgressStore.Save();

        Assert.True(ProgressStore.IsFailing);
        Assert.True(ProgressStore.IsDirty);
        Assert.Equal(5, ProgressStore.GetInt("Hint"));
        Assert.Contains(log.Errors, e => e.Contains(DbPath, StringComparison.Ordinal));

        // With the folder gone the path is free, and the next Save opens the file before writing
        // both the old pending Hint and the new Maze_1.
        Directory.Delete(DbPath);
        ProgressStore.SetInt("Maze_1", 3);
        ProgressStore.Save();

        Assert.False(ProgressStore.IsFailing);
        Assert.False(ProgressStore.IsDirty);
        Assert.Equal(1, failures);
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));
        Assert.Equal(5, ProgressStore.GetInt("Hint"));
        Assert.Equal(3, ProgressStore.GetInt("Maze_1"));
    }

    [Fact]
    public void A_file_that_could_only_be_opened_later_and_holds_progress_is_never_written_over()
    {
        Directory.CreateDirectory(DbPath);
        ProgressStore.OpenDefault();
        // This pending 0 is what would replace the earlier 3 if a later open simply wrote it out.
        ProgressStore.SetInt("Maze_1", 0);
        ProgressStore.Save();

        // The file appears, with the player's earlier progress in it.
        Directory.Delete(DbPath);
        using (var earlier = new SqliteKeyValueStore(DbPath))
        {
            earlier.Commit(false, [new StoreChange("Maze_1", StoredValue.Of(3))]);
        }

        ProgressStore.Save();

        // The file can be opened now, but it holds progress that was never loaded, so the store
        // stays failing and dirty. Pending writes do go through when the path turns out to be
        // empty, as in the test where the folder is just deleted.
        Assert.True(ProgressStore.IsFailing);
        Assert.True(ProgressStore.IsDirty);
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));
        Assert.Equal(3, ProgressStore.GetInt("Maze_1"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_the_file_cannot_hold_is_refused_and_holds_no_other_write_back(float bad)
    {
        ProgressStore.OpenDefault();
        // Puts a sound value in the file first, to show that a refused write leaves 12.5 and not
        // the default 0.
        ProgressStore.SetFloat("TimeModeBest", 12.5f);
        ProgressStore.Save();
        using var log = new LogCapture();

        ProgressStore.SetFloat("TimeModeBest", bad);
        // Shares a frame with the bad float; it must still be saved, and the refusal must not
        // count as a failed commit.
        ProgressStore.SetInt("Hint", 2);
        ProgressStore.Save();

        Assert.Contains(log.Errors, e => e.Contains("TimeModeBest", StringComparison.Ordinal));
        Assert.False(ProgressStore.IsFailing);
        Assert.False(ProgressStore.IsDirty);
        ProgressStore.Open(new SqliteKeyValueStore(DbPath));
        Assert.Equal(12.5f, ProgressStore.GetFloat("TimeModeBest"));
        Assert.Equal(2, ProgressStore.GetInt("Hint"));
    }

    [Fact]
    public void A_failed_commit_keeps_the_writes_says_so_once_and_succeeds_later()
    {
        var backing = new FlakyStore { Failing = true };
        ProgressStore.Open(backing);
        using var log = new LogCapture();

        ProgressStore.SetInt("Hint", 4);
        ProgressStore.CommitIfDirty();
        // A second frame adds to what the first could not write; both values must reach the
        // backing store later.
        ProgressStore.SetInt("Maze_2", 0);
        ProgressStore.CommitIfDirty();
        ProgressStore.Save();

        // Three failed attempts in a row, but one error: repeats are not logged while the store
        // keeps failing.
        Assert.Single(log.Errors);
        Assert.True(ProgressStore.IsDirty);
        Assert.Equal(4, ProgressStore.GetInt("Hint"));

        Assert.True(ProgressStore.IsFailing);
        backing.Failing = false;
        ProgressStore.Save();

        Assert.False(ProgressStore.IsDirty);
        Assert.False(ProgressStore.IsFailing);
        Assert.Equal(StoredValue.Of(4), backing.Committed["Hint"]);
        Assert.Equal(StoredValue.Of(0), backing.Committed["Maze_2"]);
    }

    [Fact]
    public void Reads_and_clean_frames_allocate_nothing()
    {
        ProgressStore.SetInt("Hint", 5);
        ProgressStore.SetFloat("TimeModeBest", 40.25f);
        ProgressStore.SetString("Sfx", "True");
        ProgressStore.CommitIfDirty();
        // One key of each type and one missing, so matching, mismatched and absent reads are all
        // measured.
        var keys = new[] { "Hint", "TimeModeBest", "Sfx", "Absent" };

        double sum = 0;
        // The first pass lets one-time work such as JIT compilation happen; only the second is
        // measured.
        for (var warm = 0; warm < 2; warm++)
        {
            // Counts this thread only, so allocations on other threads do not disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                var key = keys[i % keys.Length];
                sum += ProgressStore.GetInt(key, 1) + ProgressStore.GetFloat(key) + ProgressStore.GetString(key).Length;
                sum += ProgressStore.HasKey(key) ? 1 : 0;
                sum += ProgressStore.ReadInt(key, out var whole) == StoredRead.Read ? whole : 0;
                ProgressStore.CommitIfDirty();
            }

            if (warm == 1)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }

        // 250 rounds of each key: (5+0+0+1+5) + (1+40.25+0+1+0) + (1+0+4+1+0) + (1+0+0+0+0), twice.
        Assert.Equal(2 * 250 * (11 + 42.25 + 6 + 1), sum);
    }

    /// <summary>Runs the statements on the file; the first column of the last one's first row, if any.</summary>
    private static object? Sql(string path, params string[] statements)
    {
        // Without pooling the file is released as soon as the connection is disposed; a pooled one
        // could keep it open while a test moves, overwrites or deletes it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        object? result = null;
        foreach (var statement in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = statement;
            // CREATE and INSERT return no row and give null, so a value comes back only if the
            // last statement is a query.
            result = command.ExecuteScalar();
        }

        return result;
    }

    /// <summary>A real progress file whose pages after the header are overwritten.</summary>
    private static void DamagedDatabase(string path)
    {
        using (var store = new SqliteKeyValueStore(path))
        {
            // 2000 rows make the file grow past its first 4096 bytes, or the loop below would have
            // nothing to ruin.
            store.Commit(false, Enumerable.Range(1, 2000).Select(n => new StoreChange($"Maze_{n}", StoredValue.Of("stage " + n))).ToList());
        }

        var bytes = File.ReadAllBytes(path);
        // Leaving the first 4096 bytes alone keeps the SQLite header valid, so the damage shows
        // only when later pages are read.
        for (var i = 4096; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 131);
        }

        File.WriteAllBytes(path, bytes);
    }
}
