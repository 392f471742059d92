using System.Text.Json;
using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Reads and writes the profile file. Writes go to a temporary file first and replace the old one whole,
/// so a crash mid-write leaves the previous profile. A file that cannot be understood is set aside with a
/// ".corrupt" suffix, never overwritten.
/// </summary>
public sealed class LocalProfileFile
{
    public LocalProfileFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// The stored profile; null when there is none or an unreadable one was set aside. Throws IOException or
    /// UnauthorizedAccessException when the file cannot be read or set aside.
    /// </summary>
    public LocalProfile? Read()
    {
        if (!File.Exists(Path))
        {
            return null;
        }

        var text = File.ReadAllText(Path);
        LocalProfile? profile = null;
        try
        {
            profile = JsonSerializer.Deserialize(text, LocalProfileJson.Default.LocalProfile);
        }
        catch (JsonException e)
        {
            Log.Error($"Game-services profile {Path} is not readable ({e.Message}); set aside, a new profile starts.");
        }

        if (profile is not null && !string.IsNullOrWhiteSpace(profile.PlayerId))
        {
            // A hand-edited file may carry nulls where collections belong.
            profile.Achievements ??= new(StringComparer.Ordinal);
            profile.Leaderboards ??= new(StringComparer.Ordinal);
            return profile;
        }

        if (profile is not null)
        {
            Log.Error($"Game-services profile {Path} has no player id; set aside, a new profile starts.");
        }

        // Keep the unreadable file; if it cannot be moved, refuse rather than write over it.
        if (!SetAside())
        {
            throw new IOException($"unreadable profile {Path} could not be set aside");
        }

        return null;
    }

    /// <summary>Writes the profile; false (with a logged error) when it could not be written.</summary>
    public bool Write(LocalProfile profile)
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(profile, LocalProfileJson.Default.LocalProfile));
            if (!OperatingSystem.IsWindows())
            {
                // The file holds the server secret: the user's alone.
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game-services profile {Path} could not be written: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do; the next write replaces it.
            }

            return false;
        }
    }

    private bool SetAside()
    {
        try
        {
            File.Move(Path, Path + ".corrupt", overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game-services profile {Path} could not be set aside: {e.Message}");
            return false;
        }
    }
}
