/*
 * A chosen star sets rateCount and plays the star animation, which ends in the same Rate routine
 * that the rate button and RateForUs start directly. Rate closes the popup, hides the ad and runs
 * the continuation given to OnSetup. Star numbers count from zero.
 */
using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// The five-star rating popup. The fifth star asks for a store review; any choice closes the popup and
/// runs the caller's continuation, which never waits on the review.
/// </summary>
public class RateUs : PopupBase
{
    public const string RateKey = "Rate";

    public Button[] btnArray = [];
    public Image[] imgArray = [];
    public Sprite? goldStar;
    public Sprite? silverStar;
    public ReviewClient? reviewClient;
    public Button? btnClose;
    public Button? btnRate;

    private int rateCount;
    private Action? callback;
    private string androidId = "";

    public int RateCount => rateCount;

    protected override void Start()
    {
        btnClose?.SceneObject.SetActive(false);
        for (var i = 0; i < btnArray.Length; i++)
        {
            // A copy for each pass: the handlers run after the loop, when i already equals the
            // array length.
            var star = i;
            ScreenSelect.Bind(btnArray[i], () =>
            {
                rateCount = star;
                StartRoutine(StarAnimation());
            });
        }
        ScreenSelect.Bind(btnRate, () =>
        {
            AudioManager.Instance.PlaySound(AudioType.Click, 1);
            StartRoutine(Rate(rateCount));
        });
        ScreenSelect.Bind(btnClose, () =>
        {
            base.OnHide();
            FlowAds.HideMRECs();
        });
        androidId = reviewClient?.applicationId ?? "";
    }

    public override void OnShow()
    {
        base.OnShow();
        FlowAds.ShowMRECs();
        rateCount = 0;
        foreach (var img in imgArray) img.Sprite = silverStar;
    }

    public void OnSetup(Action callback)
    {
        this.callback = callback;
        FlowAds.ShowMRECs();
    }

    public void ShowRate() => SceneObject.SetActive(true);

    public void OnChooseStar(int star)
    {
        rateCount = star;
        StartRoutine(StarAnimation());
    }

    public void RateForUs(int rateCount)
    {
        this.rateCount = rateCount;
        StartRoutine(Rate(rateCount));
    }

    private IEnumerator StarAnimation()
    {
        for (var i = 0; i < imgArray.Length; i++)
        {
            // Inclusive: a rateCount of 2 turns stars 0, 1 and 2 gold, three in all.
            imgArray[i].Sprite = i <= rateCount ? goldStar : silverStar;
            yield return new WaitForSeconds(0.1f);
        }
        yield return Rate(rateCount);
    }

    private IEnumerator Rate(int n)
    {
        // Index 4 is the fifth star, so 3 (four stars) closes without a review request. The
        // request runs as the client's own routine and is not awaited.
        if (n > 3) reviewClient?.StartRequestReview();
        yield return new WaitForSeconds(0.15f);
        FlowAds.HideMRECs();
        base.OnHide();
        var done = callback;
        // Cleared before the call, so a second Rate does not repeat it and a continuation that
        // calls OnSetup again keeps its new callback.
        callback = null;
        done?.Invoke();
    }
}
