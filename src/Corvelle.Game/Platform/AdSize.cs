namespace Corvelle.Game.Platform;

public enum AdSize
{
    /// <summary>As wide as the screen, one strip high.</summary>
    SmartBanner,

    /// <summary>300 × 250.</summary>
    MediumRectangle,
}
