/*
 * Checks the stage table from both ends: the FlatBuffers row and root types that encode it, and
 * the TableReader and StageTableCheck that consume it. Most tests write a buffer in memory,
 * through StageTableWriter or a raw FlatBufferBuilder, load it with Read and turn the rows into
 * StageRow values with Values so that they can be compared whole. Damaged buffers come from
 * Unreadable, which patches offsets in a good one. Loading reports unusable bytes by returning
 * false and logging, while StageTableCheck returns its findings as a list of messages.
 */
using Corvelle.Engine.Resources;
using Corvelle.Game.Play.Tables;
using Google.FlatBuffers;

namespace Corvelle.Game.Tests.Play.Tables;

public class StageTableTests
{
    /// <summary>
    /// Row 1 holds zero or false in all fields but its number, which makes it the row that
    /// exercises FlatBuffers defaults.
    /// </summary>
    private static readonly StageRow[] StageRows =
    [
        new(1, 0, 0f, false),
        new(2, 7, 1.25f, true),
        new(3, 11, 0.8f, false),
        new(4, 3, 2f, true),
        new(5, 12, 0.5f, true),
    ];

    /// <summary>
    /// The rows start with stage 5, so a reader that took the position for the stage number would
    /// return the wrong row. The fish numbers differ from those in StageRows, so a mix-up of the
    /// two tables shows as well.
    /// </summary>
    private static readonly StageRow[] DarkRows =
    [
        new(5, 40, 3.5f, false),
        new(1, 41, 1f, true),
        new(2, 0, 0f, true),
        new(3, 42, 0.75f, false),
        new(4, 43, 1.5f, true),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rows_written_from_values_read_back_the_same(bool forceDefaults)
    {
        // FlatBuffers leaves out a field equal to its default unless told to force defaults. Row 1
        // must read back as 0, 0 and false whether its zeros are in the buffer or not.
        var reader = Read(StageTableWriter.Write(StageRows, DarkRows, forceDefaults));

        Assert.Equal(StageRows, StageRows.Select(r => Values(reader.GetStage(r.Stage)!.Value)));
        Assert.Equal(DarkRows, DarkRows.Select(r => Values(reader.GetDarkStage(r.Stage)!.Value)));
        Assert.Equal(5, reader.GetAll<TableStage>().Count);
        Assert.Equal(5, reader.GetAll<TableDarkStage>().Count);
    }

    [Fact]
    public void Stage_and_dark_rows_of_the_same_number_are_kept_apart()
    {
        var reader = Read(StageTableWriter.Write(StageRows, DarkRows));

        Assert.Equal(12, reader.GetStage(5)!.Value.FishID);
        Assert.Equal(40, reader.GetDarkStage(5)!.Value.FishID);
        Assert.Equal(40, reader.Get<TableDarkStage>(5)!.Value.FishID);
        Assert.Null(reader.GetStage(0));
        Assert.Null(reader.GetStage(6));
        Assert.Null(reader.GetDarkStage(-1));
    }

    [Fact]
    public void Defaults_when_fields_are_missing_and_any_nonzero_reward_byte_is_true()
    {
        // FlatBuffers cannot nest tables: each row is ended before the next starts, and both are
        // ended before the vector that points at them is made.
        var builder = new FlatBufferBuilder(64);
        TableStage.StartTableStage(builder);
        TableStage.AddStage(builder, 1);
        var onlyStage = TableStage.EndTableStage(builder);
        TableStage.StartTableStage(builder);
        TableStage.AddStage(builder, 2);
        // AddReward takes a bool and so cannot write a 2. The raw call puts the byte 2 in slot 3,
        // the reward field, and the default of 0 differs from it, so the byte is really written.
        builder.AddByte(3, 2, 0);
        var rewardTwo = TableStage.EndTableStage(builder);
        var vector = TableAll.CreateTableStageArrayVector(builder, [onlyStage, rewardTwo]);
        builder.Finish(TableAll.CreateTableAll(builder, vector).Value);

        var reader = Read(builder.SizedByteArray());

        Assert.Equal(new StageRow(1, 0, 0f, false), Values(reader.GetStage(1)!.Value));
        Assert.True(reader.GetStage(2)!.Value.Reward);
    }

    [Fact]
    public void A_root_without_a_dark_vector_has_no_dark_rows()
    {
        var bytes = StageTableWriter.Write(StageRows, null);
        var root = TableAll.GetRootAsTableAll(new ByteBuffer(bytes));
        Assert.Equal(0, root.TableDarkStageArrayLength);
        // Indexing into an absent vector gives null instead of throwing, in line with its length
        // of 0.
        Assert.Null(root.GetTableDarkStageArray(0));
        Assert.Equal(5, root.TableStageArrayLength);

        var reader = Read(bytes);
        Assert.Empty(reader.GetAll<TableDarkStage>());
        Assert.Null(reader.GetDarkStage(1));
        Assert.NotNull(reader.GetStage(1));
    }

    [Fact]
    public void Create_and_start_add_end_build_rows_that_read_the_same()
    {
        var builder = new FlatBufferBuilder(64);
        var created = TableDarkStage.CreateTableDarkStage(builder, 9, 21, 1.75f, true);
        TableDarkStage.StartTableDarkStage(builder);
        TableDarkStage.AddStage(builder, 9);
        TableDarkStage.AddFishID(builder, 21);
        TableDarkStage.AddFishSize(builder, 1.75f);
        TableDarkStage.AddReward(builder, true);
        var stepwise = TableDarkStage.EndTableDarkStage(builder);
        // A FlatBuffers vector is filled from its end to its start. The stepwise row is added
        // first and lands at index 1; the created row is added last and lands at index 0.
        TableAll.StartTableDarkStageArrayVector(builder, 2);
        builder.AddOffset(stepwise.Value);
        builder.AddOffset(created.Value);
        var vector = builder.EndVector();
        TableAll.StartTableAll(builder);
        TableAll.AddTableDarkStageArray(builder, vector);
        builder.Finish(TableAll.EndTableAll(builder).Value);

        var root = TableAll.GetRootAsTableAll(new ByteBuffer(builder.SizedByteArray()));

        Assert.Equal(2, root.TableDarkStageArrayLength);
        Assert.Equal(0, root.TableStageArrayLength);
        var expected = new StageRow(9, 21, 1.75f, true);
        Assert.Equal(expected, Values(root.GetTableDarkStageArray(0)!.Value));
        Assert.Equal(expected, Values(root.GetTableDarkStageArray(new TableDarkStage(), 1)!.Value));
    }

    [Fact]
    public void A_buffer_whose_root_is_one_row_reads_that_row()
    {
        var builder = new FlatBufferBuilder(32);
        builder.Finish(TableStage.CreateTableStage(builder, 3, 4, 0.5f, true).Value);
        var buffer = new ByteBuffer(builder.SizedByteArray());

        Assert.True(TableStage.VerifyTableStage(buffer));
        Assert.Equal(new StageRow(3, 4, 0.5f, true), Values(TableStage.GetRootAsTableStage(buffer)));
    }

    public static TheoryData<string, byte[]?> Unreadable
    {
        get
        {
            var good = StageTableWriter.Write(StageRows, DarkRows);
            var badRoot = (byte[])good.Clone();
            // The first four bytes of a FlatBuffer hold the position of its root table, here moved
            // 100 bytes past the end.
            BitConverter.GetBytes(good.Length + 100).CopyTo(badRoot, 0);
            var badVector = (byte[])good.Clone();
            var root = TableAll.GetRootAsTableAll(new ByteBuffer(good));
            // Point the stage vector's length far past the end of the buffer.
            var vectorAt = root.ByteBuffer.GetInt(VectorFieldPosition(good)) + VectorFieldPosition(good);
            // A length of 100000 offsets, at four bytes each, claims 400000 bytes that the buffer
            // does not have.
            BitConverter.GetBytes(100000).CopyTo(badVector, vectorAt);
            return new()
            {
                { "missing", null },
                { "empty", [] },
                { "three bytes", [1, 2, 3] },
                { "all ones", Enumerable.Repeat((byte)0xFF, 64).ToArray() },
                { "text", "not a table at all, just words"u8.ToArray() },
                { "cut in half", good[..(good.Length / 2)] },
                { "root past the end", badRoot },
                { "vector past the end", badVector },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_table_is_logged_and_leaves_an_empty_reader(string name, byte[]? bytes)
    {
        using var log = new LogCapture();
        var reader = new TableReader();

        Assert.False(reader.Load(bytes), name);

        Assert.Contains(log.Errors, e => e.StartsWith("Stage table \"GameTable\"", StringComparison.Ordinal));
        Assert.Empty(reader.GetAll<TableStage>());
        Assert.Null(reader.GetStage(1));
        Assert.Null(reader.GetDarkStage(1));
        // The checker also takes the bad bytes, null included, and reports a problem instead of
        // passing them as an empty table.
        Assert.NotEmpty(StageTableCheck.Check(bytes, 5));
    }

    [Fact]
    public void The_shared_reader_loads_the_resource_once()
    {
        using var engine = new FreshEngine();
        var root = Directory.CreateTempSubdirectory("corvelle-table-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(root, "GameTable"), StageTableWriter.Write(StageRows, DarkRows));
            Content.Root = root;
            var reader = new TableReader();

            reader.Load();
            // The file now holds one stage row and no dark rows. Had the second Load read it, the
            // counts below would be 1 and 0 and not 5 and 5.
            File.WriteAllBytes(Path.Combine(root, "GameTable"), StageTableWriter.Write(StageRows[..1], null));
            Content.Root = root;
            reader.Load();

            Assert.Same(reader, TableReader.instance);
            Assert.Equal(5, reader.GetAll<TableStage>().Count);
            Assert.Equal(5, reader.GetAll<TableDarkStage>().Count);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_second_row_with_the_same_number_is_logged_and_the_first_kept()
    {
        using var log = new LogCapture();
        // Read asserts that the load succeeds, so a duplicate row costs only itself and not the
        // whole table.
        var reader = Read(StageTableWriter.Write([new(1, 5, 1f, true), new(1, 6, 1f, false)], null));

        Assert.Equal(5, reader.GetStage(1)!.Value.FishID);
        Assert.Single(reader.GetAll<TableStage>());
        Assert.Contains(log.Errors, e => e.Contains("two TableStage rows for stage 1", StringComparison.Ordinal));
    }

    [Fact]
    public void The_data_rules_hold_for_a_complete_table_and_name_each_breach()
    {
        Assert.Empty(StageTableCheck.Check(StageTableWriter.Write(StageRows, DarkRows), 5));

        // Stage numbers 1, 1, 3 break three rules: 1 is doubled, 2 is missing from a run of three
        // rows, and three rows do not cover five stages. Dropping the first dark row removes stage
        // 5 and leaves 1 to 4 unbroken, so that table breaks only the count rule.
        var problems = StageTableCheck.Check(StageTableWriter.Write(
            [new(1, 0, 0, false), new(1, 0, 0, false), new(3, 0, 0, false)], DarkRows[1..]), 5);

        Assert.Equal(
        [
            "TableStage: stage 1 has more than one row",
            "TableStage: stage 2 has no row, yet there are 3 rows (numbers must run 1 … 3)",
            "TableStage: 3 rows, but stages 1 … 5 can be played",
            "TableDarkStage: 4 rows, but stages 1 … 5 can be played",
        ], problems);
    }

    private static TableReader Read(byte[] bytes)
    {
        var reader = new TableReader();
        Assert.True(reader.Load(bytes));
        return reader;
    }

    private static StageRow Values(TableStage row) => new(row.Stage, row.FishID, row.FishSize, row.Reward);

    private static StageRow Values(TableDarkStage row) => new(row.Stage, row.FishID, row.FishSize, row.Reward);

    // Where the root's stage-vector field (slot 0) sits in the buffer.
    private static int VectorFieldPosition(byte[] bytes)
    {
        // The int at 0 leads to the root table, whose own first int, subtracted from its position,
        // leads to the vtable. Two shorts of sizes come first there, so slot 0 is at +4 and holds
        // the field's distance from the table. With a table at 20 holding 8, the vtable is at 12;
        // if the short at 16 is 4, the field is at 24. The field must be present, since a 0 in the
        // slot would give the table's own position.
        var buffer = new ByteBuffer(bytes);
        var table = buffer.GetInt(0);
        var vtable = table - buffer.GetInt(table);
        return table + buffer.GetShort(vtable + 4);
    }
}
