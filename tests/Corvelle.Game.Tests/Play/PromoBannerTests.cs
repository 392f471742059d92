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
        Assert.True(play.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Ready && !play.IsShown("Panel_Pause"), 300));
        play.RunUntilPlay();
        Assert.True(play.IsShown(PromoPanels.BottomBannerName));
    }

    [Fact]
    public void TheNextTimeMazeWaitsBehindTheAdvertAndItsClockStartsOnlyOnceTheAdvertIsClosed()
    {
        using var play = new PlaySceneFixture(promotions: true);
        play.AddTimeMazes(31);
        play.OpenTimeMode(3);
        Assert.True(play.Host.RunUntil(() => PlayView.TimeMode.State == PlayMgr.GameState.Play, 600), "play never began");

        // Retry shows an advert as the next maze loads; ten seconds behind it change nothing there.
        play.Tap("Bn_ShowExit");
        play.Tap("Bn_Retry");
        Assert.True(play.Host.RunUntil(() => play.IsShown(PromoPanels.InterstitialName), 60), "no advert came up");
        play.Host.Wait(10);
        Assert.Equal(4, PlayView.TimeMode.Maze);
        Assert.Equal(0f, PlayView.TimeMode.Clock);
        Assert.NotEqual(PlayMgr.GameState.Play, PlayView.TimeMode.State);

        // The back key is the advert's: it closes it (after its two seconds), and the game behind does not pause.
        // Then the maze comes in and the clock runs from nothing.
        play.Host.TapKey(Key.Escape);
        play.Host.Step();
        Assert.False(play.IsShown("Panel_Pause"));
        Assert.False(play.IsShown(PromoPanels.InterstitialName));
        Assert.True(play.Host.RunUntil(() => PlayView.TimeMode.State == PlayMgr.GameState.Play, 600), "play never began");
        Assert.InRange(PlayView.TimeMode.Clock, 0f, 0.1f);
    }
}
