using System.Text;
using Corvelle.Engine;
using Corvelle.Engine.Resources;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Maze;

/// <summary>
/// Where map texts are read and written: the shipped maze resources, and the map files the authoring tool
/// saves into the documents folder. On the desktop that folder is the resource folder itself: the content
/// folder's MazeData from a checkout, the player's own content folder's in an installed game, whose shipped
/// files are never written (it reads the player's first, so a saved map is at once the stage of its number).
/// </summary>
public static class MapDataSaveLoad
{
    public const string StagePrefix = "MazeData/Maze_";

    public const string TimeModePrefix = "MazeData/" + TimeModeMazes.NamePrefix;

    private const string ResourceFolder = "MazeData";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Map texts last read: entering the same maze again (a retry) reads no file.</summary>
    private static readonly EngineSlot<Dictionary<string, ReadMap>> LastRead = new(() => new(StringComparer.Ordinal));

    /// <summary>The maze being played and the first stage's, whose route the tutorial reads, with room to spare.</summary>
    private const int KeptTexts = 4;

    public static string StageResource(int number) => StagePrefix + MapNumber.Format(number);

    public static string TimeModeResource(int number) => TimeModePrefix + MapNumber.Format(number);

    /// <summary>The first map text of stage maze <paramref name="_number"/>, or null when there is none.</summary>
    public static string? LoadMapResouceData(int _number) => LoadResource(StageResource(_number));

    /// <summary>The first map text of time-mode maze <paramref name="_number"/>, or null when there is none.</summary>
    public static string? LoadMapResouceDataTimeMode(int _number) => LoadResource(TimeModeResource(_number));

    /// <summary>The first line of a documents file, or null (logged) when it cannot be read.</summary>
    public static string? LoadMapTextData(string filename)
    {
        var path = pathForDocumentsFile(filename);
        try
        {
            return File.Exists(path) ? MapText.FirstMapText(File.ReadAllText(path, Utf8NoMark)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Map file {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Appends <paramref name="_data"/> and a line end to a documents file, creating it (and its folder) if
    /// missing. A file saved twice holds two map texts; readers take the first. Returns false (logged) when
    /// the file could not be written.
    /// </summary>
    public static bool SaveMapData(string _data, string filename)
    {
        var path = pathForDocumentsFile(filename);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.AppendAllText(path, _data + MapText.LineEnd, Utf8NoMark);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Map file {path} could not be written: {e.Message}");
            return false;
        }

        // On the desktop the file is also a resource: drop any cached copy so the next load reads the file.
        Content.Release(ResourceFolder + "/" + Path.GetFileNameWithoutExtension(filename));
        LastRead.Get().Clear();
        return true;
    }

    public static string pathForDocumentsFile(string filename) => Path.Combine(DocumentsFolder, filename);

    public static string DocumentsFolder =>
        DocumentsFolderFor(AppInfo.Platform, AppInfo.PersistentDataPath, Content.SaveRoot);

    internal static string DocumentsFolderFor(AppPlatform platform, string persistentDataPath, string contentRoot)
    {
        switch (platform)
        {
            case AppPlatform.Ios:
                // ".../<app>/Documents" style persistent path: the app's own folder, then its Documents.
                var trimmed = persistentDataPath.Length > 5 ? persistentDataPath[..^5] : "";
                var slash = trimmed.LastIndexOf('/');
                return Path.Combine(slash >= 0 ? trimmed[..slash] : trimmed, "Documents");
            case AppPlatform.Android:
                return persistentDataPath + "/";
            default:
                return contentRoot + "/" + ResourceFolder + "/";
        }
    }

    private static string? LoadResource(string path)
    {
        var read = LastRead.Get();
        if (read.TryGetValue(path, out var last) && last.Root == Content.Root && last.IsCurrent())
        {
            return last.Text;
        }

        var text = Content.LoadText(path);
        Content.Release(path);
        if (text is null)
        {
            return null;
        }

        var first = MapText.FirstMapText(text);
        if (read.Count >= KeptTexts)
        {
            read.Clear();
        }

        if (Content.Find(path) is { } file && ReadMap.Of(Content.Root, file, first) is { } kept)
        {
            read[path] = kept;
        }

        return first;
    }

    /// <summary>
    /// A map text as it was read, with what tells whether its file has changed since: the size and time of the
    /// file and the time of its folder (a file added beside it could take its name).
    /// </summary>
    private sealed record ReadMap(string Root, string File, long Length, DateTime Written, DateTime FolderWritten, string Text)
    {
        public static ReadMap? Of(string root, string file, string text)
        {
            var info = new FileInfo(file);
            return info.Exists ? new ReadMap(root, file, info.Length, info.LastWriteTimeUtc, FolderTime(file), text) : null;
        }

        public bool IsCurrent()
        {
            var info = new FileInfo(File);
            return info.Exists && info.Length == Length && info.LastWriteTimeUtc == Written && FolderTime(File) == FolderWritten;
        }

        private static DateTime FolderTime(string file) => Directory.GetLastWriteTimeUtc(Path.GetDirectoryName(file) ?? ".");
    }
}
