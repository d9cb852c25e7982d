namespace MonsterParty.Services;

/// <summary>The outcome of the last remote-configuration fetch.</summary>
public enum FetchStatus
{
    NoFetchYet,
    Success,
    /// <summary>The server could not be reached or answered with an error or a broken document.</summary>
    Failure,
    /// <summary>The server asked us to wait (429); see <see cref="FetchInfo.ThrottledEndTime"/>.</summary>
    Throttled,
    /// <summary>A fetch is in flight.</summary>
    Pending,
}

/// <summary>What the game reads after a fetch. Times are UTC; <see cref="DateTimeOffset.MinValue"/> means never.</summary>
public sealed record FetchInfo(FetchStatus LastFetchStatus, DateTimeOffset LastFetchTime, DateTimeOffset ThrottledEndTime);

/// <summary>A fetch that did not succeed; the task of <see cref="IRemoteConfig.FetchAsync"/> faults with it.</summary>
public sealed class RemoteConfigFetchException(FetchStatus status, string message, Exception? inner = null) : Exception(message, inner)
{
    public FetchStatus Status { get; } = status;
}
