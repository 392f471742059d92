/*
 * Writes release archives and reads them back. Write picks the format by ArchiveKind, but Entries
 * and ReadText go by the file name, so a zip must be written under a name ending in .zip or it
 * will be read as a gzipped tar. Both writers put each file under folderName with forward slashes,
 * and the readers give and expect paths with that folder in front. Unix modes are stored in both
 * formats, which lets Entries tell the executables apart.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Corvelle.Release;

/// <summary>
/// Packs a release into one folder inside a .tar.gz or .zip, with the executables' mode set whatever system
/// packs it, and reads an archive's listing back.
/// </summary>
public static class Archive
{
    /// <summary>
    /// This is mode 0644; Runnable adds the three execute bits to make 0755. Folders in the tar get
    /// Runnable too, since a Unix folder needs the execute bit to be entered.
    /// </summary>
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>The file-type bits of a regular file in a Unix mode.</summary>
    private const uint RegularFile = 0x8000;

    public static void Write(string archivePath, ArchiveKind kind, string folderName, IReadOnlyList<ReleaseFile> files)
    {
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(archivePath))!);
        // The archive grows beside its target, so a write that throws never reaches the move and
        // leaves an earlier archive as it was.
        var partial = archivePath + ".partial";
        using (var output = File.Create(partial))
        {
            if (kind == ArchiveKind.Zip)
            {
                WriteZip(output, folderName, files);
            }
            else
            {
                WriteTarGz(output, folderName, files);
            }
        }

        // Must follow the using block, which flushes and closes the file; Windows would refuse to
        // move it while open.
        File.Move(partial, archivePath, overwrite: true);
    }

    /// <summary>Every file in an archive: its path (folder included) and whether it is marked executable.</summary>
    public static IReadOnlyList<(string Path, bool Executable)> Entries(string archivePath)
    {
        var entries = new List<(string, bool)>();
        if (archivePath.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using var zip = ZipFile.OpenRead(archivePath);
            foreach (var entry in zip.Entries)
            {
                // A zip marks a folder by a name ending in a slash.
                if (!entry.FullName.EndsWith('/'))
                {
                    // The upper 16 bits hold the Unix mode that WriteZip put there. A runnable
                    // file has 0x81ED, and masking with UserExecute (0x40) leaves 0x40; a plain
                    // one has 0x81A4, which leaves 0.
                    entries.Add((entry.FullName, ((entry.ExternalAttributes >> 16) & (int)UnixFileMode.UserExecute) != 0));
                }
            }
        }
        else
        {
            using var file = File.OpenRead(archivePath);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                {
                    entries.Add((entry.Name, (entry.Mode & UnixFileMode.UserExecute) != 0));
                }
            }
        }

        return entries;
    }

    /// <summary>The text of one file in an archive, or null when it has none of that path.</summary>
    public static string? ReadText(string archivePath, string path)
    {
        // The path must match the entry's name exactly, case and release folder included.
        if (archivePath.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            using var zip = ZipFile.OpenRead(archivePath);
            if (zip.GetEntry(path) is not { } entry)
            {
                return null;
            }

            using var reader = new StreamReader(entry.Open());
            return reader.ReadToEnd();
        }

        using var file = File.OpenRead(archivePath);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        // A tar has no index, so entries are read from the start until one matches. The gzip
        // stream cannot go back, so the text is read before moving on.
        while (tar.GetNextEntry() is { } found)
        {
            if (found.Name == path && found.DataStream is { } data)
            {
                using var reader = new StreamReader(data);
                return reader.ReadToEnd();
            }
        }

        return null;
    }

    private static void WriteTarGz(Stream output, string folderName, IReadOnlyList<ReleaseFile> files)
    {
        var now = DateTimeOffset.UtcNow;
        // Disposal runs in reverse: the tar writer adds its end blocks to the gzip stream, which
        // then writes its own trailer to the output. Swapping the two declarations' roles or
        // closing early would cut the archive short.
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var folder in Folders(folderName, files))
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder + "/") { Mode = Runnable, ModificationTime = now });
        }

        foreach (var file in files)
        {
            using var data = file.Open();
            // WriteEntry copies the data before it returns, so the stream can be closed at the end
            // of each round.
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, folderName + "/" + file.Path)
            {
                Mode = file.Executable ? Runnable : Plain,
                ModificationTime = now,
                DataStream = data,
            });
        }
    }

    private static void WriteZip(Stream output, string folderName, IReadOnlyList<ReleaseFile> files)
    {
        // In Create mode one entry can be open at a time, so the target must close before the next
        // CreateEntry. Disposing the archive writes its central directory, without which it cannot
        // be read.
        using var zip = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var file in files)
        {
            var entry = zip.CreateEntry(folderName + "/" + file.Path, CompressionLevel.SmallestSize);
            // A regular file with its mode, for unzip on a Unix system.
            entry.ExternalAttributes = unchecked((int)((RegularFile | (uint)(file.Executable ? Runnable : Plain)) << 16));
            using var target = entry.Open();
            using var data = file.Open();
            data.CopyTo(target);
        }
    }

    /// <summary>The release folder and every folder under it that holds a file, parents first.</summary>
    private static IEnumerable<string> Folders(string folderName, IReadOnlyList<ReleaseFile> files)
    {
        // Ordinal order puts a path before any longer one that begins with it, which is what
        // brings parents first; the set drops repeats.
        var folders = new SortedSet<string>(StringComparer.Ordinal) { folderName };
        foreach (var file in files)
        {
            // Each slash ends one folder: content/fonts/OFL.txt adds folderName/content, then
            // folderName/content/fonts. A file without a slash adds nothing.
            for (var slash = file.Path.IndexOf('/', StringComparison.Ordinal); slash >= 0; slash = file.Path.IndexOf('/', slash + 1))
            {
                folders.Add(folderName + "/" + file.Path[..slash]);
            }
        }

        return folders;
    }
}
