namespace Corvelle.Game.Platform;

/// <summary>No analytics: the check reports the client missing and events are dropped.</summary>
public sealed class UnavailableAnalytics : IAnalyticsClient
{
    public void CheckDependencies(Action<AnalyticsDependencyStatus> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        completion(AnalyticsDependencyStatus.UnavailableMissing);
    }

    public void CreateDefaultApp()
    {
    }

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
    }
}
