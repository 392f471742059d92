using System.Diagnostics.CodeAnalysis;

namespace Corvelle.Rules.Maps;

/// <summary>
/// Reads map texts. The maze loader and each floor cell use these same steps: the section split, the size,
/// the record split and the record parse. A text that cannot be read gives a <see cref="MapError"/> naming the
/// maze and the fault, never an exception.
/// </summary>
public static class MapTextParser
{
    /// <summary>Far above any playable maze; stops a corrupt size from allocating gigabytes.</summary>
    public const int MaxCells = 1 << 16;

    public static bool TryParse(string? text, string maze, [NotNullWhen(true)] out ParsedMap? map,
        [NotNullWhen(false)] out MapError? error)
    {
        map = null;
        if (!TrySplitSections(text, maze, out var sections, out error)
            || !TryParseSize(sections.Size, maze, out var xSize, out var ySize, out error)
            || !TryParseCells(sections.Cells, maze, xSize, ySize, out var cells, out var textOrder, out error)
            || !TryParseHintPoints(sections.Hint, maze, out var hintPoints, out error)
            || !TryParsePoint(sections.HintOrigin, maze, "hint origin", out var origin, out error))
        {
            return false;
        }

        if (hintPoints.Length == 0)
        {
            error = new MapError(maze, MapProblem.NoHintPoints, "the hint section has no points");
            return false;
        }

        map = new ParsedMap(xSize, ySize, cells, textOrder, hintPoints, origin, sections);
        return true;
    }

    /// <summary>Splits one map text into its four sections; one trailing line end ("\n" or "\r\n") is ignored.</summary>
    public static bool TrySplitSections(string? text, string maze, out MapSections sections,
        [NotNullWhen(false)] out MapError? error)
    {
        sections = default;
        if (string.IsNullOrEmpty(text))
        {
            error = new MapError(maze, MapProblem.NoText, "there is no map text (missing or empty)");
            return false;
        }

        var body = text.AsSpan();
        if (body.Length > 0 && body[0] == '\uFEFF')
        {
            body = body[1..];
        }

        if (body.EndsWith("\r\n"))
        {
            body = body[..^2];
        }
        else if (body.EndsWith("\n"))
        {
            body = body[..^1];
        }

        // Sliced in place: a large maze's text is tens of kilobytes, and each copy of it costs a maze entry.
        var count = body.Count(MapText.SectionSeparator) + 1;
        if (count != 4)
        {
            var problem = count < 4 ? MapProblem.MissingSection : MapProblem.ExtraSection;
            error = new MapError(maze, problem,
                $"found {count} sections separated by \"{MapText.SectionSeparator}\", expected 4 (size, cells, hint, hint origin)");
            return false;
        }

        Span<Range> parts = stackalloc Range[4];
        body.Split(parts, MapText.SectionSeparator);
        sections = new MapSections(body[parts[0]].ToString(), body[parts[1]].ToString(), body[parts[2]].ToString(), body[parts[3]].ToString());
        error = null;
        return true;
    }

