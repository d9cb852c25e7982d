namespace MonsterParty.Services;

/// <summary>The analytics SDK as the game uses it.</summary>
public interface IAnalytics
{
    /// <summary>
    /// Checks the SDK's dependencies. The task completes on a worker thread; continue with
    /// <see cref="MainThreadContinuations.ContinueOnMainThread{T}"/> to handle the status on the main thread.
    /// </summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Records an event with its parameters in the given order. Never throws. The parameters are copied: the caller may reuse its array.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
