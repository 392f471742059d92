using System.Text.Json;
using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The time-mode runs' file in the data folder. Written to a temporary file and moved over the old one, so a
/// crash keeps the runs before it; a file that cannot be read starts afresh (the server keeps what was posted).
/// </summary>
public sealed class TimeRunsFile(string path)
{
    public const string FileName = "time-runs.json";

    public string Path { get; } = path;

    public TimeRuns Read()
    {
        try
        {
            if (File.Exists(Path) && JsonSerializer.Deserialize(File.ReadAllText(Path), TimeRunsJson.Default.TimeRuns) is { } runs)
            {
                runs.Bests ??= [];
                runs.Waiting ??= [];
                runs.Waiting.RemoveAll(post => post?.Swipes is null);
                return runs;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Game services: the time-mode runs in {Path} are not readable ({e.Message}); starting afresh.");
        }

        return new TimeRuns();
    }

    public bool Write(TimeRuns runs)
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(runs, TimeRunsJson.Default.TimeRuns));
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game services: the time-mode runs could not be written to {Path}: {e.Message}");
            return false;
        }
    }
}
