using Corvelle.Engine;

namespace Corvelle.Game.Platform;

/// <summary>
/// Where the outside clients are reached, per engine. The desktop program installs its implementations at
/// start-up and tests install fakes; until then every client is an unavailable one that signs nobody in, loads no advert
/// and drops events.
/// </summary>
public static class PlatformServices
{
    private static readonly EngineSlot<IGameServicesClient> GameServicesSlot = new(() => new UnavailableGameServices());
    private static readonly EngineSlot<IAdvertisingClient> AdvertisingSlot = new(() => new UnavailableAdvertising());
    private static readonly EngineSlot<IAnalyticsClient> AnalyticsSlot = new(() => new UnavailableAnalytics());
    private static readonly EngineSlot<IShareSheet> ShareSlot = new(() => new UnavailableShareSheet());

    public static IGameServicesClient GameServices
    {
        get => GameServicesSlot.Get();
        set => GameServicesSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdvertisingClient Advertising
    {
        get => AdvertisingSlot.Get();
        set => AdvertisingSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAnalyticsClient Analytics
    {
        get => AnalyticsSlot.Get();
        set => AnalyticsSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IShareSheet Share
    {
        get => ShareSlot.Get();
        set => ShareSlot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}
