/*
 * Puts the given clients, or recording-free fakes where an argument is null, into
 * PlatformServices.
 */
using Corvelle.Game.Platform;

namespace Corvelle.Game.Tests.Services;

/// <summary>Installs fake outside clients in the current engine for one test.</summary>
internal sealed class PlatformScope
{
    /// <summary>
    /// The fakes exist before this body runs, because property initialisers come first. A fake
    /// whose place was taken by an argument stays readable here but is not installed.
    /// </summary>
    public PlatformScope(IGameServicesClient? gameServices = null, IAdvertisingClient? advertising = null, IAnalyticsClient? analytics = null)
    {
        PlatformServices.GameServices = gameServices ?? GameServices;
        PlatformServices.Advertising = advertising ?? Advertising;
        PlatformServices.Analytics = analytics ?? Analytics;
    }

    public FakeGameServices GameServices { get; } = new();

    public FakeAdvertising Advertising { get; } = new();

    public FakeAnalytics Analytics { get; } = new();
}
