namespace Corvelle.Rules.Maps;

/// <summary>The separators of a map text and the cut that keeps one map text out of a file.</summary>
public static class MapText
{
    /// <summary>Between the four sections: size, cells, hint points, hint origin.</summary>
    public const char SectionSeparator = '＄';

    /// <summary>After every cell record and every hint point.</summary>
    public const char RecordTerminator = '％';

    /// <summary>Between the fields of a record, a point or the size pair.</summary>
    public const char FieldSeparator = '_';

    /// <summary>Written after every saved map text; "\r\n" is read as well.</summary>
    public const string LineEnd = "\n";

    /// <summary>
    /// The first map text of a file or resource, without its line end. Saving a number twice appends a
    /// second map text; only the first one counts.
    /// </summary>
    public static string FirstMapText(string text)
    {
        var start = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        var end = text.IndexOf('\n', start);
        if (end < 0)
        {
            end = text.Length;
        }

        if (end > start && text[end - 1] == '\r')
        {
            end--;
        }

        return text[start..end];
    }
}
