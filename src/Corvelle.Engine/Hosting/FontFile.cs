using System.Buffers.Binary;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// A sanity check of a TrueType file before the rasteriser sees it: the rasteriser trusts the file's
/// offsets, so a damaged file would take the program down instead of failing.
/// </summary>
internal static class FontFile
{
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Null when usable, else why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return "it is too short to be a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version != 0x00010000 && version != 0x74727565)
        {
            return "it is not a TrueType font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (12 + (tables * 16) > file.Length)
        {
            return "its table directory is cut off";
        }

        Span<bool> found = stackalloc bool[RequiredTables.Length];
        for (var i = 0; i < tables; i++)
        {
            var entry = file.Slice(12 + (i * 16), 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)file.Length)
            {
                return "a table reaches past the end of the file";
            }

            for (var t = 0; t < RequiredTables.Length; t++)
            {
                var tag = RequiredTables[t];
                if (entry[0] == tag[0] && entry[1] == tag[1] && entry[2] == tag[2] && entry[3] == tag[3])
                {
                    found[t] = true;
                }
            }
        }

        for (var t = 0; t < RequiredTables.Length; t++)
        {
            if (!found[t])
            {
                return $"it has no '{RequiredTables[t]}' table";
            }
        }

        return null;
    }
}
