using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Services;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// The desktop's outside clients: a local game-services profile (saved games on the game server), in-house
/// promotions, analytics lines, and sharing into the pictures folder.
/// </summary>
public static class DesktopPlatform
{
    /// <summary>
    /// Reads the settings file, then installs the desktop clients over the data folder and the game server it
    /// names; the program calls it once at start-up.
    /// </summary>
    public static void Install()
    {
        GameSettings.Current = SettingsFile.Load();
        PlatformServices.GameServices = new LocalProfileGameServices(screens: new ServiceOverlays(),
            server: new ProfileServer(GameSettings.Current.ServerAddress));
        PlatformServices.Advertising = new PromoAdvertising(new PromoPanels());
        PlatformServices.Analytics = new JsonLinesAnalytics();
        PlatformServices.Share = new PicturesFolderShare();
    }
}
