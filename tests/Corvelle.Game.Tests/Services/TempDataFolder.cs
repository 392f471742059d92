namespace Corvelle.Game.Tests.Services;

/// <summary>A fresh data folder per test, so no test touches the player's real files.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("corvelle-services-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning; a failed cleanup must not fail the test.
        }
    }
}
