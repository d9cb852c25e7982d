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
        var dispatcher = MainThreadDispatcher.Instance();
        shown.Presented += () => dispatcher.Enqueue(OnPresented);
        shown.Dismissed += () => dispatcher.Enqueue(() => OnDismissed(shown));
        shown.FailedToPresent += e => dispatcher.Enqueue(() => OnFailedToPresent(shown, e));
        shown.ImpressionRecorded += () => dispatcher.Enqueue(() => Log.Info("Recorded ad impression"));
        shown.Paid += v => dispatcher.Enqueue(() => OnPaid(v));
        actionFullAds = actionDone;
        shown.Show();
    }

    private void OnPresented()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void OnDismissed(IAppOpenAd shown)
    {
        if (ReferenceEquals(ad, shown)) ad = null;
        isShowingAd = false;
        m_CloseAdsTime = DateTime.UtcNow;
        RunPending();
        LoadAd();
    }

    private void OnFailedToPresent(IAppOpenAd shown, AdError error)
    {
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
