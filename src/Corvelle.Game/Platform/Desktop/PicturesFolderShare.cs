using Corvelle.Engine;
using Corvelle.Game.Platform.Desktop.Overlays;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Sharing on the desktop: the picture is copied to the user's pictures folder ($XDG_PICTURES_DIR, else
/// ~/Pictures, else the data folder) with the share's text in a .txt beside it, and a notice says where.
/// </summary>
public sealed class PicturesFolderShare : IShareSheet
{
    private readonly Func<string, string?> _environment;
    private readonly string? _home;
    private readonly Action<string>? _notice;

    public PicturesFolderShare(Func<string, string?>? environment = null, string? home = null, Action<string>? notice = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _home = home;
        _notice = notice;
    }

    /// <summary>Where the last share went; empty before the first.</summary>
    public string LastCopy { get; private set; } = string.Empty;

    public string PicturesFolder()
    {
        var fromEnvironment = _environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment) && Path.IsPathRooted(fromEnvironment) && Directory.Exists(fromEnvironment))
        {
            return fromEnvironment;
        }

        var home = _home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var pictures = string.IsNullOrEmpty(home) ? string.Empty : Path.Combine(home, "Pictures");
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : AppInfo.PersistentDataPath;
    }

    public bool Share(string imagePath, string text, string subject)
    {
        try
        {
            var folder = PicturesFolder();
            var copy = Path.Combine(folder, Path.GetFileName(imagePath));
            if (!string.Equals(Path.GetFullPath(copy), Path.GetFullPath(imagePath), StringComparison.Ordinal))
            {
                File.Copy(imagePath, copy, overwrite: true);
            }

            File.WriteAllText(Path.ChangeExtension(copy, ".txt"), subject + "\n" + text + "\n");
            LastCopy = copy;
            Log.Info("Screenshot saved to " + copy);
            (_notice ?? ShowToast)("Screenshot saved to\n" + Shorter(copy));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be copied to the pictures folder: {e.Message}");
            return false;
        }
    }

    /// <summary>The home folder as "~", so the notice shows the part of the path that tells.</summary>
    private string Shorter(string path)
    {
        var home = _home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? "~" + path[home.Length..]
            : path;
    }

    private static void ShowToast(string message) => SignedInToast.Show("i", message, 4f);
}
