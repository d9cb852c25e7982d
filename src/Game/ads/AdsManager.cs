/*
 * Claims the single slot in Awake, starts the ad SDK, and builds one object per ad format once the
 * SDK reports that it is initialised. From then on those objects' events drive the work: a failed
 * load schedules the next attempt, and a finished ad schedules a reload. A caller's action waits
 * in a static field, actionFullAds or actionRewarded, and while it is there no second ad of that
 * format starts. ShowAdUnit also needs the stored done_ads flag and an open interval gate; an
 * interstitial and an earned reward both close that gate for a while.
 */
using System.Collections;
using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// The one entry point for advertisements. Interstitials are shown at navigation points under the pacing
/// rules and always hand control back through the caller's continuation exactly once; rewarded videos run
/// theirs only when the reward is earned; the banner stays up except while the rectangle is shown. Every
/// format keeps itself loaded, retrying failed loads on a capped schedule.
/// </summary>
public class AdsManager : Behaviour
{
    public const string DoneAdsKey = "done_ads";
    public const string FirstUseKey = "first_use";
    public const string RateKey = "Rate";
    public const string NoAdsKey = "Noads";

    private const float ReloadDelay = 0.5f;
    private const float PopupHideDelay = 0.2f;
    /// <summary>
    /// After initialisation the formats start apart from each other: the interstitial loads at
    /// once, the banner is created after 0.2 s, the rewarded video loads after 0.5 s and the
    /// rectangle is created after 2 s.
    /// </summary>
    private const float BannerSetupDelay = 0.2f;
    private const float MRecSetupDelay = 2f;
    private const float MRecReleaseDelay = 2f;
    private const float DefaultInterval = 25f;

    private static readonly SingletonSlot<AdsManager> slot = new();

    public static AdsManager? instance => slot.Value;

    /// <summary>
    /// Holds the continuation of the interstitial on screen. A non-null value also means busy:
    /// ShowAdUnit and ShowAdUnitSkipInterval start nothing until FinishInterstitial clears it.
    /// </summary>
    public static Action? actionFullAds;
    public static Action? actionRewarded;
    public static string? forceAdsPosition;
    public static string? rewardAdsPosition;

    /// <summary>A full-screen ad of this manager is on screen; the app-open ad stays away on resume meanwhile.</summary>
    public static bool ResumeFromAds;

    /// <summary>
    /// The pacing gate: true lets ShowAdUnit show an ad. StartInterstitial and WaitEndAdsInterval
    /// close it, and IntervalRoutine opens it again.
    /// </summary>
    public bool doneAdsInterval = true;
    public WaitForSecondsRealtime waitRewarded = new(0.2f);
    public Capping capping = new(0);
    public bool isDebug;
    public bool isBannerShowing;
    public bool isMRecShowing;
    public bool isAdsShowing;
    public int interstitialRetryAttempt;
    public int bannerRetryAttempt;
    public int mrecsRetryAttempt;
    public int rewardedRetryAttempt;
    public int tracking_timeLoadAds;

    private DeviceServices? services;
    private IFullScreenAd? interstitial;
    private IFullScreenAd? rewarded;
    private IAdView? banner;
    private IAdView? mrec;
    /// <summary>
    /// What callers last asked for, kept apart from what is on screen, so that a banner created
    /// later, or created again after a failed load, comes up in the right state.
    /// </summary>
    private bool bannerWanted = true;
    private Routine? intervalRoutine;
    private string? bannerLoadedLine;

    /// <summary>
    /// False in debug mode even when services exist. Code that has passed this test may use
    /// services without a null check.
    /// </summary>
    private bool HasSdk => !isDebug && services is not null;

    internal bool InterstitialReady => interstitial is { IsReady: true };
    internal bool RewardedReady => rewarded is { IsReady: true };

