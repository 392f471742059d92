using System.Diagnostics.CodeAnalysis;

namespace Corvelle.Engine.Resources;

/// <summary>
/// Shipped resources by path: "/"-separated below <see cref="Root"/>, without the file's extension
/// ("MazeData/Maze_12", "GameTable"). A file with exactly that name wins over one with an extension.
/// What is loaded stays cached until it is released.
/// </summary>
public static class Content
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, byte[]> Bytes = new(StringComparer.Ordinal);

    // Per folder, its files by name without the extension, as of the folder's last change: a folder of a
    // thousand maps is read once, not at every look-up.
    private static readonly Dictionary<string, (DateTime Stamp, Dictionary<string, string> Files)> Listings = new(StringComparer.Ordinal);
    private static string? _root;

    /// <summary>The content folder; found by <see cref="ContentLocator"/> unless set. Setting it empties the cache.</summary>
    [AllowNull]
    public static string Root
    {
        get
        {
            lock (Gate)
            {
                return _root ??= ContentLocator.Find() ?? Path.Combine(AppContext.BaseDirectory, ContentLocator.FolderName);
            }
        }
        set
        {
            lock (Gate)
            {
                _root = value is null ? null : Path.GetFullPath(value);
                Texts.Clear();
                Bytes.Clear();
                Listings.Clear();
            }
        }
    }

    /// <summary>The resource as text (UTF-8 unless the file has another byte order mark); null when missing.</summary>
    public static string? LoadText(string path) => Load(path, Texts, File.ReadAllText);

    /// <summary>The resource's bytes; null when missing. The array is shared with later callers: do not change it.</summary>
    public static byte[]? LoadBytes(string path) => Load(path, Bytes, File.ReadAllBytes);

    /// <summary>The full path of the file behind a resource path, or null (quietly) when there is none.</summary>
    public static string? Find(string path)
    {
        lock (Gate)
        {
            return Locate(path, out _);
        }
    }

    public static void Release(string path)
    {
        lock (Gate)
        {
            Texts.Remove(path);
            Bytes.Remove(path);
        }
    }

    public static void ReleaseAll()
    {
        lock (Gate)
        {
            Texts.Clear();
            Bytes.Clear();
        }
    }

    private static string? Resolve(string path)
    {
        var file = Locate(path, out var problem);
        if (file is null)
        {
            Log.Error($"Resource \"{path}\" {problem}.");
        }

        return file;
    }

    private static T? Load<T>(string path, Dictionary<string, T> cache, Func<string, T> read)
        where T : class
    {
        lock (Gate)
        {
            if (path is null)
            {
                Log.Error("Resource path is missing.");
                return null;
            }

            if (cache.TryGetValue(path, out var cached))
            {
                return cached;
            }

            var file = Resolve(path);
            if (file is null)
            {
                return null;
            }

            var loaded = Read(path, file, read);
            if (loaded is not null)
            {
                cache[path] = loaded;
            }

            return loaded;
        }
    }

    private static T? Read<T>(string path, string file, Func<string, T> read)
        where T : class
    {
        try
        {
            return read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource \"{path}\" could not be read from {file}: {e.Message}");
            return null;
        }
    }

    private static string? Locate(string? path, out string problem)
    {
        if (!IsInsideRoot(path))
        {
            problem = "is not a path inside the content folder";
            return null;
        }

        var root = Root;
        var slash = path.LastIndexOf('/');
        var folder = slash < 0 ? root : Path.Combine(root, path[..slash]);
        var name = path[(slash + 1)..];
        var exact = Path.Combine(folder, name);
        if (File.Exists(exact))
        {
            problem = string.Empty;
            return exact;
        }

        string? found = null;
        if (Listing(folder) is { } files)
        {
            files.TryGetValue(name, out found);
        }

        problem = found is null ? $"was not found in {root}" : string.Empty;
        return found;
    }

    /// <summary>
    /// The folder's files by name without their one extension ("Maze_1.txt.bak" is "Maze_1.txt"), the first
    /// in ordinal order where two share a name; null when there is no such folder.
    /// </summary>
    private static Dictionary<string, string>? Listing(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var stamp = Directory.GetLastWriteTimeUtc(folder);
        if (Listings.TryGetValue(folder, out var listing) && listing.Stamp == stamp)
        {
            return listing.Files;
        }

        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (Path.HasExtension(file) && (!files.TryGetValue(name, out var other) || string.CompareOrdinal(file, other) < 0))
            {
                files[name] = file;
            }
        }

        Listings[folder] = (stamp, files);
        return files;
    }

    /// <summary>Relative, "/"-separated, no empty, "." or ".." parts, nothing a file system reads as a root or drive.</summary>
    private static bool IsInsideRoot([NotNullWhen(true)] string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains(':') || path.Contains('\0') || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }

        return true;
    }
}