    /// <summary>Section 0, "xSize_ySize": both at least 1.</summary>
    public static bool TryParseSize(string section, string maze, out int xSize, out int ySize,
        [NotNullWhen(false)] out MapError? error)
    {
        xSize = ySize = 0;
        var fields = section.Split(MapText.FieldSeparator);
        if (fields.Length != 2)
        {
            error = new MapError(maze, MapProblem.WrongFieldCount,
                $"size \"{section}\" has {fields.Length} fields, expected 2 (xSize_ySize)");
            return false;
        }

        if (!MapNumber.TryParseInt(fields[0], out xSize) || !MapNumber.TryParseInt(fields[1], out ySize))
        {
            error = new MapError(maze, MapProblem.NonNumeric, $"size \"{section}\" is not two whole numbers");
            return false;
        }

        if (xSize < 1 || ySize < 1 || (long)xSize * ySize > MaxCells)
        {
            error = new MapError(maze, MapProblem.BadSize,
                $"size {xSize} x {ySize} is outside 1 … {MaxCells} cells");
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// The pieces of a cell or hint section: every piece is ended by "％", so the empty text after the last
    /// terminator is no record. Returns null when the section does not end with a terminator.
    /// </summary>
    public static string[]? SplitRecords(string section)
    {
        if (section.Length == 0)
        {
            return [];
        }

        if (section[^1] != MapText.RecordTerminator)
        {
            return null;
        }

        var pieces = new string[section.AsSpan().Count(MapText.RecordTerminator)];
        var start = 0;
        for (var i = 0; i < pieces.Length; i++)
        {
            var end = section.IndexOf(MapText.RecordTerminator, start);
            pieces[i] = section[start..end];
            start = end + 1;
        }

        return pieces;
    }

    /// <summary>
    /// One cell record "id_up_right_down_left_x_z". Only the exact text "1" is a wall; any other wall field is
    /// open. The id is not checked against the grid here (the caller knows the size).
    /// </summary>
    public static bool TryParseCellRecord(string record, string maze, out CellRecord cell,
        [NotNullWhen(false)] out MapError? error)
    {
        // Read in place: a large maze has thousands of records, and each would otherwise be seven strings.
        cell = default;
        var text = record.AsSpan();
        Span<Range> fields = stackalloc Range[8];
        if (text.Split(fields, MapText.FieldSeparator) != 7)
        {
            error = new MapError(maze, MapProblem.WrongFieldCount,
                $"cell record \"{record}\" has {text.Count(MapText.FieldSeparator) + 1} fields, expected 7 (id, four walls, x, z)");
            return false;
        }

        if (!MapNumber.TryParseInt(text[fields[0]], out var id))
        {
            error = new MapError(maze, MapProblem.NonNumeric, $"cell record \"{record}\" has a non-numeric id \"{text[fields[0]]}\"");
            return false;
        }

        if (!MapNumber.TryParse(text[fields[5]], out var x) || !MapNumber.TryParse(text[fields[6]], out var z))
        {
            error = new MapError(maze, MapProblem.NonNumeric,
                $"cell record \"{record}\" has a non-numeric centre \"{text[fields[5]]}\", \"{text[fields[6]]}\"");
            return false;
        }

        var walls = CellWalls.Of(IsWall(text[fields[1]]), IsWall(text[fields[2]]), IsWall(text[fields[3]]), IsWall(text[fields[4]]));
        cell = new CellRecord(id, walls, x, z, record[fields[0]], record);
        error = null;
        return true;

        static bool IsWall(ReadOnlySpan<char> field) => field is "1";
    }

    /// <summary>Section 2: the hint points, relative to the hint origin.</summary>
    public static bool TryParseHintPoints(string section, string maze, out MapPoint[] points,
        [NotNullWhen(false)] out MapError? error)
    {
        points = [];
        var pieces = SplitRecords(section);
        if (pieces is null)
        {
            error = Unterminated(maze, "hint", section);
            return false;
        }

        var result = new MapPoint[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!TryParsePoint(pieces[i], maze, $"hint point {i}", out result[i], out error))
            {
                return false;
            }
        }

        points = result;
        error = null;
        return true;
    }

    /// <summary>A point "x_z".</summary>
    public static bool TryParsePoint(string text, string maze, string what, out MapPoint point,
        [NotNullWhen(false)] out MapError? error)
    {
        point = default;
        var fields = text.Split(MapText.FieldSeparator);
        if (fields.Length != 2)
        {
            error = new MapError(maze, MapProblem.WrongFieldCount,
                $"{what} \"{text}\" has {fields.Length} fields, expected 2 (x_z)");
            return false;
        }

        if (!MapNumber.TryParse(fields[0], out var x) || !MapNumber.TryParse(fields[1], out var z))
        {
            error = new MapError(maze, MapProblem.NonNumeric, $"{what} \"{text}\" is not two numbers");
            return false;
        }

        point = new MapPoint(x, z);
        error = null;
        return true;
    }

    private static bool TryParseCells(string section, string maze, int xSize, int ySize, out CellRecord[] cells,
        out int[] textOrder, [NotNullWhen(false)] out MapError? error)
    {
        cells = [];
        textOrder = [];
        var pieces = SplitRecords(section);
        if (pieces is null)
        {
            error = Unterminated(maze, "cell", section);
            return false;
        }

        var count = xSize * ySize;
        var byId = new CellRecord[count];
        var seen = new bool[count];
        var order = new int[pieces.Length];
        var next = 0;
        foreach (var piece in pieces)
        {
            if (!TryParseCellRecord(piece, maze, out var cell, out error))
            {
                return false;
            }

            if (cell.Id >= count)
            {
                error = new MapError(maze, MapProblem.IdOutOfRange,
                    $"cell record \"{piece}\" has id {cell.Id}, outside 0 … {count - 1} of a {xSize} x {ySize} maze");
                return false;
            }

            if (seen[cell.Id])
            {
                error = new MapError(maze, MapProblem.DuplicateId, $"cell {cell.Id} has more than one record");
                return false;
            }

            seen[cell.Id] = true;
            byId[cell.Id] = cell;
            order[next++] = cell.Id;
        }

        var missing = Array.IndexOf(seen, false);
        if (missing >= 0)
        {
            error = new MapError(maze, MapProblem.MissingRecord,
                $"no record for cell {missing} ({count - pieces.Length} of {count} cells have none)");
            return false;
        }

        cells = byId;
        textOrder = order;
        error = null;
        return true;
    }

    private static MapError Unterminated(string maze, string what, string section)
    {
        var last = section[(section.LastIndexOf(MapText.RecordTerminator) + 1)..];
        return new MapError(maze, MapProblem.Unterminated,
            $"the {what} section does not end with \"{MapText.RecordTerminator}\" (last piece \"{last}\")");
    }
}