    protected override void Awake()
    {
        // A second copy leaves here, before the static fields are cleared, so it cannot drop a
        // continuation that the first one still holds. Its services field stays null, so its
        // OnDestroy has nothing to unsubscribe.
        if (!slot.Claim(this)) return;
        // A new run of the engine starts with nothing pending from an earlier one.
        actionFullAds = null;
        actionRewarded = null;
        forceAdsPosition = null;
        rewardAdsPosition = null;
        ResumeFromAds = false;

        services = GameServices.Current;
        if (isDebug) return;
        if (services is null)
        {
            Log.Warning("AdsManager: no device services; no ads this run");
            return;
        }
        capping = new Capping(0);
        waitRewarded = new WaitForSecondsRealtime(0.2f);
        AdRevenue.Prepare();
        // Subscribed before Initialize is called, so a report raised from inside that call is not
        // missed.
        services.Ads.Initialized += OnSdkInitialized;
        services.Ads.Initialize(services.Settings.Ads.SdkKey);
        // A stored Rate key also sets done_ads, the flag without which ShowAdUnit shows no
        // interstitial.
        if (Prefs.HasKey(RateKey)) SetDone();
    }

    protected override void OnDestroy()
    {
        if (services is not null) services.Ads.Initialized -= OnSdkInitialized;
    }

    /// <summary>
    /// Only for use once services is known to be non-null; the callers have checked it or run from
    /// an SDK event.
    /// </summary>
    private AdSettings AdSettings => services!.Settings.Ads;

    private void OnSdkInitialized()
    {
        // SetupInterstitial fills the field tested here, so it marks the whole setup as done.
        // Without this test a second report would run the four setups again and schedule their
        // first loads twice.
        if (interstitial is not null) return; // the SDK may report again after a re-initialisation
        Log.Debug($"ad mediation initialised (key {SecretMask.Mask(AdSettings.SdkKey)})");
        SetupBanner();
        SetupInterstitial();
        SetupRewarded();
        SetupMRec();
    }

    // Interstitial ---------------------------------------------------------------------------------

    /// <summary>
    /// Asks for an interstitial at <paramref name="position"/>. <paramref name="actionDone"/> runs exactly
    /// once: when the ad closes or fails to display, or at once when none is shown.
    /// </summary>
    public void ShowAdUnit(Action actionDone, string position, Action? hasAd = null, bool ignore_ads_interval = false)
    {
        // Recorded before any check, so it names the latest position asked for even when no ad is
        // shown. The click and close events add it to their names.
        forceAdsPosition = position;
        if (!HasSdk || !IsDone())
        {
            Log.Debug($"check_noads_{IsNoAds()}");
            HidePopupLoadInter();
            Run(actionDone);
            return;
        }
        // The gate is skipped only on the caller's request. With ignore_ads_interval set, an
        // interstitial may follow another within the interval, but still not while one is on
        // screen.
        if (!ignore_ads_interval && !doneAdsInterval)
        {
            Log.Info("miss time");
            Run(actionDone);
            return;
        }
        if (actionFullAds is not null)
        {
            // One interstitial at a time: a second continuation must not replace the first one's.
            Log.Warning("an interstitial is already on screen; " + position + " goes on without one");
            Run(actionDone);
            return;
        }
        SendAttribution("af_inters_logicgame");
        if (interstitial is { IsReady: true })
        {
            Log.Info("ad ready, show ad");
            SendAttribution("af_inters_successfullyloaded");
            StartInterstitial(actionDone, hasAd, position);
            return;
        }
        // Nothing is loaded, so the loading popup goes now rather than after the short delay used
        // when an ad starts. The direct interstitial manager, when there is one, takes over the
        // continuation; actionFullAds stays empty on this path.
        HidePopupLoadInter();
        var direct = DirectInterstitialManager.instance;
        if (direct is not null) direct.ShowInterstitialAd(actionDone);
        else Run(actionDone);
    }

    /// <summary>Shows a ready interstitial with no gate, interval or fallback; otherwise continues at once.</summary>
    public void ShowAdUnitSkipInterval(Action actionDone, Action? hasAd = null)
    {
        if (HasSdk && interstitial is { IsReady: true } && actionFullAds is null)
        {
            // This call has no position of its own, so it passes on whatever forceAdsPosition
            // holds, which is null if nothing has set it since Awake. Starting the ad still closes
            // the gate for later ShowAdUnit calls.
            StartInterstitial(actionDone, hasAd, forceAdsPosition);
            return;
        }
        Run(actionDone);
        HidePopupLoadInter();
    }

