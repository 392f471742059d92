namespace Corvelle.Engine.Resources;

/// <summary>
/// Finds the shipped content folder: next to the program in a published build, at the repository root otherwise.
/// A release marks its content folder read-only with <see cref="ReadOnlyMarker"/>; a checkout's has no marker.
/// </summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "CORVELLE_CONTENT";
    public const string FolderName = "content";

    /// <summary>The file in an installed game's content folder that says the folder is never written.</summary>
    public const string ReadOnlyMarker = "read-only.txt";

    /// <summary>Whether the content folder belongs to an installed game, whose own files are never written.</summary>
    public static bool IsReadOnly(string contentFolder) => File.Exists(Path.Combine(contentFolder, ReadOnlyMarker));

    /// <summary>
    /// CORVELLE_CONTENT when it names a folder, else the first folder named "content" in the program's folder
    /// or one of its parents; null when there is none.
    /// </summary>
    public static string? Find() =>
        Find(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    internal static string? Find(string? fromEnvironment, string startFolder)
    {
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            if (Directory.Exists(fromEnvironment))
            {
                return Path.GetFullPath(fromEnvironment);
            }

            Log.Error($"{EnvironmentVariable} names {fromEnvironment}, which is not a folder; looking for the content folder instead.");
        }

        for (var folder = new DirectoryInfo(Path.GetFullPath(startFolder)); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, FolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
