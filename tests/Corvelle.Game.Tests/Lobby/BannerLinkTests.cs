using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The banner row of a stage list opens its link, or, where no browser opens it, says where it leads.</summary>
public sealed class BannerLinkTests : IDisposable
{
    private const string Link = "https://example.org/reef?from=banner";

    private readonly PlaySceneFixture _game = new();

    public BannerLinkTests() => _game.AddStages(5);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_banner_opens_its_link_or_tells_the_address(bool browser)
    {
        var opened = new List<string>();
        AppInfo.UrlOpener = url =>
        {
            opened.Add(url);
            return browser;
        };
        _game.OpenLobby();
        GameManager.instance!.BannerSprite = Sprite.Whole(new Texture(1, 1, [255, 255, 255, 255]));
        GameManager.instance.AndroidURL = Link;
        _game.Tap("Bn_ShowStageMode");
        _game.Host.Step();

        _game.Tap("Banner");
        _game.Host.Step();

        Assert.Equal([Link], opened);
        Assert.Equal(!browser, _game.IsShown("Panel_Notice"));
        Assert.Equal(browser ? null : Link, _game.Backend.ClipboardText);
        if (!browser)
        {
            Assert.Equal("No browser opened; address copied:\n" + Link, _game.TextOf("Tx_Notice"));

            // The notice stays until the player has read it, and closes as the lobby's notices do.
            _game.Host.Wait(5);
            Assert.True(_game.IsShown("Panel_Notice"));
            _game.Tap("Bn_Close_Notice");
            _game.Host.Step();
            Assert.False(_game.IsShown("Panel_Notice"));
            Assert.True(_game.IsShown("Banner"));
        }
    }
}