    /// <summary>
    /// The caller must have checked that the ad is ready and actionFullAds is empty. The state is
    /// set before Show, so a close or display failure raised during that call already finds the
    /// continuation. The popup is hidden 0.2 s later, by which time Show has been called.
    /// </summary>
    private void StartInterstitial(Action actionDone, Action? hasAd, string? position)
    {
        ResumeFromAds = true;
        doneAdsInterval = false;
        actionFullAds = actionDone;
        isAdsShowing = true;
        Run(hasAd);
        Tweens.DelayedCall(PopupHideDelay, HidePopupLoadInter);
        interstitial!.Show(position);
    }

    /// <summary>Closes the interstitial gate and reopens it after the remotely configured interval of real time.</summary>
    public void WaitEndAdsInterval()
    {
        // Also called when a reward is earned, so a rewarded video pushes the next interstitial
        // back. With an interval of 25 s, an interstitial closed at 100 s would reopen the gate at
        // 125 s; a reward at 110 s moves that to 135 s.
        doneAdsInterval = false;
        // A restart replaces the running timer, so an older one cannot reopen the gate early.
        StopRoutine(intervalRoutine);
        intervalRoutine = StartRoutine(IntervalRoutine());
    }

    private IEnumerator IntervalRoutine()
    {
        // The default of 25 s applies when there is no remote configuration object. The value is
        // read as the timer starts, so a later change counts from the next interval; a negative
        // one is treated as 0.
        var seconds = RemoteConfigControl.instance?.ads_interval_android ?? DefaultInterval;
        yield return new WaitForSecondsRealtime(Math.Max(0, seconds));
        doneAdsInterval = true;
        intervalRoutine = null;
    }

    private void SetupInterstitial()
    {
        interstitial = services!.Ads.Interstitial(AdSettings.Interstitial.UnitId);
        interstitial.Loaded += OnInterstitialLoaded;
        interstitial.LoadFailed += OnInterstitialLoadFailed;
        interstitial.Displayed += _ => SendAttribution("af_inters_displayed");
        interstitial.DisplayFailed += OnInterstitialDisplayFailed;
        interstitial.Clicked += OnInterstitialClicked;
        interstitial.Closed += OnInterstitialClosed;
        interstitial.RevenuePaid += info => AdRevenue.Report(services, info, toAttribution: true);
        LoadInterstitial();
    }

    public void LoadFullAds() => LoadInterstitial();

    public void LoadInterstitial()
    {
        Log.Info("Load Full Ads");
        if (!HasSdk || interstitial is null) return;
        // An SDK that is not ready counts as a failed attempt: the counter goes up and this method
        // schedules itself again, with the delay taken from the same schedule as real load
        // failures.
        if (!services!.Ads.IsInitialized)
        {
            Log.Info("Load Full Ads - SDK not ready");
            interstitialRetryAttempt++;
            Invoke(LoadInterstitial, RetrySchedule.DelaySeconds(interstitialRetryAttempt));
            return;
        }
        if (interstitial.IsReady)
        {
            Log.Info("Load Full Ads - AdsIsReady - Not Load");
            return;
        }
        // Whole seconds are kept, and the loaded event subtracts them from whole seconds. A load
        // from 10.2 s to 12.9 s is therefore reported as 12 - 10 = 2.
        tracking_timeLoadAds = (int)Time.Now;
        interstitial.Load();
    }

    private void OnInterstitialLoaded(AdInfo info)
    {
        // A success puts the schedule back to its start, so the next failure counts as attempt 1
        // again.
        interstitialRetryAttempt = 0;
        LogAdEvent("inter_ad", "InterstitialAdLoadedEvent");
        // Interpolated: the same text, with no boxed number.
        LogAdEvent("inter_ad", $"InterstitialAdLoadedEvent_TimeLoad_{(int)Time.Now - tracking_timeLoadAds}");
    }

    private void OnInterstitialLoadFailed(AdError error)
    {
        // Raised before the delay is looked up, so the first failure after a success asks for the
        // delay of attempt 1.
        interstitialRetryAttempt++;
        Invoke(LoadInterstitial, RetrySchedule.DelaySeconds(interstitialRetryAttempt));
        LogAdEvent("inter_ad", "InterstitialAdLoadFailedEvent");
    }

