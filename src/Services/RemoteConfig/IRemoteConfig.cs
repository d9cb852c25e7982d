namespace MonsterParty.Services;

/// <summary>
/// The remote-configuration service: in-app defaults, a fetch from the server, activation of what was
/// fetched, typed reads and the last fetch's status. <see cref="FetchAsync"/> completes on a worker thread;
/// continue with <see cref="MainThreadContinuations.ContinueOnMainThread"/> to handle it on the main thread.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Values read when nothing fetched and activated has the key. Numbers, strings and booleans.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the document unless a successful fetch is younger than <paramref name="cacheExpiration"/>
    /// (zero always asks the server). Faults with <see cref="RemoteConfigFetchException"/> on failure or
    /// throttling; a call while a fetch is in flight joins it.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones read. They are in force when this returns; the task tells whether anything new was activated.</summary>
    Task<bool> ActivateAsync();

    ConfigValue GetValue(string key);

    FetchInfo Info { get; }
}
