using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Where the stage lists find the configuration banner: its picture and the link it opens. The game server
/// client fills them in when a configuration with a banner arrives; until then there is no banner row.
/// </summary>
public static class BannerSource
{
    private static readonly EngineSlot<Texture> Sprite = new();
    private static readonly EngineSlot<string> Link = new(() => string.Empty);

    public static Texture? BannerSprite
    {
        get => Sprite.Value;
        set => Sprite.Value = value;
    }

    public static string AndroidURL
    {
        get => Link.Value ?? string.Empty;
        set => Link.Value = value;
    }
}
