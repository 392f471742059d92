using Corvelle.Game.Platform;

namespace Corvelle.Game.Tests.Services;

/// <summary>Keeps every event logged, with its parameters.</summary>
internal sealed class FakeAnalytics : IAnalyticsClient
{
    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = [];

    public AnalyticsDependencyStatus CheckResult { get; set; } = AnalyticsDependencyStatus.Available;

    public bool AppCreated { get; private set; }

    /// <summary>Answer the check from a thread of its own, as a real client may.</summary>
    public bool AnswersOnWorker { get; set; }

    public void CheckDependencies(Action<AnalyticsDependencyStatus> completion)
    {
        if (!AnswersOnWorker)
        {
            completion(CheckResult);
            return;
        }

        var worker = new Thread(() => completion(CheckResult));
        worker.Start();
        worker.Join();
    }

    public void CreateDefaultApp() => AppCreated = true;

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters) =>
        Events.Add((name, parameters.ToArray()));
}
