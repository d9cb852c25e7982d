/*
 * Runs an ad unit through load, show and load again, reporting each outcome as an event. Load
 * starts a latency timer, and LoadDone then raises LoadFailed or stores an ad in ready. Show takes
 * that ad, draws whether its display fails, and otherwise gives it to the overlay with this unit
 * as listener. The overlay's calls and RaiseDisplayed read their info from shown, so it must be
 * set before the overlay gets the ad.
 */
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>An interstitial or rewarded unit of the mediation stand-in: one ad ready at most, shown as a full-screen card.</summary>
internal sealed class FullScreenAdUnit : IFullScreenAd, IFullScreenShow
{
    private readonly MediationService sdk;
    private static readonly AdReward Reward = new("reward", 1);

    private StandInAd? ready;
    private bool loading;

    public FullScreenAdUnit(MediationService sdk, AdFormat format, string adUnitId)
    {
        this.sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
        loadDone = LoadDone;
        displayed = RaiseDisplayed;
    }

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public bool IsReady => ready is not null;

    public event Action<AdInfo>? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdError, AdInfo>? DisplayFailed;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? Closed;
    public event Action<AdInfo>? RevenuePaid;
    public event Action<AdReward, AdInfo>? RewardReceived;

    public void Load()
    {
        if (MainThread.Defer(this, static ad => ad.Load())) return;
        if (loading || ready is not null) return;
        var timers = ServiceTimers.Current;
        if (!sdk.IsInitialized)
        {
            // loading stays false on this path, so a Load made after initialisation is not blocked
            // by this one.
            timers.After(0, () => Callbacks.Raise(LoadFailed, new AdError(AdError.NotInitializedCode, "SDK not initialised"), "LoadFailed"));
            return;
        }
        loading = true;
        timers.After(sdk.Serving.Unit(Format).LatencySeconds, loadDone);
    }

    // Made with the unit: it loads again after every show.
    private readonly Action loadDone, displayed;

    private void LoadDone()
    {
        // Cleared before the events, so a LoadFailed handler can call Load again straight away.
        loading = false;
        var error = sdk.Serving.DrawLoad(Format);
        if (error is not null)
        {
            Callbacks.Raise(LoadFailed, error, "LoadFailed");
            return;
        }
        ready = sdk.Serving.Fill(Format, AdUnitId);
        Callbacks.Raise(Loaded, ready.Info(null), "Loaded");
    }

    public void Show(string? placement = null)
    {
        if (MainThread.Defer((this, placement), static s => s.Item1.Show(s.placement))) return;
        var overlay = AdOverlaySystem.Current;
        var ad = ready;
        // When another ad is on screen, ready is left alone and the same ad can still be shown
        // later.
        if (ad is null || overlay.IsFullScreenShowing)
        {
            var error = ad is null ? new AdError(AdError.NotReadyCode, "Ad not ready") : new AdError(AdError.AnotherAdShowingCode, "Another ad is showing");
            // Without an ad there is no network or revenue to report, so the info carries an empty
            // network and 0.
            FailNextFrame(error, ad?.Info(placement) ?? new AdInfo(AdUnitId, Format, "", placement ?? "", 0));
            return;
        }
        // The ad is spent from here on, even if the draw below fails its display: another Show
        // needs a new Load first.
        ready = null;
        var info = ad.Info(placement);
        if (sdk.Serving.DrawDisplayFailure(Format))
        {
            FailNextFrame(new AdError(AdError.DisplayFailedCode, "Ad failed to display"), info);
            return;
        }
        // The show's info and callbacks live on the unit, which shows one ad at a time: a show makes no closures.
        shown = info;
        overlay.ShowFullScreen(ad, sdk.Serving.Unit(Format).DurationSeconds, Format == AdFormat.Rewarded, sdk.Serving.Settings.AutoClose, this);
        ServiceTimers.Current.After(0, displayed);
    }

    /// <summary>
    /// Replaced by each show that reaches the overlay and not cleared on close; a failed show
    /// leaves it untouched.
    /// </summary>
    private AdInfo? shown;

    private void RaiseDisplayed()
    {
        var info = shown!;
        Callbacks.Raise(Displayed, info, "Displayed");
        Callbacks.Raise(RevenuePaid, info, "RevenuePaid");
    }

    private void FailNextFrame(AdError error, AdInfo info) =>
        ServiceTimers.Current.After(0, () => Callbacks.Raise(DisplayFailed, error, info, "DisplayFailed"));

    void IFullScreenShow.Clicked() => Callbacks.Raise(Clicked, shown!, "Clicked");

    void IFullScreenShow.Watched()
    {
        // The reward is the same for every rewarded ad: an amount of 1, whatever the placement.
        if (Format == AdFormat.Rewarded) Callbacks.Raise(RewardReceived, Reward, shown!, "RewardReceived");
    }

    /// <summary>
    /// Closed is raised whether or not the ad was watched to its end; only RewardReceived tells the
    /// two apart.
    /// </summary>
    void IFullScreenShow.Closed(bool watched) => Callbacks.Raise(Closed, shown!, "Closed");
}
