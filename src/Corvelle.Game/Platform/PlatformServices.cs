namespace Corvelle.Game.Platform;

/// <summary>
/// Where the outside clients are reached. The desktop program installs its implementations at start-up and
/// tests install fakes; until then every client is an unavailable one that signs nobody in, loads no advert
/// and drops events.
/// </summary>
public static class PlatformServices
{
    private static IGameServicesClient _gameServices = new UnavailableGameServices();
    private static IAdvertisingClient _advertising = new UnavailableAdvertising();
    private static IAnalyticsClient _analytics = new UnavailableAnalytics();
    private static IShareSheet _share = new UnavailableShareSheet();

    public static IGameServicesClient GameServices
    {
        get => _gameServices;
        set => _gameServices = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdvertisingClient Advertising
    {
        get => _advertising;
        set => _advertising = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAnalyticsClient Analytics
    {
        get => _analytics;
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IShareSheet Share
    {
        get => _share;
        set => _share = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to the unavailable clients.</summary>
    public static void Reset()
    {
        _gameServices = new UnavailableGameServices();
        _advertising = new UnavailableAdvertising();
        _analytics = new UnavailableAnalytics();
        _share = new UnavailableShareSheet();
    }
}
