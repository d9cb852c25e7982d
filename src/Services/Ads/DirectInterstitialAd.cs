/*
 * Loads and shows one interstitial at a time, holding the filled ad in ready between the two
 * steps. Load waits out the configured latency on a timer, then draws either an error or an ad.
 * Show empties ready and hands the ad to the base class's Present, whose reports come back through
 * the overrides as events. The same object can load again after a show, until Destroy.
 */
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// A direct interstitial of the app-open SDK stand-in. Load results arrive on the main thread; opened,
/// closed, failed to show, impression and paid on worker threads.
/// </summary>
internal sealed class DirectInterstitialAd(AppOpenAdService sdk, string adUnitId) : PresentedAd(sdk, AdFormat.DirectInterstitial), IDirectInterstitialAd
{
    private StandInAd? ready;
    private bool loading;
    private bool destroyed;

    public string AdUnitId { get; } = adUnitId;
    public bool IsLoaded => ready is not null;

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToShow;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Load()
    {
        if (MainThread.Defer(this, static ad => ad.Load())) return;
        if (destroyed)
        {
            Log.Warning("a destroyed direct interstitial was asked to load; ignored");
            return;
        }
        // A repeated call is dropped without an event, so two timers never run at once and a held
        // ad is not overwritten.
        if (loading || ready is not null) return;
        loading = true;
        ServiceTimers.Current.After(Sdk.Serving.Unit(AdFormat.DirectInterstitial).LatencySeconds, () =>
        {
            loading = false;
            // Destroy does not cancel the timer, so a load that ends after it stops here and
            // raises neither Loaded nor FailedToLoad.
            if (destroyed) return;
            var error = Sdk.Serving.DrawLoad(AdFormat.DirectInterstitial);
            if (error is not null)
            {
                Callbacks.Raise(FailedToLoad, error, "FailedToLoad");
                return;
            }
            ready = Sdk.Serving.Fill(AdFormat.DirectInterstitial, AdUnitId);
            Callbacks.Raise(Loaded, "Loaded");
        });
    }

    public void Show()
    {
        if (MainThread.Defer(this, static ad => ad.Show())) return;
        var ad = ready;
        if (ad is null || destroyed)
        {
            Fail(new AdError(AdError.NotReadyCode, "Ad not ready"));
            return;
        }
        // Emptied before Present, so the next Load is accepted while this ad is still showing.
        ready = null;
        Present(ad);
    }

    protected override void OnFailed(AdError error) => Callbacks.Raise(FailedToShow, error, "FailedToShow");
    protected override void OnPresented() => Callbacks.Raise(Opened, "Opened");
    protected override void OnImpression() => Callbacks.Raise(ImpressionRecorded, "ImpressionRecorded");
    protected override void OnPaid(AdValue value) => Callbacks.Raise(Paid, value, "Paid");
    protected override void OnClosed() => Callbacks.Raise(Closed, "Closed");

    public void Destroy()
    {
        destroyed = true;
        ready = null;
    }
}
