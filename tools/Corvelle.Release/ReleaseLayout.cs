using Corvelle.Engine.Resources;

namespace Corvelle.Release;

/// <summary>
/// What one release holds, file by file: the published program (without debug symbols), the content folder
/// marked read-only, the players' README, the licence notices and, on Linux, a desktop entry and the icon.
/// The release is packed from this list and checked against it.
/// </summary>
public static class ReleaseLayout
{
    public const string ContentFolder = ContentLocator.FolderName;
    public const string DesktopFile = "corvelle.desktop";
    public const string IconFile = "corvelle.png";
    public const string DepsFile = "Corvelle.deps.json";

    /// <param name="publishFolder">The program as <c>dotnet publish</c> left it for the target.</param>
    /// <param name="checkout">The repository: its content folder and README.</param>
    /// <param name="packageFolder">The NuGet package folder the program was restored from.</param>
    /// <param name="icon">The icon as a PNG file.</param>
    public static IReadOnlyList<ReleaseFile> Files(ReleaseTarget target, string version, string publishFolder, string checkout,
        string packageFolder, byte[] icon)
    {
        var files = new List<ReleaseFile>();
        foreach (var (path, source) in FilesUnder(publishFolder))
        {
            if (!path.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase))
            {
                files.Add(ReleaseFile.Copy(path, source, path == target.Program || IsExecutable(source)));
            }
        }

        var content = Path.Combine(checkout, ContentFolder);
        foreach (var (path, source) in FilesUnder(content))
        {
            files.Add(ReleaseFile.Copy(ContentFolder + "/" + path, source));
        }

        files.Add(ReleaseFile.Text(ContentFolder + "/" + ContentLocator.ReadOnlyMarker, """
            This content folder belongs to an installed copy of Corvelle and is never written. Mazes saved with
            the authoring tool go to the content folder in the player's data folder, which the game reads first.

            """));
        files.Add(ReleaseFile.Text(PlayerReadme.FileName, PlayerReadme.Write(target, version, File.ReadAllText(Path.Combine(checkout, "README.md")))));

        var deps = Path.Combine(publishFolder, DepsFile);
        if (!File.Exists(deps))
        {
            throw new InvalidOperationException($"{deps} is missing: is {publishFolder} a published program?");
        }

        var packages = ShippedPackage.FromDeps(File.ReadAllText(deps));
        files.AddRange(Notices.For(packages, packageFolder, content, $"Corvelle {version} for {target.Rid}"));

        if (target.IsLinux)
        {
            files.Add(ReleaseFile.Text(DesktopFile, DesktopEntry(target)));
            files.Add(new ReleaseFile(IconFile, null, icon));
        }

        return files;
    }

    /// <summary>
    /// The desktop entry. It starts the program beside the entry's own file (%k), following a link to it, so it
    /// works from the unpacked folder and linked into the applications menu alike. The script is quoted for the
    /// entry's Exec rules and then escaped again as the file's strings are: each backslash is written twice.
    /// </summary>
    public static string DesktopEntry(ReleaseTarget target) => $"""
        [Desktop Entry]
        Type=Application
        Name=Corvelle
        GenericName=Maze puzzle game
        Comment=Guide a fish through a thousand mazes
        Exec=sh -c "cd \\"\\$(dirname \\"\\$(readlink -f \\"\\$1\\")\\")\\" && exec ./{target.Program}" corvelle %k
        Icon=corvelle
        Terminal=false
        Categories=Game;LogicGame;
        StartupWMClass=Corvelle

        """;

    /// <summary>Every file below a folder, as a "/"-separated path inside it, in ordinal order.</summary>
    public static IEnumerable<(string Path, string Source)> FilesUnder(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(folder, f).Replace('\\', '/'), f))
            .OrderBy(f => f.Item1, StringComparer.Ordinal);

    private static bool IsExecutable(string file) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & UnixFileMode.UserExecute) != 0;
}
