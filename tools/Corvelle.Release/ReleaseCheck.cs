using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;

namespace Corvelle.Release;

/// <summary>
/// What every release archive must hold, checked on its listing: the program, marked executable, the native
/// raylib and SQLite libraries of its system, every file of the content folder and its read-only marker, the
/// typeface and its licence, the players' README, the notices with a licence for every package the program
/// ships, and on Linux the desktop entry and the icon.
/// </summary>
public static class ReleaseCheck
{
    /// <summary>What is missing from a release archive on disk; the packages are those of the deps file inside it.</summary>
    public static IReadOnlyList<string> MissingFrom(string archivePath, ReleaseTarget target, string version, string contentFolder)
    {
        var folderName = target.FolderName(version);
        var deps = Archive.ReadText(archivePath, folderName + "/" + ReleaseLayout.DepsFile);
        var packages = deps is null ? [] : ShippedPackage.FromDeps(deps);
        var contentFiles = ReleaseLayout.FilesUnder(contentFolder).Select(f => f.Path);
        return Missing(target, folderName, Archive.Entries(archivePath), contentFiles, packages);
    }

    /// <summary>What is missing from an archive's listing (paths inside its folder); empty when nothing is.</summary>
    /// <param name="entries">The archive's files, with the folder's name in front, as <see cref="Archive.Entries"/> reads them.</param>
    /// <param name="contentFiles">The content folder's files as the checkout has them ("MazeData/Maze_1.txt").</param>
    /// <param name="packages">The packages the program's deps file lists.</param>
    public static IReadOnlyList<string> Missing(ReleaseTarget target, string folderName, IReadOnlyList<(string Path, bool Executable)> entries,
        IEnumerable<string> contentFiles, IReadOnlyList<ShippedPackage> packages)
    {
        var prefix = folderName + "/";
        var files = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var (path, executable) in entries)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                files[path[prefix.Length..]] = executable;
            }
        }

        var missing = new List<string>();
        void Need(string path)
        {
            if (!files.ContainsKey(path) && !missing.Contains(path))
            {
                missing.Add(path);
            }
        }

        if (!files.TryGetValue(target.Program, out var runnable))
        {
            missing.Add(target.Program);
        }
        else if (!runnable && !target.IsWindows)
        {
            missing.Add(target.Program + " (marked executable)");
        }

        foreach (var library in target.NativeLibraries)
        {
            Need(library);
        }

        Need(ReleaseLayout.DepsFile);
        foreach (var file in contentFiles)
        {
            Need(ReleaseLayout.ContentFolder + "/" + file);
        }

        Need(ReleaseLayout.ContentFolder + "/" + ContentLocator.ReadOnlyMarker);
        Need(ReleaseLayout.ContentFolder + "/" + WindowBackend.RegularFontPath + ".ttf");
        Need(ReleaseLayout.ContentFolder + "/" + WindowBackend.BoldFontPath + ".ttf");
        Need(ReleaseLayout.ContentFolder + "/fonts/OFL.txt");
        Need(PlayerReadme.FileName);
        Need(Notices.ListFile);
        Need(Notices.RaylibFile);
        if (!packages.Any(p => p.IsRuntime))
        {
            missing.Add("the .NET runtime (the program is not self-contained)");
        }

        foreach (var package in packages)
        {
            Need(Notices.LicencePath(package));
            if (package.IsRuntime)
            {
                Need(Notices.ThirdPartyPath(package));
            }
        }

        if (target.IsLinux)
        {
            Need(ReleaseLayout.DesktopFile);
            Need(ReleaseLayout.IconFile);
        }

        return missing;
    }
}
