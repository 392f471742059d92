using System.Diagnostics.CodeAnalysis;

namespace Corvelle.Engine.Resources;

/// <summary>
/// Shipped resources of the current engine by path: "/"-separated below <see cref="Root"/>, without the file's
/// extension ("MazeData/Maze_12", "GameTable"). A file with exactly that name wins over one with an extension.
/// An installed game reads the player's own folder (<see cref="PlayerRoot"/>) first, so that what the player
/// made takes the place of the shipped file of that name. What is loaded stays cached (in that engine) until
/// it is released.
/// </summary>
public static class Content
{
    /// <summary>The content folder; found by <see cref="ContentLocator"/> unless set. Setting it empties the cache.</summary>
    [AllowNull]
    public static string Root
    {
        get => Folder.Root;
        set => Folder.Root = value;
    }

    /// <summary>
    /// The player's own content folder, read before <see cref="Root"/>: "content" in the data folder for an
    /// installed game (its shipped folder is read-only), null from a checkout. Setting it holds until the root
    /// is set again, and empties the cache.
    /// </summary>
    public static string? PlayerRoot
    {
        get => Folder.PlayerRoot;
        set => Folder.PlayerRoot = value;
    }

    /// <summary>Where the game's own writes to content go: <see cref="PlayerRoot"/> when there is one, else <see cref="Root"/>.</summary>
    public static string SaveRoot => Folder.SaveRoot;

    private static ContentFolder Folder => GameEngine.Current.Content;

    /// <summary>The resource as text (UTF-8 unless the file has another byte order mark); null when missing.</summary>
    public static string? LoadText(string path) => Folder.LoadText(path);

    /// <summary>The resource's bytes; null when missing. The array is shared with later callers: do not change it.</summary>
    public static byte[]? LoadBytes(string path) => Folder.LoadBytes(path);

    /// <summary>The full path of the file behind a resource path, or null (quietly) when there is none.</summary>
    public static string? Find(string path) => Folder.Find(path);

    public static void Release(string path) => Folder.Release(path);

    public static void ReleaseAll() => Folder.ReleaseAll();
}
