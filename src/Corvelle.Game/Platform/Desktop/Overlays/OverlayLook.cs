namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>Draw orders of the service screens and promotions.</summary>
internal static class OverlayLook
{
    /// <summary>Banners sit above the game's own UI.</summary>
    public const int BannerOrder = 800;

    /// <summary>The service's screens cover the game and its banners.</summary>
    public const int ScreenOrder = 900;

    public const int ToastOrder = 950;

    /// <summary>An interstitial covers everything.</summary>
    public const int InterstitialOrder = 1000;
}
