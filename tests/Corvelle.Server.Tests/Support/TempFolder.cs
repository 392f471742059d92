namespace Corvelle.Server.Tests.Support;

/// <summary>
/// One folder of this test run's own under the system's temp folder, made by and for the user running the
/// tests (a fixed name would clash with another user's run), removed when the run ends.
/// </summary>
public static class TempFolder
{
    private static readonly Lazy<string> RootFolder = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("corvelle-server-tests-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return root;
    });

    public static string Root => RootFolder.Value;

    /// <summary>A fresh, empty folder inside the run's folder.</summary>
    public static string NewFolder()
    {
        var folder = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
