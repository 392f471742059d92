/*
 * Tests reading map text into a map and writing it back. A text has four sections split by ＄:
 * size, cell records, hint points and hint origin; each record and each hint point ends with ％.
 * Many cases alter the TwoByTwo text with Replace, while one draws its maze with MazeArt.
 * MapTextParser signals failure by returning false with an error that carries a MapProblem and a
 * message, and MapTextWriter serves as the inverse in the round trips.
 */
using Corvelle.Rules.Maps;

namespace Corvelle.Rules.Tests.Maps;

public class MapTextParserTests
{
    // 2 x 2: the bottom row is a corridor, the top row hangs off it; start cell 0, goal cell 2.
    private const string TwoByTwo =
        "2_2＄0_0_0_1_1_-0.5_-0.5％1_0_1_1_0_0.5_-0.5％2_1_1_0_1_-0.5_0.5％3_1_1_0_1_0.5_0.5％"
        + "＄-1_-1％-1_0％＄0.5_0.5";

    /// <summary>
    /// A record's fields are the id, the walls up, right, down and left, then the centre's x and z;
    /// the index into Cells is the id.
    /// </summary>
    [Fact]
    public void Reads_size_cells_by_id_hint_points_and_origin()
    {
        Assert.True(MapTextParser.TryParse(TwoByTwo, "Maze_1", out var map, out var error), error?.Message);
        Assert.Equal((2, 2, 4), (map.XSize, map.YSize, map.CellCount));
        var cell2 = map.Cells[2];
        Assert.Equal((2, "2"), (cell2.Id, cell2.IdText));
        Assert.Equal(CellWalls.Of(true, true, false, true), cell2.Walls);
        Assert.Equal(new MapPoint(-0.5f, 0.5f), cell2.Centre);
        Assert.Equal("2_1_1_0_1_-0.5_0.5", cell2.Text);
        Assert.Equal([new MapPoint(-1, -1), new MapPoint(-1, 0)], map.HintPoints);
        Assert.Equal(new MapPoint(0.5f, 0.5f), map.HintOrigin);
        // Start and goal are the first and last hint point plus the origin: (-1, -1) + (0.5, 0.5)
        // = (-0.5, -0.5), and (-1, 0) + (0.5, 0.5) = (-0.5, 0.5).
        Assert.Equal(new MapPoint(-0.5f, -0.5f), map.StartPoint);
        Assert.Equal(new MapPoint(-0.5f, 0.5f), map.GoalPoint);
    }

    [Fact]
    public void Writing_a_parsed_map_gives_the_same_text_back()
    {
        Assert.True(MapTextParser.TryParse(TwoByTwo, "Maze_1", out var map, out _));
        // Comparing the exact text also pins the number format, the separators and the closing ％
        // signs.
        Assert.Equal(TwoByTwo, MapTextWriter.Write(map));
    }

    [Fact]
    public void A_written_fixture_reads_back_cell_for_cell()
    {
        var art = MazeArt.Parse(
            "#######",
            "#g h i#",
            "# ### #",
            "#d e f#",
            "# # # #",
            "#a b c#",
            "#######");
        // MapText subtracts the origin from each hint point, so a at (-0.5, -0.5) is written as
        // (0.5, -3). Start and goal come out right only if the parser adds the origin back.
        var text = art.MapText("aghic", new MapPoint(-1, 2.5f));
        Assert.True(MapTextParser.TryParse(text, "Maze_3", out var map, out var error), error?.Message);
        for (var id = 0; id < art.Walls.Length; id++)
        {
            Assert.Equal(art.Walls[id], map.Cells[id].Walls);
            Assert.Equal(art.Centres[id], map.Cells[id].Centre);
        }

        Assert.Equal(art.Centres[art['a']], map.StartPoint);
        Assert.Equal(art.Centres[art['c']], map.GoalPoint);
        Assert.Equal(text, MapTextWriter.Write(map));
    }

    /// <summary>
    /// The line end sits right after the hint origin, so it must not end up in that last number,
    /// nor in the text written back.
    /// </summary>
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void A_trailing_line_end_reads_the_same_as_none(string lineEnd)
    {
        Assert.True(MapTextParser.TryParse(TwoByTwo + lineEnd, "Maze_1", out var map, out _));
        Assert.Equal(TwoByTwo, MapTextWriter.Write(map));
        Assert.Equal(new MapPoint(0.5f, 0.5f), map.HintOrigin);
    }

