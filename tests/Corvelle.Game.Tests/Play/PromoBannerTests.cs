using Corvelle.Engine;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

/// <summary>The desktop's bottom banner is made once by the advert controller and stays through scene changes.</summary>
public sealed class PromoBannerTests
{
    [Fact]
    public void TheBottomBannerIsStillShownAfterARetry()
    {
        using var play = new PlaySceneFixture(promotions: true);
        play.AddStages(2);
        play.Open(2);
        play.RunUntilPlay();
        Assert.True(play.IsShown(PromoPanels.BottomBannerName));

        play.Tap("Bn_ShowExit");
        play.Tap("Bn_Retry");
        Assert.True(play.Host.RunUntil(() => PlayMgr.instance is { } m && m._gameState == PlayMgr.GameState.Ready && !play.IsShown("Panel_Pause"), 300));
        play.RunUntilPlay();
        Assert.True(play.IsShown(PromoPanels.BottomBannerName));
    }
}
