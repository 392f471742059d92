using System.Diagnostics.CodeAnalysis;

namespace Corvelle.Engine.Resources;

/// <summary>
/// One engine's content folder and cache: what <see cref="Content"/> shows for that engine. An installed game
/// has a second folder, the player's own, which is read first.
/// </summary>
internal sealed class ContentFolder
{
    private readonly GameEngine _engine;
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    // Per folder, its files by name without the extension, as of the folder's last change: a folder of a
    // thousand maps is read once, not at every look-up.
    private readonly Dictionary<string, (DateTime Stamp, Dictionary<string, string> Files)> _listings = new(StringComparer.Ordinal);
    private string? _root;
    private string? _playerRoot;

    // Whether the player's folder was set by hand, or is still to be worked out from the shipped folder.
    private bool _playerRootKnown;

    public ContentFolder(GameEngine engine) => _engine = engine;

    [AllowNull]
    public string Root
    {
        get
        {
            lock (_gate)
            {
                return _root ??= ContentLocator.Find() ?? Path.Combine(AppContext.BaseDirectory, ContentLocator.FolderName);
            }
        }
        set
        {
            lock (_gate)
            {
                _root = value is null ? null : Path.GetFullPath(value);
                _playerRootKnown = false;
                _texts.Clear();
                _bytes.Clear();
                _listings.Clear();
            }
        }
    }

    /// <summary>
    /// The player's own content folder, read before <see cref="Root"/>: "content" in the data folder when the
    /// shipped folder is read-only (<see cref="ContentLocator.IsReadOnly"/>), else null. Setting it (tests do) holds
    /// until the root is set again.
    /// </summary>
    public string? PlayerRoot
    {
        get
        {
            lock (_gate)
            {
                if (!_playerRootKnown)
                {
                    _playerRoot = ContentLocator.IsReadOnly(Root)
                        ? Path.Combine(AppInfo.PersistentDataPathOf(_engine), ContentLocator.FolderName)
                        : null;
                    _playerRootKnown = true;
                }

                return _playerRoot;
            }
        }
        set
        {
            lock (_gate)
            {
                _playerRoot = value is null ? null : Path.GetFullPath(value);
                _playerRootKnown = true;
                _texts.Clear();
                _bytes.Clear();
                _listings.Clear();
            }
        }
    }

    /// <summary>Where the game's own writes to content go: the player's folder when there is one, else the content folder.</summary>
    public string SaveRoot => PlayerRoot ?? Root;

    /// <summary>The resource as text (UTF-8 unless the file has another byte order mark); null when missing.</summary>
    public string? LoadText(string path) => Load(path, _texts, File.ReadAllText);

    /// <summary>The resource's bytes; null when missing. The array is shared with later callers: do not change it.</summary>
    public byte[]? LoadBytes(string path) => Load(path, _bytes, File.ReadAllBytes);

    /// <summary>The full path of the file behind a resource path, or null (quietly) when there is none.</summary>
    public string? Find(string path)
    {
        lock (_gate)
        {
            return Locate(path, out _);
        }
    }

    public void Release(string path)
    {
        lock (_gate)
        {
            _texts.Remove(path);
            _bytes.Remove(path);
        }
    }

    public void ReleaseAll()
    {
        lock (_gate)
        {
            _texts.Clear();
            _bytes.Clear();
        }
    }

    private string? Resolve(string path)
    {
        var file = Locate(path, out var problem);
        if (file is null)
        {
            Log.Error($"Resource \"{path}\" {problem}.");
        }

        return file;
    }

    private T? Load<T>(string path, Dictionary<string, T> cache, Func<string, T> read)
        where T : class
    {
        lock (_gate)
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

    private string? Locate(string? path, out string problem)
    {
        if (!IsInsideRoot(path))
        {
            problem = "is not a path inside the content folder";
            return null;
        }

        var root = Root;
        var player = PlayerRoot;
        var found = (player is null ? null : LocateIn(player, path)) ?? LocateIn(root, path);
        problem = found is not null ? string.Empty
            : player is null ? $"was not found in {root}"
            : $"was not found in {player} nor in {root}";
        return found;
    }

    private string? LocateIn(string root, string path)
    {
        var slash = path.LastIndexOf('/');
        var folder = slash < 0 ? root : Path.Combine(root, path[..slash]);
        var name = path[(slash + 1)..];
        var exact = Path.Combine(folder, name);
        if (File.Exists(exact))
        {
            return exact;
        }

        string? found = null;
        if (Listing(folder) is { } files)
        {
            files.TryGetValue(name, out found);
        }

        return found;
    }

    /// <summary>
    /// The folder's files by name without their one extension ("Maze_1.txt.bak" is "Maze_1.txt"), the first
    /// in ordinal order where two share a name; null when there is no such folder.
    /// </summary>
    private Dictionary<string, string>? Listing(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var stamp = Directory.GetLastWriteTimeUtc(folder);
        if (_listings.TryGetValue(folder, out var listing) && listing.Stamp == stamp)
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

        _listings[folder] = (stamp, files);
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
