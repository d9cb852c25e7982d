using System.Collections.Concurrent;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The in-app review stand-in. When available it gives out single-use tickets and "shows" the review
/// (the desktop has no rating sheet, so it is logged); when not, both operations end with
/// <see cref="ReviewErrorCode.ServiceUnavailable"/>, so the game takes its fallback path.
/// </summary>
public sealed class ReviewService(bool available, TimeSpan? delay = null) : IReviewService
{
    private readonly ConcurrentDictionary<Guid, bool> issued = new();
    private readonly TimeSpan wait = delay ?? TimeSpan.FromMilliseconds(200);

    public bool Available { get; } = available;

    public async Task<ReviewFlowResult> RequestReviewFlowAsync()
    {
        await Task.Delay(wait).ConfigureAwait(false);
        if (!Available) return new ReviewFlowResult(ReviewErrorCode.ServiceUnavailable, null);
        var ticket = new ReviewTicket(Guid.NewGuid());
        issued[ticket.Id] = true;
        return new ReviewFlowResult(ReviewErrorCode.NoError, ticket);
    }

    public async Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewTicket ticket)
    {
        await Task.Delay(wait).ConfigureAwait(false);
        if (!Available) return ReviewErrorCode.ServiceUnavailable;
        if (ticket is null || !issued.TryRemove(ticket.Id, out _)) return ReviewErrorCode.InvalidRequest;
        Log.Info("in-app review flow shown (the desktop has no rating sheet; nothing to rate)");
        return ReviewErrorCode.NoError;
    }
}
