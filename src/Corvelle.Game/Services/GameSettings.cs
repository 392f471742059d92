using Corvelle.Engine;

namespace Corvelle.Game.Services;

/// <summary>
/// The player's settings for the game's outside connections. The desktop program reads them from the
/// settings file at start-up (<see cref="Platform.Desktop.SettingsFile"/>); until then the defaults hold,
/// so tests and tools never read the player's own folders.
/// </summary>
public sealed record GameSettings(Uri ServerAddress)
{
    public const string DefaultServerAddress = "http://127.0.0.1:3800";

    public static GameSettings Default { get; } = new(new Uri(DefaultServerAddress));

    private static readonly EngineSlot<GameSettings> CurrentSlot = new(() => Default);

    /// <summary>The settings of the current engine (a test points its own engine at its own server).</summary>
    public static GameSettings Current
    {
        get => CurrentSlot.Get();
        set => CurrentSlot.Value = value;
    }

    /// <summary>An absolute http or https address with a host, as the game server's address must be; else null.</summary>
    public static Uri? ParseServerAddress(string? text)
    {
        if (!AppInfo.IsWebLink(text) || !Uri.TryCreate(text!.Trim(), UriKind.Absolute, out var uri)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            return null;
        }

        return uri;
    }

    /// <summary>The server's address for a path below it ("request/config", "profile"…).</summary>
    public string ServerUrl(string path) => new Uri(WithSlash(ServerAddress), path).AbsoluteUri;

    private static Uri WithSlash(Uri address) =>
        address.AbsolutePath.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
}
