/*
 * Saves the progress store to a cloud document and loads it back through the options panel's
 * buttons, checking the text written, the keys restored and what happens on faults. The saved
 * games live in FakeGameServices, so a test can read the bytes, damage them or make a request
 * fail. Save and Load press a button and wait until the manager's flag clears, which it does on
 * success and failure alike; the notice on the panel tells which it was. The stage tables decide
 * which fish keys belong in a document, so they are set up before the fixture starts.
 */
using System.Text;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Play.Tables;
using Corvelle.Game.Services;

namespace Corvelle.Game.Tests.Services;

public sealed class CloudSaveTests : IDisposable
{
    /// <summary>
    /// The player id the fake reports, followed by _DATA.
    /// </summary>
    private const string SaveName = "fake-player_DATA";

    // Stages 2 and 4 and dark stage 1 award a fish.
    private static readonly StageRow[] StageRows = [new(1, 0, 0, false), new(2, 3, 1, true), new(3, 0, 0, false), new(4, 5, 1, true), new(5, 0, 0, false)];
    /// <summary>
    /// With the two flagged rows above, the one flagged here makes three fish members in each
    /// document.
    /// </summary>
    private static readonly StageRow[] DarkRows = [new(1, 7, 1, true), new(2, 0, 0, false)];

    private readonly OnlineFixture _online = new();

    public CloudSaveTests()
    {
        // The instance is static and outlives a test, so it is cleared here and again in Dispose.
        TableReader.instance = null;
        var tables = new TableReader();
        tables.Load(StageTableWriter.Write(StageRows, DarkRows));
        TableReader.instance = tables;
        _online.Start();
        // The fake leaves sign-ins open until told, so this call is what makes the tests begin
        // signed in.
        Services.FinishSignIn(true);
    }

    private FakeGameServices Services => _online.Platform.GameServices;

    private GpgsMgr Manager => GpgsMgr.instance!;

    private string Notice => _online.Options._labelCSMessage!.Text;

    public void Dispose()
    {
        TableReader.instance = null;
        _online.Dispose();
    }

