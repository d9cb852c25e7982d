/*
 * Runs an in-app review in two steps: it requests a ticket, then launches the flow with it,
 * waiting across frames for each task to complete. A missing service, an unsuccessful task, an
 * error code or a missing ticket ends in opening the store page instead. Services assigned to the
 * fields take precedence over those of GameServices.
 */
using System.Collections;
using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>Asks the device's in-app review service for a review; falls back to the game's store page.</summary>
public class ReviewClient : Behaviour
{
    public IReviewService? reviewManager;
    public IUrlOpener? urlOpener;
    public string applicationId = "com.monsterparty.game";
    /// <summary>The store page address the application id is appended to (a setting: the system opener takes only web addresses).</summary>
    public string? storePageUrl;
    private ReviewTicket? playReviewInfo;

    public void StartRequestReview() => StartRoutine(RequestReview());

    public IEnumerator RequestReview()
    {
        reviewManager ??= GameServices.Current?.Review;
        if (reviewManager is null)
        {
            OpenStorePage("no review service");
            yield break;
        }

        var request = reviewManager.RequestReviewFlowAsync();
        yield return new WaitUntil(() => request.IsCompleted);
        // Result throws on a faulted or cancelled task, so it is read only after success;
        // otherwise ServiceUnavailable stands in and leads to the store page.
        var flow = request.IsCompletedSuccessfully ? request.Result : new ReviewFlowResult(ReviewErrorCode.ServiceUnavailable, null);
        if (flow.Error != ReviewErrorCode.NoError || flow.Ticket is null)
        {
            OpenStorePage("review request: " + flow.Error);
            yield break;
        }

        playReviewInfo = flow.Ticket;
        var launch = reviewManager.LaunchReviewFlowAsync(playReviewInfo);
        yield return new WaitUntil(() => launch.IsCompleted);
        playReviewInfo = null;
        var error = launch.IsCompletedSuccessfully ? launch.Result : ReviewErrorCode.ServiceUnavailable;
        if (error != ReviewErrorCode.NoError)
        {
            OpenStorePage("review launch: " + error);
            yield break;
        }
        yield return null;
    }

    private void OpenStorePage(string reason)
    {
        Log.Warning("In-app review unavailable (" + reason + "); opening the store page");
        // The first non-null address wins: this component's own, then the configured one, then the
        // default.
        var page = storePageUrl ?? GameServices.Current?.Settings.StorePageUrl ?? ServiceSettings.DefaultStorePageUrl;
        (urlOpener ?? GameServices.Current?.UrlOpener)?.OpenUrl(page + Uri.EscapeDataString(applicationId));
    }
}
