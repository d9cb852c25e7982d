using MonsterParty.Engine;

/// <summary>
/// How the menus and the startup loader reach the advertising side and the remote configuration. Each
/// call goes to the kept managers when they are there and otherwise lets the player through at once, so
/// navigation never waits on a missing manager. Tests swap the hooks to watch placements and hold ads.
/// </summary>
public static class FlowAds
{
    /// <summary>Shows an interstitial for a placement when the pacing allows; runs the action exactly once either way.</summary>
    public static Action<Action, string> Interstitial { get; set; } = DefaultInterstitial;

    /// <summary>Shows a rewarded video for a placement; the action runs only once the reward is earned.</summary>
    public static Action<Action, string> Rewarded { get; set; } = DefaultRewarded;

    /// <summary>The startup's app-open step; the callback runs at once when no ad can be shown.</summary>
    public static Action<Action> AppOpen { get; set; } = DefaultAppOpen;

    /// <summary>The remote-configured startup bar time in seconds; negative when unknown.</summary>
    public static Func<int> TimeLoadStartApp { get; set; } = DefaultTimeLoadStartApp;

    /// <summary>Marks the start-up's app-open step as over.</summary>
    public static Action ClearAppOpenStart { get; set; } = DefaultClearAppOpenStart;

    /// <summary>Shows (true) or hides (false) the rectangle ad.</summary>
    public static Action<bool> Rectangle { get; set; } = DefaultRectangle;

    public static void ShowAdUnit(Action done, string placement)
    {
        var once = false;
        Interstitial(() =>
        {
            if (once) return;
            once = true;
            done();
        }, placement);
    }

    public static void ShowRewardVideo(Action done, string placement)
    {
        var once = false;
        Rewarded(() =>
        {
            if (once) return;
            once = true;
            done();
        }, placement);
    }

    public static void SetDone() => AdsManager.instance?.SetDone();

    public static void ShowMRECs() => Rectangle(true);

    public static void HideMRECs() => Rectangle(false);

    public static void SetFirstUse() => AdsManager.instance?.SetFirstUse();

    public static void ResetToDefaults()
    {
        Interstitial = DefaultInterstitial;
        Rewarded = DefaultRewarded;
        AppOpen = DefaultAppOpen;
        TimeLoadStartApp = DefaultTimeLoadStartApp;
        ClearAppOpenStart = DefaultClearAppOpenStart;
        Rectangle = DefaultRectangle;
    }

    private static void DefaultRectangle(bool show)
    {
        if (AdsManager.instance is not { } ads) return;
        if (show) ads.ShowMRECs();
        else ads.HideMRECs();
    }

    private static void DefaultAppOpen(Action done)
    {
        if (AppOpenAdManager.instance is { } appOpen) appOpen.ShowAdIfAvailable(done);
        else done();
    }

    // Without the remote configuration the loader keeps its own default.
    private static int DefaultTimeLoadStartApp() => RemoteConfigControl.instance?.StartupLoadingTime() ?? -1;

    private static void DefaultClearAppOpenStart() => AppOpenAdManager.isStart = false;

    // Without an ad manager there is no video to watch: the reward is not held back for it.
    private static void DefaultRewarded(Action done, string placement)
    {
        if (AdsManager.instance is { } ads) ads.ShowRewardVideo(done, placement);
        else
        {
            Log.Debug($"no ad manager; the reward of {placement} is given at once");
            done();
        }
    }

    private static void DefaultInterstitial(Action done, string placement)
    {
        if (AdsManager.instance is { } ads) ads.ShowAdUnit(done, placement);
        else
        {
            Log.Debug($"no ad manager; {placement} goes on at once");
            done();
        }
    }
}
