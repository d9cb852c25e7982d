using System.Collections;
using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// Starts the analytics SDK: checks its dependencies once a second until they are available or the
/// budget is spent, then starts the remote configuration.
/// </summary>
public class AnalyticsSdkStarter : Behaviour
{
    private static readonly SingletonSlot<AnalyticsSdkStarter> slot = new();

    public static AnalyticsSdkStarter? instance => slot.Value;

    public DependencyStatus dependencyStatus = DependencyStatus.Other;
    public bool isInitialized;
    public float callRate = 1f;
    public float maxTime = 60f;
    public float time;

    protected override void Awake() => slot.Claim(this);

    protected override void Start()
    {
        if (ReferenceEquals(slot.Value, this)) StartRoutine(CheckDependencies());
    }

    private IEnumerator CheckDependencies()
    {
        var analytics = GameServices.Current?.Analytics;
        if (analytics is null)
        {
            Log.Error("analytics unavailable; no remote configuration this run");
            yield break;
        }
        while (!isInitialized && time < maxTime)
        {
            time += 1;
            analytics.CheckAndFixDependenciesAsync().ContinueOnMainThread(OnChecked);
            yield return new WaitForSecondsRealtime(callRate);
        }
    }

    private void OnChecked(Task<DependencyStatus> task)
    {
        if (!this.IsAlive()) return;
        dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.Other;
        if (dependencyStatus != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
            return;
        }
        // A check already under way when another succeeded must not start the configuration again.
        if (isInitialized) return;
        Log.Info("Analytics SDK is ready");
        isInitialized = true;
        RemoteConfigControl.instance?.InitializeRemoteConfig();
    }
}