    private void OnInterstitialDisplayFailed(AdError error, AdInfo info)
    {
        // A display failure ends like a close: the caller's continuation runs, the interval
        // starts, and a new load follows after 0.5 s.
        Log.Error("Interstitial failed to display with error code: " + error);
        FinishInterstitial();
        Invoke(LoadInterstitial, ReloadDelay);
        LogAdEvent("inter_ad", "InterstitialAdShowFailedEvent");
    }

    private void OnInterstitialClicked(AdInfo info)
    {
        LogAdEvent("inter_ad", "InterstitialAdClickEvent");
        LogAdEvent("inter_ad", "InterstitialAdClickEvent_" + forceAdsPosition);
    }

    private void OnInterstitialClosed(AdInfo info)
    {
        FinishInterstitial();
        Invoke(LoadInterstitial, ReloadDelay);
        LogAdEvent("inter_ad", "InterstitialAdClosedEvent");
        LogAdEvent("inter_ad", "InterstitialAdClosedEvent_" + forceAdsPosition);
    }

    // Closed or failed to display, the caller goes on and the next interstitial waits a full interval.
    private void FinishInterstitial()
    {
        ResumeFromAds = false;
        // Taken and cleared before it runs, so a continuation that asks for another ad is not
        // turned away as busy, and a second finishing event finds nothing to run. The gate is
        // still closed while it runs, so a ShowAdUnit call inside it goes straight on unless it
        // ignores the interval.
        var pending = actionFullAds;
        actionFullAds = null;
        if (pending is not null)
        {
            Run(pending);
            WaitEndAdsInterval();
        }
    }

    // Rewarded video -------------------------------------------------------------------------------

    /// <summary>Shows a rewarded video; <paramref name="actionDone"/> runs only once the reward is earned.</summary>
    public void ShowRewardVideo(Action actionDone, string position)
    {
        // Debug mode grants the reward at once, without a video.
        if (isDebug)
        {
            Run(actionDone);
            return;
        }
        rewardAdsPosition = position;
        SendAttribution("af_rewarded_logicgame");
        // A video starts only while no earlier continuation is waiting. Otherwise the code below
        // shows a message and actionDone is not run, so callers must not rely on it to carry on.
        if (HasSdk && rewarded is { IsReady: true } && actionRewarded is null)
        {
            ResumeFromAds = true;
            SendAttribution("af_rewarded_successfullyloaded");
            actionRewarded = actionDone;
            isAdsShowing = true;
            rewarded.Show(position);
            return;
        }
        ShowMessage("Ads not ready yet!");
        if (CheckInternet())
        {
            LogAdEvent("reward_ad", "RewardedVideoAdNotReady_InternetReady");
        }
        else
        {
            ShowMessage("No internet connection!");
            LogAdEvent("reward_ad", "RewardedVideoAdNotReady_InternetNotReady");
        }
    }

    private void SetupRewarded()
    {
        rewarded = services!.Ads.Rewarded(AdSettings.Rewarded.UnitId);
        rewarded.Loaded += _ =>
        {
            rewardedRetryAttempt = 0;
            LogAdEvent("reward_ad", "RewardedVideoAdLoadSuccessEvent");
        };
        rewarded.LoadFailed += _ =>
        {
            rewardedRetryAttempt++;
            Invoke(LoadRewarded, RetrySchedule.DelaySeconds(rewardedRetryAttempt));
            LogAdEvent("reward_ad", "RewardedVideoAdLoadFailedEvent");
        };
        rewarded.DisplayFailed += (_, _) =>
        {
            // Nothing was watched: the continuation is dropped rather than granted by a later ad.
            actionRewarded = null;
            ResumeFromAds = false;
            Invoke(LoadRewarded, ReloadDelay);
            LogAdEvent("reward_ad", "RewardedVideoAdShowFailedEvent");
        };
        // The next video is requested 0.5 s after this one appears, not only when it closes.
        // LoadRewarded leaves a ready ad alone, so the later request from Closed does no harm if
        // that load has finished.
        rewarded.Displayed += _ =>
        {
            SendAttribution("af_rewarded_displayed");
            Invoke(LoadRewarded, ReloadDelay);
            LogAdEvent("reward_ad", "RewardedVideoAdDisplayedEvent");
        };
        rewarded.Clicked += _ => Log.Debug("Rewarded ad clicked");
        rewarded.Closed += _ =>
        {
            // OnRewardReceived empties this field, so an action still here at closing means that
            // no reward has come.
            if (actionRewarded is not null) Log.Info("rewarded video closed before the reward; nothing granted");
            actionRewarded = null;
            Invoke(LoadRewarded, ReloadDelay);
            ResumeFromAds = false;
            LogAdEvent("reward_ad", "RewardedVideoAdDismissedEvent");
        };
        rewarded.RewardReceived += (_, _) => OnRewardReceived();
        rewarded.RevenuePaid += info => AdRevenue.Report(services, info, toAttribution: true);
        Invoke(LoadRewarded, ReloadDelay);
    }

