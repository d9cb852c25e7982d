/*
 * Tests the rating popup from the star chosen to the review request or the store page. The
 * constructor builds the popup by hand in a loaded scene and gives its review client two fakes,
 * one that counts requests and can be made unavailable, and one that records addresses without
 * opening them. The first test goes through the star animation; the second calls the rating step
 * directly.
 */
using MonsterParty.Services;

namespace Game.Tests.Flow;

public class RatingTests : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly CountingReview review = new();
    private readonly RecordingOpener opener = new();
    private RateUs rate = null!;

    public RatingTests()
    {
        flow.Host.LoadBuilt(_ =>
        {
            var managers = new SceneObject("Managers");
            GameContent.InstallManagers(managers);
            var o = SceneObject.CreateUI("RateUs");
            rate = o.AddComponent<RateUs>();
            rate.canvasGroup = o.AddComponent<CanvasGroup>();
            rate.imgArray = [.. Enumerable.Range(0, 5).Select(i => SceneObject.CreateUI("Star" + i, o.RectTransform!).AddComponent<Image>())];
            // The two sprites are separate objects because the test tells a filled star from an
            // empty one by comparing sprites.
            rate.goldStar = new Sprite(new Texture2D("gold", 1, 1, new byte[4]));
            rate.silverStar = new Sprite(new Texture2D("silver", 1, 1, new byte[4]));
            rate.reviewClient = o.AddComponent<ReviewClient>();
            rate.reviewClient.reviewManager = review;
            rate.reviewClient.urlOpener = opener;
        });
    }

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Stars count from zero: 2 is the third star and asks for no review, while 4 is the fifth and
    /// asks for one.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 1)]
    public void A_chosen_star_fills_the_stars_one_by_one_then_closes_and_continues(int star, int reviews)
    {
        var continued = 0;
        rate.OnShow();
        rate.OnSetup(() => continued++);
        rate.OnChooseStar(star);

        // At 0.1 seconds a star, five stars take 0.5 seconds. Choosing star 2 must by then have
        // filled three, with the popup not yet finished.
        flow.Host.StepSeconds(0.1f * rate.imgArray.Length);
        Assert.Equal(star + 1, rate.imgArray.Count(i => i.Sprite == rate.goldStar));
        Assert.Equal(0, continued);

        flow.Host.StepSeconds(0.2f);
        Assert.Equal(1, continued);
        Assert.Equal(0f, rate.canvasGroup!.Alpha);
        // The extra half second leaves room for the review request to arrive and for a wrongly
        // repeated continuation to show.
        flow.Host.StepSeconds(0.5f);
        Assert.Equal(reviews, review.Requests);
        Assert.Equal(1, continued);
        Assert.Empty(opener.Urls);
    }

    [Fact]
    public void Without_a_review_service_the_store_page_opens()
    {
        // The fake now answers with ServiceUnavailable and no ticket, which sends the client to
        // the store page.
        review.Available = false;
        rate.RateForUs(4);
        // The page opens some frames after the call, so the host is stepped until an address
        // arrives or the limit of 120 is reached.
        Assert.True(flow.Host.StepUntil(() => opener.Urls.Count > 0, 120));
        var page = Assert.Single(opener.Urls);
        Assert.Equal(ServiceSettings.DefaultStorePageUrl + rate.reviewClient!.applicationId, page);
        // The desktop opener takes only web addresses.
        Assert.True(SystemUrlOpener.TryParseWebUrl(page, out var uri) && uri.Scheme == "https", page);
    }

    private sealed class CountingReview : IReviewService
    {
        public bool Available { get; set; } = true;
        public int Requests { get; private set; }

        public Task<ReviewFlowResult> RequestReviewFlowAsync()
        {
            // Counted before the availability check, so a refused request counts too.
            Requests++;
            return Task.FromResult(Available
                ? new ReviewFlowResult(ReviewErrorCode.NoError, new ReviewTicket(Guid.NewGuid()))
                : new ReviewFlowResult(ReviewErrorCode.ServiceUnavailable, null));
        }

        public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewTicket ticket) => Task.FromResult(ReviewErrorCode.NoError);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Urls { get; } = [];

        public bool OpenUrl(string url)
        {
            Urls.Add(url);
            return true;
        }
    }
}