    [Fact]
    public void A_save_writes_every_key_of_the_store_in_the_text_form()
    {
        // Lays down the starting values that the expected text shows: stage 1 open at 0, the
        // stages after it at -1, and 5 hints.
        ProgressKeys.FirstInstall();
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 2, 1);
        // A 2 is no valid fish value and comes out as 0 in the document. Stage 5 below awards no
        // fish, so its key is left out.
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 4, 2);
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 5, 1);
        ProgressKeys.WriteTimeModeBest(12.75f);

        Save();

        var text = Encoding.UTF8.GetString(Services.Saves[SaveName]);
        Assert.StartsWith("{\"ID\":\"fake-player\", \"Maze_1\":\"0\", \"Maze_2\":\"-1\", ", text);
        Assert.EndsWith("\"Hint\":\"5\", \"TimeModeMaze\":\"0\", \"TimeModeBest\":\"12.75\", "
                        + "\"Maze_Fish_2\":\"1\", \"Maze_Fish_4\":\"0\", \"Maze_Dark_Fish_1\":\"0\"}", text);
        Assert.Contains(", \"Maze_1000\":\"-1\", \"Maze_Dark_1\":\"0\", ", text);
        // One ID, 1000 stages in each of two modes, then the hints, the time-mode maze and the
        // best time, then three fish: 2007 members.
        Assert.Equal(1 + 2000 + 3 + 3, text.Split(", ").Length);
        Assert.DoesNotContain(ProgressKeys.Fish(ProgressKeys.StageModeName, 5), text);
        Assert.DoesNotContain('\n', text);

        var (name, update) = Services.Commits.Single();
        Assert.Equal(SaveName, name);
        Assert.StartsWith("Saved at ", update.Description);
        Assert.InRange(update.PlayedTime, TimeSpan.Zero, TimeSpan.FromDays(1));
        Assert.Equal("Save Complete", Notice);
        Assert.False(Manager.IsSaveCheck);
    }

    [Fact]
    public void A_load_after_a_wipe_restores_what_was_saved_and_leaves_other_keys_alone()
    {
        ProgressKeys.FirstInstall();
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 3, 2);
        ProgressKeys.WriteStage(ProgressKeys.DarkModeName, 999, 3);
        ProgressKeys.WriteFish(ProgressKeys.StageModeName, 2, 1);
        ProgressKeys.WriteHints(42);
        ProgressKeys.WriteTimeModeMaze(17);
        ProgressKeys.WriteTimeModeBest(61.375f);
        Save();

        ProgressStore.DeleteAll();
        // This key is not part of the document, so a load has to leave it as it is.
        ProgressStore.SetString(ProgressKeys.CSName, "CS-kept");
        // The document holds 0 for this fish, so the load must overwrite the 1 and not merely fill
        // in missing keys.
        ProgressKeys.WriteFish(ProgressKeys.DarkModeName, 1, 1);
        Load();

        Assert.Equal("Load Complete", Notice);
        Assert.Equal(2, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 3));
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.DarkModeName, 999));
        // The fallback of 99 shows that the key was really written; a missing key would give 99,
        // not -1.
        Assert.Equal(-1, ProgressStore.GetInt(ProgressKeys.Stage(ProgressKeys.StageModeName, 1000), 99));
        Assert.Equal(1, ProgressKeys.ReadFish(ProgressKeys.StageModeName, 2));
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.Fish(ProgressKeys.DarkModeName, 1), 99));
        Assert.Equal(42, ProgressKeys.StoredHints);
        Assert.Equal(17, ProgressKeys.StoredTimeModeMaze);
        // 61.375 has an exact binary form, so the value can be compared without a tolerance after
        // its trip through text.
        Assert.Equal(61.375f, ProgressKeys.ReadTimeModeBest());
        Assert.Equal("CS-kept", ProgressStore.GetString(ProgressKeys.CSName));
        Assert.False(Manager.isLoading);
    }

    /// <summary>
    /// Each row holds a label for the test's name and an instruction for Edit. An instruction that
    /// Edit does not know becomes the whole document.
    /// </summary>
    public static TheoryData<string, string> FaultyDocuments => new()
    {
        { "empty", "" },
        { "not JSON", "Maze_1=3" },
        { "not an object", "[\"Maze_1\",\"3\"]" },
        { "cut off", "half" },
        { "a stage missing", "drop Maze_7" },
        { "the time missing", "drop TimeModeBest" },
        { "not a number", "set Maze_7 abc" },
        { "a time that is not one", "set TimeModeBest NaN" },
        { "a number that is not a text", "raw Maze_7 3" },
        { "a stage this version lacks", "add Maze_1001 3" },
        { "a member this version lacks", "add Version 2" },
        { "a member twice", "twice Maze_7" },
    };

    [Theory]
    [MemberData(nameof(FaultyDocuments))]
    public void A_faulty_document_leaves_the_store_untouched(string fault, string edit)
    {
        // The label only names the case; the discard marks the parameter as used.
        _ = fault;
        ProgressKeys.FirstInstall();
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 7, 3);
        Save();
        var good = Encoding.UTF8.GetString(Services.Saves[SaveName]);
        Services.Saves[SaveName] = Encoding.UTF8.GetBytes(Edit(good, edit));

        // The store is moved away from what was saved, so a load that applied even some members
        // before finding the fault would change the snapshot.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 2);
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 7, 1);
        ProgressKeys.WriteHints(9);
        var before = Snapshot();
        Load();

        Assert.Equal(before, Snapshot());
        Assert.Equal("Load Fail", Notice);
        Assert.False(Manager.isLoading);
    }

    [Fact]
    public void A_damaged_store_is_saved_as_the_game_reads_it_and_values_out_of_range_are_restored_as_it_would_read_them()
    {
        using var file = new Play.DamagedProgress();
        ProgressKeys.FirstInstall();
        // Written after FirstInstall, which would otherwise put good values over some of these
        // rows. They cover numbers out of range, text in place of a number and a null.
        file.Damage(
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 2), "0, -5"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 3), "0, 99"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 4), "0, 'abc'"),
            (ProgressKeys.Stage(ProgressKeys.StageModeName, 5), "2, '2'"),
            (ProgressKeys.Stage(ProgressKeys.DarkModeName, 2), "0, NULL"),
            (ProgressKeys.Hint, "0, 'abc'"),
            (ProgressKeys.TimeModeMaze, "0, -7"));

        Save();

        var text = Encoding.UTF8.GetString(Services.Saves[SaveName]);
        // -5 is raised to -1, 99 lowered to 3, unreadable text becomes -1, and the text '2' still
        // reads as 2.
        Assert.Contains("\"Maze_2\":\"-1\", \"Maze_3\":\"3\", \"Maze_4\":\"-1\", \"Maze_5\":\"2\", ", text);
        Assert.Contains("\"Maze_Dark_1\":\"0\", \"Maze_Dark_2\":\"-1\", ", text);
        // Unreadable hints fall back to 5, while a time-mode maze of -7 is raised to 0.
        Assert.Contains("\"Hint\":\"5\", \"TimeModeMaze\":\"0\", ", text);
        // Saving only reads: the damaged rows stay in the store as they were.
        Assert.Equal("0:-5", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 2)));
        Assert.Equal("0:'abc'", file.Row(ProgressKeys.Hint));

        // A document from an older version, with values outside their ranges.
        var older = text;
        // The edits build on one another, so a single document carries all five values.
        foreach (var edit in new[] { "set Maze_7 -5", "set Maze_8 99", "set Maze_Dark_9 -2147483648", "set Hint -3", "set TimeModeMaze 1000" })
        {
            older = Edit(older, edit);
        }

        Services.Saves[SaveName] = Encoding.UTF8.GetBytes(older);
        Load();

        Assert.Equal("Load Complete", Notice);
        // Stages 2 and 3 now hold the corrected values the document was saved with, so the load
        // has mended their rows.
        Assert.Equal("0:-1", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 2)));
        Assert.Equal("0:3", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 3)));
        Assert.Equal("0:-1", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 7)));
        Assert.Equal("0:3", file.Row(ProgressKeys.Stage(ProgressKeys.StageModeName, 8)));
        Assert.Equal("0:-1", file.Row(ProgressKeys.Stage(ProgressKeys.DarkModeName, 9)));
        // Hints of -3 are raised to 0, not to the fallback of 5 that unreadable text gets. A maze
        // of 1000 is lowered to 30.
        Assert.Equal("0:0", file.Row(ProgressKeys.Hint));
        Assert.Equal("0:30", file.Row(ProgressKeys.TimeModeMaze));
    }

    [Fact]
    public void A_save_while_signed_out_signs_in_and_writes_the_store_as_it_is_then()
    {
        Services.SignOut();
        ProgressKeys.FirstInstall();
        _online.Options.OnClickSaveBtn();
        // The second press comes while the first save still waits for the sign-in, and must not
        // lead to a second commit.
        _online.Options.OnClickSaveBtn();
        Assert.True(Manager.IsSaveCheck);
        Assert.True(_online.Options.LoadingCircle!.ActiveSelf);

        // Changed after the press but before the sign-in ends. The document must hold this 2,
        // which proves that the store is read only then.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 3, 2);
        Services.FinishSignIn(true);
        Assert.True(_online.Settle(() => !Manager.IsSaveCheck));

        Assert.Contains("\"Maze_3\":\"2\"", Encoding.UTF8.GetString(Services.Saves[SaveName]));
        Assert.Single(Services.Commits);
        Assert.Equal("Save Complete", Notice);
        Assert.False(_online.Options.LoadingCircle.ActiveSelf);
    }

    /// <summary>
    /// The rows fail the opening, then the writing, then neither. Reading fails in all three, so
    /// the load must fail even after a save that worked.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_failed_open_write_or_read_says_so_and_clears_its_flag(bool openFails, bool writeFails)
    {
        ProgressKeys.FirstInstall();
        Services.OpenStatus = openFails ? SavedGameRequestStatus.TimeoutError : SavedGameRequestStatus.Success;
        Services.WriteStatus = writeFails ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success;
        Services.ReadStatus = SavedGameRequestStatus.InternalError;

        Save();
        Assert.Equal(openFails || writeFails ? "Save Fail" : "Save Complete", Notice);
        Assert.False(Manager.IsSaveCheck);

        // A value that no save has seen, so a failed load that wrote anything to this stage would
        // show.
        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 1, 3);
        Load();
        Assert.Equal("Load Fail", Notice);
        Assert.Equal(3, ProgressKeys.StoredStage(ProgressKeys.StageModeName, 1));
        Assert.False(Manager.isLoading);
    }

    /// <summary>
    /// Returns the good document with one fault in it. For example, "set Maze_7 abc" turns the
    /// member "Maze_7":"3" into "Maze_7":"abc", and "raw Maze_7 3" leaves the 3 without quotes.
    /// </summary>
    private static string Edit(string good, string edit)
    {
        var words = edit.Split(' ');
        // Finds a member by its quoted key, so Maze_7 does not match Maze_70, and reads its value
        // up to the next quote. A key that is not in the document throws.
        string Member(string key) => $"\"{key}\":\"" + good.Split($"\"{key}\":\"")[1].Split('"')[0] + "\"";
        // Dropping removes the comma before the member too, so the rest stays valid JSON. Adding
        // and doubling cut off the closing brace, append a member and close the object again.
        return words[0] switch
        {
            "half" => good[..(good.Length / 2)],
            "drop" => good.Replace(", " + Member(words[1]), "", StringComparison.Ordinal),
            "set" => good.Replace(Member(words[1]), $"\"{words[1]}\":\"{words[2]}\"", StringComparison.Ordinal),
            "raw" => good.Replace(Member(words[1]), $"\"{words[1]}\":{words[2]}", StringComparison.Ordinal),
            "add" => good[..^1] + $", \"{words[1]}\":\"{words[2]}\"}}",
            "twice" => good[..^1] + ", " + Member(words[1]) + "}",
            _ => edit,
        };
    }

    /// <summary>
    /// Reads 2006 values: the stages of both modes, hints, time-mode maze, three fish and the best
    /// time. The fallback of 99 makes a key that was lost or newly written show up as a difference.
    /// </summary>
    private static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>();
        foreach (var mode in new[] { ProgressKeys.StageModeName, ProgressKeys.DarkModeName })
        {
            for (var n = 1; n <= 1000; n++)
            {
                values[ProgressKeys.Stage(mode, n)] = ProgressStore.GetInt(ProgressKeys.Stage(mode, n), 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        foreach (var key in new[] { ProgressKeys.Hint, ProgressKeys.TimeModeMaze, ProgressKeys.Fish(ProgressKeys.StageModeName, 2), ProgressKeys.Fish(ProgressKeys.StageModeName, 4), ProgressKeys.Fish(ProgressKeys.DarkModeName, 1) })
        {
            values[key] = ProgressStore.GetInt(key, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        values[ProgressKeys.TimeModeBest] = ProgressStore.GetFloat(ProgressKeys.TimeModeBest, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return values;
    }

    /// <summary>
    /// Ends without saying whether the save worked; the caller checks the notice or the saved
    /// bytes.
    /// </summary>
    private void Save()
    {
        _online.Options.OnClickSaveBtn();
        Assert.True(_online.Settle(() => !Manager.IsSaveCheck), "the save never ended");
    }

    /// <summary>
    /// As with Save, a failed load also ends the wait, so the result is for the caller to check.
    /// </summary>
    private void Load()
    {
        _online.Options.OnClickLoadBtn();
        Assert.True(_online.Settle(() => !Manager.isLoading), "the load never ended");
    }
}