    private void LoadRewarded()
    {
        // Unlike LoadInterstitial, this returns without scheduling another try when the SDK is not
        // ready.
        if (!HasSdk || rewarded is null || !services!.Ads.IsInitialized || rewarded.IsReady) return;
        rewarded.Load();
    }

    private void OnRewardReceived()
    {
        // Taken now: the close that follows the reward must not drop what was earned.
        var pending = actionRewarded;
        actionRewarded = null;
        // The action travels as the routine's own argument, so the field is free for the next
        // video during the 0.2 s wait.
        if (pending is not null) StartRoutine(GrantAfterWait(pending));
        WaitEndAdsInterval();
        LogAdEvent("reward_ad", "RewardedVideoAdRewardedEvent");
        LogAdEvent("reward_ad", "RewardedVideoAdRewardedEvent_" + rewardAdsPosition);
    }

    private IEnumerator GrantAfterWait(Action pending)
    {
        yield return waitRewarded;
        Run(pending);
    }

    // Banner and rectangle ---------------------------------------------------------------------------

    private void SetupBanner()
    {
        banner = services!.Ads.Banner(AdSettings.Banner.UnitId);
        banner.Loaded += _ =>
        {
            bannerRetryAttempt = 0;
            // The same line every refresh: made once.
            Log.Info(bannerLoadedLine ??= "Banner Loaded:" + SecretMask.Mask(banner.AdUnitId));
            LogAdEvent("banner_ad", "banner_loaded");
        };
        banner.LoadFailed += error =>
        {
            bannerRetryAttempt++;
            // A retry goes through CreateBanner, which sets position and width again and shows the
            // banner only if it is still wanted.
            Invoke(CreateBanner, RetrySchedule.DelaySeconds(bannerRetryAttempt));
            LogAdEvent("banner_ad", "banner_load_fail", error.Message);
        };
        banner.RevenuePaid += info => AdRevenue.Report(services, info, toAttribution: true);
        Invoke(CreateBanner, BannerSetupDelay);
    }

    private void CreateBanner()
    {
        if (banner is null) return;
        banner.Create(AdViewPosition.BottomCenter);
        banner.SetExtraParameter("adaptive_banner", "false");
        banner.SetWidth(320);
        // Both tests are needed: a caller may have hidden the banner, and the rectangle uses the
        // same bottom-centre place.
        if (bannerWanted && !isMRecShowing) banner.Show();
    }

    public void ShowBanner()
    {
        // The wish is stored even without an SDK or a banner object; CreateBanner reads it later.
        bannerWanted = true;
        if (HasSdk) banner?.Show();
    }

    public void HideBanner()
    {
        bannerWanted = false;
        if (HasSdk) banner?.Hide();
    }

    public void ToggleBannerVisibility()
    {
        if (!isBannerShowing) ShowBanner();
        else HideBanner();
        isBannerShowing = !isBannerShowing;
    }

    private void SetupMRec()
    {
        mrec = services!.Ads.MRec(AdSettings.MRec.UnitId);
        mrec.Loaded += _ => mrecsRetryAttempt = 0;
        mrec.LoadFailed += _ =>
        {
            mrecsRetryAttempt++;
            Invoke(CreateMRec, RetrySchedule.DelaySeconds(mrecsRetryAttempt));
        };
        mrec.Clicked += _ => { };
        // The rectangle's revenue goes to analytics only; the other formats here also report to
        // attribution.
        mrec.RevenuePaid += info => AdRevenue.Report(services, info, toAttribution: false);
        Invoke(CreateMRec, MRecSetupDelay);
    }

