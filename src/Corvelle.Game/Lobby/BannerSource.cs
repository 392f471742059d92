using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Where the stage lists find the configuration banner: its picture and the link it opens. The game server
/// client fills them in when a configuration with a banner arrives; until then there is no banner row.
/// </summary>
public static class BannerSource
{
    public static Texture? BannerSprite { get; set; }

    public static string AndroidURL { get; set; } = string.Empty;
}