    [Fact]
    public void Record_order_does_not_matter_the_id_places_the_cell()
    {
        Assert.True(MapTextParser.TryParse(TwoByTwo, "Maze_1", out var ascending, out _));
        // The last ％ is trimmed so that Split does not add an empty record; the Select below puts
        // one back on each record.
        var records = ascending.Sections.Cells.TrimEnd('％').Split('％');
        foreach (var order in new[] { records.Reverse(), [records[2], records[0], records[3], records[1]] })
        {
            var shuffled = TwoByTwo.Replace(ascending.Sections.Cells, string.Concat(order.Select(r => r + "％")));
            // Guards the Replace: had the section not been found, the text would be unchanged and
            // the comparison below would prove nothing.
            Assert.NotEqual(TwoByTwo, shuffled);
            Assert.True(MapTextParser.TryParse(shuffled, "Maze_1", out var map, out _));
            Assert.Equal(ascending.Cells, map.Cells);
        }
    }

    /// <summary>
    /// An odd flag is no error: even an empty field parses, and that side counts as open.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData("", false)]
    [InlineData("01", false)]
    [InlineData(" 1", false)]
    [InlineData("true", false)]
    public void Only_exactly_1_is_a_wall(string field, bool wall)
    {
        // The field under test stands at up and down, while right is fixed at 1 and left at 0, so
        // fields read from the wrong place would show.
        Assert.True(MapTextParser.TryParseCellRecord($"12_{field}_1_{field}_0_-2.5_-3.5", "Maze_1", out var cell,
            out _));
        Assert.Equal((wall, true, wall, false), (cell.Walls.Has(0), cell.Walls.Has(1), cell.Walls.Has(2),
            cell.Walls.Has(3)));
    }

    [Fact]
    public void A_cell_record_parses_to_id_walls_and_centre()
    {
        Assert.True(MapTextParser.TryParseCellRecord("12_1_0_1_0_-2.5_-3.5", "Maze_1", out var cell, out _));
        Assert.Equal(12, cell.Id);
        Assert.Equal(CellWalls.Of(true, false, true, false), cell.Walls);
        Assert.Equal((-2.5f, -3.5f), (cell.X, cell.Z));
        Assert.Equal("12_1_0_1_0_-2.5_-3.5", MapTextWriter.WriteCellRecord(cell.Id, cell.Walls, cell.X, cell.Z));
    }

    /// <summary>
    /// The ％ ends a point rather than parting two, so a section with two signs holds two points and
    /// no empty third.
    /// </summary>
    [Theory]
    [InlineData("3_1％2_2％", 2)]
    [InlineData("3_1％", 1)]
    [InlineData("-0.5_3％0_0％4_-4.5％", 3)]
    public void Hint_section_with_k_points_yields_exactly_k(string section, int count)
    {
        Assert.True(MapTextParser.TryParseHintPoints(section, "Maze_1", out var points, out _));
        Assert.Equal(count, points.Length);
        Assert.Equal(section, string.Concat(points.Select(p => $"{MapNumber.Format(p.X)}_{MapNumber.Format(p.Z)}％")));
    }

    [Fact]
    public void The_section_split_keeps_the_four_sections_as_written()
    {
        // The sections keep their closing ％, but the line end added here is gone from the hint
        // origin.
        Assert.True(MapTextParser.TrySplitSections(TwoByTwo + "\n", "Maze_1", out var sections, out _));
        Assert.Equal("2_2", sections.Size);
        Assert.StartsWith("0_0_0_1_1_", sections.Cells);
        Assert.EndsWith("％", sections.Cells);
        Assert.Equal("-1_-1％-1_0％", sections.Hint);
        Assert.Equal("0.5_0.5", sections.HintOrigin);
    }

