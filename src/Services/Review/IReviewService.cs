namespace MonsterParty.Services;

/// <summary>Error codes of the in-app review operations.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>No review service on this device (or switched off by the settings).</summary>
    ServiceUnavailable = 1,
    /// <summary>The ticket was not one this service gave out, or it was used already.</summary>
    InvalidRequest = 2,
}

/// <summary>The review ticket a request returns; it launches one review flow.</summary>
public sealed record ReviewTicket(Guid Id);

public sealed record ReviewFlowResult(ReviewErrorCode Error, ReviewTicket? Ticket);

/// <summary>
/// The in-app review service: ask for a review flow, then launch it with the ticket. Both tasks complete
/// on worker threads; a routine waits for them (WaitUntil(() =&gt; task.IsCompleted)) and reads the result on the main thread.
/// </summary>
public interface IReviewService
{
    Task<ReviewFlowResult> RequestReviewFlowAsync();

    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewTicket ticket);
}