    private void CreateMRec()
    {
        if (mrec is null) return;
        mrec.Create(AdViewPosition.BottomCenter);
        // ShowMRECs may have been called before the rectangle was created, or a failed load may
        // have led to a new one; the flag brings it up in both cases.
        if (isMRecShowing) mrec.Show();
    }

    public void ShowMRECs()
    {
        if (!HasSdk || isMRecShowing) return;
        isMRecShowing = true;
        HideBanner();
        // This is the app-open manager's own flag, separate from the one in this class. It holds
        // the app-open ad back while the rectangle is up.
        AppOpenAdManager.ResumeFromAds = true;
        mrec?.Show();
    }

    public void HideMRECs()
    {
        // Without this test, a call with no rectangle up would bring back a banner that a caller
        // had hidden.
        if (!isMRecShowing) return;
        isMRecShowing = false;
        mrec?.Hide();
        ShowBanner();
        // The app-open ad is held back for 2 s more. If the rectangle is hidden at 10 s and shown
        // again at 11 s, the callback at 12 s sees it showing and leaves the flag set.
        Invoke(() =>
        {
            // Shown again meanwhile: the rectangle still holds the app-open ad back.
            if (!isMRecShowing) AppOpenAdManager.ResumeFromAds = false;
        }, MRecReleaseDelay);
    }

    // Flags ------------------------------------------------------------------------------------------

    public void SetDone() => WriteOnce(DoneAdsKey);

    public bool IsDone() => Prefs.HasKey(DoneAdsKey);

    public void SetFirstUse() => WriteOnce(FirstUseKey);

    public bool IsDoneFirstUse() => Prefs.HasKey(FirstUseKey);

    public bool IsNoAds() => Prefs.GetInt(NoAdsKey, 0) != 0;

    /// <summary>
    /// The key's presence is the flag, and the stored 1 is not read by IsDone or IsDoneFirstUse.
    /// Repeated calls return early and so cost no save.
    /// </summary>
    private static void WriteOnce(string key)
    {
        if (Prefs.HasKey(key)) return;
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }

    // Utilities --------------------------------------------------------------------------------------

    public bool CheckInternet() =>
        services is null || services.Reachability.Current != NetworkReachability.NotReachable;

    public void ShowMessage(string msg)
    {
        if (services is not null) services.Toasts.Show(msg, ToastLength.Short);
        else Log.Info("toast: " + msg);
    }

    public void LogAdEvent(string evName, string placement, string error = "")
    {
        var analytics = AnalyticsManager.instance;
        if (analytics is not null) analytics.LogAdsEvent(evName, placement, error);
    }

    // Recovery ---------------------------------------------------------------------------------------

    public void ReinitAdSdk()
    {
        // Only an SDK that is not yet initialised is started again, and only with a connection.
        // Success arrives through the Initialized handler attached in Awake, which then sets up
        // the formats.
        if (!HasSdk || services!.Ads.IsInitialized || !CheckInternet()) return;
        services.Ads.Initialize(AdSettings.SdkKey);
    }

    public void TryInitAndRequestAd()
    {
        // Initialisation is not waited for. Each step checks its own conditions, so before the
        // formats are set up the three calls below return without loading anything.
        ReinitAdSdk();
        LoadRewarded();
        LoadInterstitial();
        CreateBanner();
    }

    public void CheckBanner() => CreateBanner();

    public void CheckMRECS() => CreateMRec();

    private void SendAttribution(string name)
    {
        if (services is null) return;
        // Caught here because ShowAdUnit sends events before it runs the continuation: an
        // exception let through would leave the caller waiting.
        try { services.Attribution.SendEvent(name); }
        catch (Exception e) { Log.Error("attribution event " + name + " failed: " + e.Message); }
    }

    private static void HidePopupLoadInter()
    {
        // Asks first whether a UI manager exists, since this also runs from a delayed call, when
        // the screen may have changed.
        if (UIManager.HasInstance) UIManager.Instance.HidePopup<PopupLoadInter>();
    }

    private static void Run(Action? action) => Continuation.Run(action);
}
