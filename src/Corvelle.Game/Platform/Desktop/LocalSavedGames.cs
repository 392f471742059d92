using System.Text.Json;
using System.Text.RegularExpressions;
using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Saved games kept in the data folder, one JSON file per name under "saved-games". Writes replace the file
/// whole; a file that cannot be understood is set aside with a ".corrupt" suffix and counts as no copy.
/// </summary>
public sealed partial class LocalSavedGames
{
    public const string FolderName = "saved-games";

    /// <summary>The content a saved game may hold.</summary>
    public const int MaxDataBytes = 1024 * 1024;

    public LocalSavedGames(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>1 to 64 of A–Z, a–z, 0–9, '_', '.', '-', and not only dots: safe as a file name and in an address.</summary>
    public static bool IsValidName(string? name) => name is not null && NamePattern().IsMatch(name) && name.Trim('.').Length > 0;

    public SavedGameCopy? Read(string name)
    {
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var copy = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopJson.Default.SavedGameCopy);
            if (copy is not null && copy.Name == name && IsBase64(copy.Data))
            {
                return copy;
            }

            Log.Error($"Saved game {path} is not readable; set aside.");
        }
        catch (JsonException e)
        {
            Log.Error($"Saved game {path} is not readable ({e.Message}); set aside.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved game {path} could not be read: {e.Message}");
            return null;
        }

        try
        {
            File.Move(path, path + ".corrupt", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved game {path} could not be set aside: {e.Message}");
        }

        return null;
    }

    public bool Write(SavedGameCopy copy)
    {
        var path = PathOf(copy.Name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllText(temp, JsonSerializer.Serialize(copy, DesktopJson.Default.SavedGameCopy));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved game {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>The copies written while the game server could not be reached.</summary>
    public List<SavedGameCopy> ReadUnsent()
    {
        var unsent = new List<SavedGameCopy>();
        try
        {
            if (Directory.Exists(Folder))
            {
                foreach (var file in Directory.GetFiles(Folder, "*.json"))
                {
                    if (Read(Path.GetFileNameWithoutExtension(file)) is { Unsent: true } copy)
                    {
                        unsent.Add(copy);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved games in {Folder} could not be listed: {e.Message}");
        }

        return unsent;
    }

    /// <summary>Renames the copies whose names begin with one prefix to begin with another (a player id that changed).</summary>
    public void RenamePrefix(string from, string to)
    {
        try
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }

            foreach (var file in Directory.GetFiles(Folder, "*.json"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (!name.StartsWith(from, StringComparison.Ordinal) || Read(name) is not { } copy)
                {
                    continue;
                }

                var renamed = to + name[from.Length..];
                if (!IsValidName(renamed) || File.Exists(PathOf(renamed)))
                {
                    continue;
                }

                copy.Name = renamed;
                if (Write(copy))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved games in {Folder} could not be renamed: {e.Message}");
        }
    }

    private static bool IsBase64(string text)
    {
        var bytes = new byte[(text.Length * 3 / 4) + 3];
        return Convert.TryFromBase64String(text, bytes, out _);
    }

    // \z, not $: "$" also matches before a final newline, and a name with one would pass here and fail as a path or an address.
    [GeneratedRegex(@"\A[A-Za-z0-9_.-]{1,64}\z")]
    private static partial Regex NamePattern();

    private string PathOf(string name) => Path.Combine(Folder, name + ".json");
}
