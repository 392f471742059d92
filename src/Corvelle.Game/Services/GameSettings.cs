using Corvelle.Engine;
using Corvelle.Game.Platform;

namespace Corvelle.Game.Services;

/// <summary>
/// The player's settings for the game's outside connections: the game server, and the game's own page and
/// its maker's page that sharing and the options panel's links point to. The desktop program reads them from
/// the settings file at start-up (<see cref="Platform.Desktop.SettingsFile"/>); until then the defaults hold,
/// so tests and tools never read the player's own folders.
/// </summary>
public sealed record GameSettings(Uri ServerAddress)
{
    public const string DefaultServerAddress = "http://127.0.0.1:3800";

    /// <summary>The game's own page, on the maker's site (the package id read the other way round).</summary>
    public const string DefaultGamePage = "https://corvelle.brannock.com/";

    public const string DefaultMakerPage = "https://brannock.com/";

    public static GameSettings Default { get; } = new(new Uri(DefaultServerAddress));

    private static readonly EngineSlot<GameSettings> CurrentSlot = new(() => Default);

    /// <summary>The settings of the current engine (a test points its own engine at its own server).</summary>
    public static GameSettings Current
    {
        get => CurrentSlot.Get();
        set => CurrentSlot.Value = value;
    }

    /// <summary>Where the game can be had: the download link of a shared screenshot and the page Rate opens.</summary>
    public Uri GamePage { get; init; } = new(DefaultGamePage);

    /// <summary>The maker's page, with its other games: what More Games opens.</summary>
    public Uri MakerPage { get; init; } = new(DefaultMakerPage);

    /// <summary>An absolute http or https address with a host, as the game server's address must be; else null.</summary>
    public static Uri? ParseServerAddress(string? text)
    {
        if (ParsePage(text) is not { } uri || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            return null;
        }

        return uri;
    }

    /// <summary>An absolute http or https address with a host, as a page the game opens must be; else null.</summary>
    public static Uri? ParsePage(string? text) =>
        AppInfo.IsWebLink(text) && Uri.TryCreate(text!.Trim(), UriKind.Absolute, out var uri) ? uri : null;

    /// <summary>The game's page for a player on the platform: its store page on a phone, else our own.</summary>
    public string GamePageOn(AppPlatform platform) => platform switch
    {
        AppPlatform.Android => PlatformSettings.StorePageAndroid,
        AppPlatform.Ios => PlatformSettings.StorePageIos,
        _ => GamePage.AbsoluteUri,
    };

    /// <summary>The server's address for a path below it ("request/config", "profile"…).</summary>
    public string ServerUrl(string path) => new Uri(WithSlash(ServerAddress), path).AbsoluteUri;

    private static Uri WithSlash(Uri address) =>
        address.AbsolutePath.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
}
