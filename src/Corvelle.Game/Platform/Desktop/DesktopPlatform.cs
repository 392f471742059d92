using Corvelle.Game.Platform.Desktop.Overlays;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>The desktop's outside clients: a local game-services profile, in-house promotions, analytics lines.</summary>
public static class DesktopPlatform
{
    /// <summary>Installs the desktop clients over the data folder; the program calls it once at start-up.</summary>
    public static void Install()
    {
        PlatformServices.GameServices = new LocalProfileGameServices(screens: new ServiceOverlays());
        PlatformServices.Advertising = new PromoAdvertising(new PromoPanels());
        PlatformServices.Analytics = new JsonLinesAnalytics();
    }
}
