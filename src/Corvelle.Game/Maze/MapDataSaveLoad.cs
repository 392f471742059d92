using System.Text;
using Corvelle.Engine;
using Corvelle.Engine.Resources;

namespace Corvelle.Game.Maze;

/// <summary>
/// Where map texts are read and written: the shipped maze resources, and the map files the authoring tool
/// saves into the documents folder. On the desktop that folder is the resource folder itself.
/// </summary>
public static class MapDataSaveLoad
{
    public const string StagePrefix = "MazeData/Maze_";

    public const string TimeModePrefix = "MazeData/MazeTimeMode_";

    private const string ResourceFolder = "MazeData";

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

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
        return true;
    }

    public static string pathForDocumentsFile(string filename) => Path.Combine(DocumentsFolder, filename);

    public static string DocumentsFolder =>
        DocumentsFolderFor(AppInfo.Platform, AppInfo.PersistentDataPath, Content.Root);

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
        var text = Content.LoadText(path);
        Content.Release(path);
        return text is null ? null : MapText.FirstMapText(text);
    }
}
