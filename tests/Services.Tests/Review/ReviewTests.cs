/*
 * Walks the two-step review flow with no delay: a request hands out a ticket, and a launch spends
 * it. When the service is unavailable, both steps report that.
 */
namespace Services.Tests.Review;

public sealed class ReviewTests
{
    [Fact]
    public async Task A_ticket_launches_one_review()
    {
        var review = new ReviewService(available: true, TimeSpan.Zero);
        var request = await review.RequestReviewFlowAsync();
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        Assert.Equal(ReviewErrorCode.NoError, await review.LaunchReviewFlowAsync(request.Ticket!));
        // The first launch used the ticket up, so it is now refused just like one that was never
        // issued.
        Assert.Equal(ReviewErrorCode.InvalidRequest, await review.LaunchReviewFlowAsync(request.Ticket!));
        Assert.Equal(ReviewErrorCode.InvalidRequest, await review.LaunchReviewFlowAsync(new ReviewTicket(Guid.NewGuid())));
    }

    [Fact]
    public async Task Unavailable_service_fails_both_steps()
    {
        var review = new ReviewService(available: false, TimeSpan.Zero);
        var request = await review.RequestReviewFlowAsync();
        Assert.Equal(ReviewErrorCode.ServiceUnavailable, request.Error);
        Assert.Null(request.Ticket);
        // Unavailability is reported ahead of the ticket check, which would have given
        // InvalidRequest.
        Assert.Equal(ReviewErrorCode.ServiceUnavailable, await review.LaunchReviewFlowAsync(new ReviewTicket(Guid.NewGuid())));
    }
}
