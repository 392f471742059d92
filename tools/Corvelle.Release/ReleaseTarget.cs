namespace Corvelle.Release;

/// <summary>One system a release is built for: its .NET runtime, how it is packed and what must be inside.</summary>
/// <param name="Rid">The .NET runtime identifier the program is published for.</param>
/// <param name="Program">The program's file name, the launcher a player starts.</param>
/// <param name="NativeLibraries">The native libraries of raylib and SQLite for this system, beside the program.</param>
public sealed record ReleaseTarget(string Rid, ArchiveKind Archive, string Program, IReadOnlyList<string> NativeLibraries)
{
    public static readonly ReleaseTarget Linux = new("linux-x64", ArchiveKind.TarGz, "Corvelle", ["libraylib.so", "libe_sqlite3.so"]);

    public static readonly ReleaseTarget Windows = new("win-x64", ArchiveKind.Zip, "Corvelle.exe", ["raylib.dll", "e_sqlite3.dll"]);

    public static readonly ReleaseTarget Mac = new("osx-arm64", ArchiveKind.TarGz, "Corvelle", ["libraylib.dylib", "libe_sqlite3.dylib"]);

    public static IReadOnlyList<ReleaseTarget> All { get; } = [Linux, Windows, Mac];

    public bool IsLinux => Rid.StartsWith("linux-", StringComparison.Ordinal);

    public bool IsWindows => Rid.StartsWith("win-", StringComparison.Ordinal);

    /// <summary>The folder the archive unpacks to, e.g. "corvelle-1.0.0-linux-x64".</summary>
    public string FolderName(string version) => $"corvelle-{version}-{Rid}";

    public string ArchiveName(string version) => FolderName(version) + (Archive == ArchiveKind.Zip ? ".zip" : ".tar.gz");

    public static ReleaseTarget? Find(string rid) => All.FirstOrDefault(t => t.Rid == rid);
}
