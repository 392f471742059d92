using Corvelle.Game.Platform;

namespace Corvelle.Game.Tests.Services;

/// <summary>Keeps every event logged, with its parameters.</summary>
internal sealed class FakeAnalytics : IAnalyticsClient
{
    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = [];

    public AnalyticsDependencyStatus CheckResult { get; set; } = AnalyticsDependencyStatus.Available;

    public bool AppCreated { get; private set; }

    public void CheckDependencies(Action<AnalyticsDependencyStatus> completion) => completion(CheckResult);

    public void CreateDefaultApp() => AppCreated = true;

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters) =>
        Events.Add((name, parameters.ToArray()));
}
