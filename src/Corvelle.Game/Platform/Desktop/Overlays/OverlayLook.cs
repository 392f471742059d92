using Corvelle.Engine;
using Corvelle.Game.Art;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>Colours and draw orders of the service screens and promotions.</summary>
internal static class OverlayLook
{
    /// <summary>Banners sit above the game's own UI.</summary>
    public const int BannerOrder = 800;

    /// <summary>The service's screens cover the game and its banners.</summary>
    public const int ScreenOrder = 900;

    public const int ToastOrder = 950;

    /// <summary>An interstitial covers everything.</summary>
    public const int InterstitialOrder = 1000;

    public static readonly Color Dim = new(0.01f, 0.04f, 0.1f, 0.62f);
    public static readonly Color Row = new(0.05f, 0.16f, 0.3f, 0.7f);
    public static readonly Color RowHighlight = new(0.1f, 0.3f, 0.48f, 0.85f);
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color GoldDeep = new(0.9f, 0.52f, 0.12f);
    public static readonly Color Silver = new(0.86f, 0.9f, 0.96f);
    public static readonly Color SilverDeep = new(0.55f, 0.63f, 0.74f);
    public static readonly Color Bronze = new(0.93f, 0.62f, 0.4f);
    public static readonly Color BronzeDeep = new(0.66f, 0.36f, 0.2f);
    public static readonly Color Slate = new(0.3f, 0.42f, 0.55f);
    public static readonly Color SlateDeep = new(0.17f, 0.26f, 0.37f);
    public static readonly Color Ink = new(0.05f, 0.14f, 0.25f);
}
