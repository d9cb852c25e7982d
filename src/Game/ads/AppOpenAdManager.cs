using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// The app-open ad: shown at start-up when the loading screen asks and when the app comes back to the
/// foreground, unless another full-screen ad or the rectangle holds it back. Its SDK reports a shown ad's
/// events on its own threads; they are handed to the main thread before anything is touched.
/// </summary>
public class AppOpenAdManager : Behaviour
{
    public const int MaxTiers = 3;

    private static readonly SingletonSlot<AppOpenAdManager> slot = new();

    public static AppOpenAdManager? instance => slot.Value;

    public static Action? actionFullAds;
    public static bool ConfigResumeApp = true;
    /// <summary>Raised while the rectangle or the direct interstitial is on screen; holds back the app-open ad on resume.</summary>
    public static bool ResumeFromAds;
    /// <summary>The start-up sequence is running; the loading screen clears it.</summary>
    public static bool isStart = true;

    public IAppOpenAd? ad;
    public bool isShowingAd;
    public int tierIndex = 1;
    public DateTime m_CloseAdsTime;

    private DeviceServices? services;
    private bool loading;

    public bool IsAdAvailable => ad is not null;

    protected override void Awake()
    {
        if (!slot.Claim(this)) return;
        actionFullAds = null;
        ConfigResumeApp = true;
        ResumeFromAds = false;
        isStart = true;
        services = GameServices.Current;
        MakeHandlers();
        LoadAd();
    }

    public void LoadAd()
    {
        if (ad is not null || loading || services is null) return;
        loading = true;
        services.AppOpenAds.LoadAppOpenAd(services.Settings.Ads.AppOpen.UnitId, OnLoaded);
    }

    private void OnLoaded(IAppOpenAd? loaded, AdError? error)
    {
        loading = false;
        if (!this.IsAlive()) return;
        if (loaded is null)
        {
            Log.Error(string.Format("Failed to load the ad. (reason: {0})", error?.Message));
            tierIndex++;
            if (tierIndex <= MaxTiers) LoadAd();
            else tierIndex = 1; // the burst is spent; the next dismissal or failed presentation starts another
            return;
        }
        ad = loaded;
        tierIndex = 1;
        actionFullAds = null;
    }

    /// <summary>Shows the app-open ad when allowed and loaded; <paramref name="actionDone"/> runs once either way.</summary>
    public void ShowAdIfAvailable(Action actionDone)
    {
        var config = RemoteConfigControl.instance;
        if (config is not null && config.appOpenAds == 0)
        {
            config.isStart = false;
            Run(actionDone);
            return;
        }
        if (ad is null || isShowingAd || actionFullAds is not null)
        {
            Run(actionDone);
            return;
        }
        if (!MainThreadDispatcher.Exists())
        {
            // Its events could never reach the main thread, and the caller would wait for ever.
            Log.Error("app open ad not shown: " + new InvalidOperationException("No MainThreadDispatcher exists. Add a MainThreadDispatcher object to the first scene.").Message);
            Run(actionDone);
            return;
        }
        var shown = ad;
        Subscribe(shown);
        actionFullAds = actionDone;
        shown.Show();
    }

    // The shown ad's events, made once for every ad shown: they arrive on the SDK's threads and go to the
    // main thread through the dispatcher. One ad shows at a time, so what its event carried waits in a
    // field. A closure per event of each ad shown was garbage in the frame the ad went up.
    private IAppOpenAd? subscribed;
    private MainThreadDispatcher? dispatcher;
    private AdError? failedError;
    private AdValue paidValue;
    private Action? presentedHandler, dismissedHandler, impressionHandler;
    private Action<AdError>? failedHandler;
    private Action<AdValue>? paidHandler;
    private Action? onPresented, onDismissed, onFailed, onImpression, onPaid;

    // Made as the manager wakes, in the first scene's build: the first show comes at the loader's end.
    private void MakeHandlers()
    {
        if (presentedHandler is not null) return;
        onPresented = OnPresented;
        onDismissed = () => OnDismissed(subscribed);
        onFailed = () => OnFailedToPresent(subscribed, failedError!);
        onImpression = () => Log.Info("Recorded ad impression");
        onPaid = () => OnPaid(paidValue);
        presentedHandler = () => dispatcher!.Enqueue(onPresented);
        dismissedHandler = () => dispatcher!.Enqueue(onDismissed);
        failedHandler = e =>
        {
            failedError = e;
            dispatcher!.Enqueue(onFailed);
        };
        impressionHandler = () => dispatcher!.Enqueue(onImpression);
        paidHandler = v =>
        {
            paidValue = v;
            dispatcher!.Enqueue(onPaid);
        };
    }

    private void Subscribe(IAppOpenAd shown)
    {
        Unsubscribe();
        MakeHandlers();
        // Taken here, on the main thread; the handlers run on the SDK's.
        dispatcher = MainThreadDispatcher.Instance();
        subscribed = shown;
        shown.Presented += presentedHandler;
        shown.Dismissed += dismissedHandler;
        shown.FailedToPresent += failedHandler;
        shown.ImpressionRecorded += impressionHandler;
        shown.Paid += paidHandler;
    }

    // Once its show is over, an ad hears nothing more from this manager (the next ad shown gets the same handlers).
    private void Unsubscribe()
    {
        var shown = subscribed;
        if (shown is null) return;
        shown.Presented -= presentedHandler;
        shown.Dismissed -= dismissedHandler;
        shown.FailedToPresent -= failedHandler;
        shown.ImpressionRecorded -= impressionHandler;
        shown.Paid -= paidHandler;
        subscribed = null;
    }

    private void OnPresented()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void OnDismissed(IAppOpenAd? shown)
    {
        Unsubscribe();
        if (ReferenceEquals(ad, shown)) ad = null;
        isShowingAd = false;
        m_CloseAdsTime = DateTime.UtcNow;
        RunPending();
        LoadAd();
    }

    private void OnFailedToPresent(IAppOpenAd? shown, AdError error)
    {
        Unsubscribe();
        Log.Error("app open ad failed to present: " + error);
        if (ReferenceEquals(ad, shown)) ad = null;
        isShowingAd = false;
        RunPending();
        LoadAd();
    }

    private static void OnPaid(AdValue value)
    {
        // The waiting caller goes on as soon as the ad is paid, even while it is still on screen.
        RunPending();
        Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.ValueMicros));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (ConfigResumeApp && !isStart && !AdsManager.ResumeFromAds && !ResumeFromAds)
            ShowAdIfAvailable(() => { });
    }

    private static void RunPending()
    {
        var pending = actionFullAds;
        actionFullAds = null;
        Run(pending);
    }

    private static void Run(Action? action) => Continuation.Run(action);
}
