namespace Corvelle.Game.Platform.Desktop;

/// <summary>Draws the in-house promotions: banner panels and the full-screen interstitial.</summary>
public interface IPromoPanels
{
    IPromoPanel CreateBanner(AdSize size, AdPosition position, Promotion promotion);

    /// <summary>
    /// Covers the screen with the promotion; the player can close it once <paramref name="closableAfter"/>
    /// seconds of real time have passed. <paramref name="closed"/> runs when they do.
    /// </summary>
    IPromoPanel ShowInterstitial(Promotion promotion, float closableAfter, Action closed);
}
