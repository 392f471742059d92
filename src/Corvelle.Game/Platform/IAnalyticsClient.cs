namespace Corvelle.Game.Platform;

/// <summary>Named events with text parameters, and the start-up check that the client can work.</summary>
public interface IAnalyticsClient
{
    /// <summary>
    /// Checks, in the background, that everything the client needs is there. The completion may run on
    /// another thread; it should only log or call <see cref="CreateDefaultApp"/>.
    /// </summary>
    void CheckDependencies(Action<AnalyticsDependencyStatus> completion);

    /// <summary>Finishes setting the client up after a successful check. Safe from any thread.</summary>
    void CreateDefaultApp();

    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}