    /// <summary>
    /// Where a text has several faults, the row shows which is reported: a second id 1 also leaves
    /// cell 3 without a record, yet DuplicateId is named. Two joined texts hold 3 + 3 separators
    /// and so count as 7 sections. 70000 x 70000 is 4.9 billion cells, more than an int can hold.
    /// Hint points are numbered from 0, so the second is hint point 1.
    /// </summary>
    public static TheoryData<string, MapProblem, string> Malformed => new()
    {
        { "", MapProblem.NoText, "no map text" },
        { "2_2＄0_0_0_1_1_-0.5_-0.5％＄0_0％", MapProblem.MissingSection, "3 sections" },
        { TwoByTwo + "＄1_1", MapProblem.ExtraSection, "5 sections" },
        { TwoByTwo + "\n" + TwoByTwo, MapProblem.ExtraSection, "7 sections" },
        { TwoByTwo.Replace("2_2＄", "2_x＄"), MapProblem.NonNumeric, "size \"2_x\"" },
        { TwoByTwo.Replace("2_2＄", "2＄"), MapProblem.WrongFieldCount, "size \"2\"" },
        { TwoByTwo.Replace("2_2＄", "0_2＄"), MapProblem.BadSize, "0 x 2" },
        { TwoByTwo.Replace("2_2＄", "70000_70000＄"), MapProblem.BadSize, "70000 x 70000" },
        { TwoByTwo.Replace("1_0_1_1_0_0.5_-0.5", "1_0_1_1_0_0.5_abc"), MapProblem.NonNumeric, "non-numeric centre" },
        { TwoByTwo.Replace("1_0_1_1_0_0.5_-0.5", "x_0_1_1_0_0.5_-0.5"), MapProblem.NonNumeric, "non-numeric id \"x\"" },
        { TwoByTwo.Replace("1_0_1_1_0_0.5_-0.5", "1_0_1_1_0.5_-0.5"), MapProblem.WrongFieldCount, "6 fields" },
        { TwoByTwo.Replace("3_1_1_0_1_0.5_0.5", "4_1_1_0_1_0.5_0.5"), MapProblem.IdOutOfRange, "id 4" },
        { TwoByTwo.Replace("3_1_1_0_1_0.5_0.5", "1_1_1_0_1_0.5_0.5"), MapProblem.DuplicateId, "cell 1" },
        { TwoByTwo.Replace("3_1_1_0_1_0.5_0.5％", ""), MapProblem.MissingRecord, "no record for cell 3" },
        { TwoByTwo.Replace("％＄-1_-1", "％％＄-1_-1"), MapProblem.WrongFieldCount, "cell record \"\"" },
        { TwoByTwo.Replace("0.5_0.5％＄", "0.5_0.5＄"), MapProblem.Unterminated, "cell section" },
        { TwoByTwo.Replace("-1_0％＄", "-1_0＄"), MapProblem.Unterminated, "hint section" },
        { TwoByTwo.Replace("-1_-1％-1_0％", ""), MapProblem.NoHintPoints, "no points" },
        { TwoByTwo.Replace("-1_0％", "-1％"), MapProblem.WrongFieldCount, "hint point 1" },
        { TwoByTwo.Replace("＄0.5_0.5", "＄0.5_"), MapProblem.NonNumeric, "hint origin" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_text_names_the_maze_and_the_fault(string text, MapProblem problem, string detail)
    {
        Assert.False(MapTextParser.TryParse(text, "MazeData/Maze_7", out var map, out var error));
        // A failed parse hands out no partial map, and the message opens with the name passed in,
        // so the fault can be traced to its maze.
        Assert.Null(map);
        Assert.Equal(problem, error.Problem);
        Assert.StartsWith("Map text MazeData/Maze_7: ", error.Message);
        Assert.Contains(detail, error.Message);
    }

    /// <summary>
    /// Null shares NoText with the empty text, and the maze name still reaches the message.
    /// </summary>
    [Fact]
    public void Null_text_is_an_error_not_an_exception()
    {
        Assert.False(MapTextParser.TryParse(null, "MazeData/MazeTimeMode_3", out _, out var error));
        Assert.Equal(MapProblem.NoText, error.Problem);
        Assert.Contains("MazeTimeMode_3", error.Message);
    }

    /// <summary>
    /// A leading byte order mark, either kind of line end and later lines are dropped; a text
    /// without a line end is returned whole.
    /// </summary>
    [Theory]
    [InlineData("abc\nsecond", "abc")]
    [InlineData("abc\r\nsecond\r\n", "abc")]
    [InlineData("\uFEFFabc\n", "abc")]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    public void First_map_text_is_the_first_line_without_its_end(string text, string expected) =>
        Assert.Equal(expected, MapText.FirstMapText(text));
}
