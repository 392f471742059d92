namespace Corvelle.Engine.Resources;

/// <summary>Finds the shipped content folder: next to the program in a published build, at the repository root otherwise.</summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "CORVELLE_CONTENT";
    public const string FolderName = "content";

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
