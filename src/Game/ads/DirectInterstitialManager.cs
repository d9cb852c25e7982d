using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// The app-open SDK's interstitial, shown only when the mediation interstitial is not ready. Its show
/// and close events come on SDK threads and are handed to the main thread.
/// </summary>
public class DirectInterstitialManager : Behaviour
{
    private const float ReloadDelay = 0.5f;

    private static readonly SingletonSlot<DirectInterstitialManager> slot = new();

    public static DirectInterstitialManager? instance => slot.Value;

    public static Action? actionFullAds;

    public IDirectInterstitialAd? interstitialAd;
    public int interstitialRetryAttempt;

    private DeviceServices? services;

    protected override void Awake()
    {
        if (!slot.Claim(this)) return;
        actionFullAds = null;
        services = GameServices.Current;
        if (services is null) return;
        services.AppOpenAds.Initialize(() => { });
        RequestAndLoadInterstitialAd();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(slot.Value, this)) DestroyInterstitialAd();
    }

    public void RequestAndLoadInterstitialAd()
    {
        if (services is null) return;
        DestroyInterstitialAd();
        var ad = services.AppOpenAds.CreateInterstitial(services.Settings.Ads.DirectInterstitial.UnitId);
        interstitialAd = ad;
        ad.Loaded += () => interstitialRetryAttempt = 0;
        ad.FailedToLoad += error => OnMain(() => OnFailedToLoad(ad, error));
        ad.Closed += () => OnMain(OnClosed);
        ad.FailedToShow += error => OnMain(() => OnFailedToShow(error));
        ad.Load();
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    /// <summary>Shows the loaded direct interstitial when the interval allows; <paramref name="actionDone"/> runs once either way.</summary>
    public void ShowInterstitialAd(Action actionDone)
    {
        var ads = AdsManager.instance;
        if (ads is not null && ads.doneAdsInterval && interstitialAd is { IsLoaded: true } && actionFullAds is null
            && MainThreadDispatcher.Exists())
        {
            AppOpenAdManager.ResumeFromAds = true;
            ads.doneAdsInterval = false;
            actionFullAds = actionDone;
            interstitialAd.Show();
            return;
        }
        Run(actionDone);
    }

    public void PrintStatus(string message) => Log.Error(message);

    private void OnFailedToLoad(IDirectInterstitialAd ad, AdError error)
    {
        if (!ReferenceEquals(ad, interstitialAd)) return;
        PrintStatus("direct interstitial failed to load: " + error);
        interstitialRetryAttempt++;
        Invoke(RequestAndLoadInterstitialAd, RetrySchedule.DelaySeconds(interstitialRetryAttempt));
    }

    private void OnClosed()
    {
        FinishPending();
        AppOpenAdManager.ResumeFromAds = false;
        Invoke(RequestAndLoadInterstitialAd, ReloadDelay);
    }

    private void OnFailedToShow(AdError error)
    {
        PrintStatus("direct interstitial failed to show: " + error);
        FinishPending();
        // Nothing is on screen, so nothing holds the app-open ad back any more.
        AppOpenAdManager.ResumeFromAds = false;
        Invoke(RequestAndLoadInterstitialAd, ReloadDelay);
    }

    private static void FinishPending()
    {
        var pending = actionFullAds;
        actionFullAds = null;
        if (pending is null) return;
        Run(pending);
        AdsManager.instance?.WaitEndAdsInterval();
    }

    // The SDK raises these on its own threads; when the dispatcher is missing this throws its error there.
    private static void OnMain(Action action) => MainThreadDispatcher.Instance().Enqueue(action);

    private static void Run(Action? action) => Continuation.Run(action);
}
