using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// A direct interstitial of the app-open SDK stand-in. Load results arrive on the main thread; opened,
/// closed, failed to show, impression and paid on worker threads.
/// </summary>
internal sealed class DirectInterstitialAd(AppOpenAdService sdk, string adUnitId) : IDirectInterstitialAd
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
        if (MainThread.Defer(Load)) return;
        if (destroyed)
        {
            Log.Warning("a destroyed direct interstitial was asked to load; ignored");
            return;
        }
        if (loading || ready is not null) return;
        loading = true;
        ServiceTimers.Current.After(sdk.Serving.Unit(AdFormat.DirectInterstitial).LatencySeconds, () =>
        {
            loading = false;
            if (destroyed) return;
            var error = sdk.Serving.DrawLoad(AdFormat.DirectInterstitial);
            if (error is not null)
            {
                Callbacks.Raise(FailedToLoad, error, "FailedToLoad");
                return;
            }
            ready = sdk.Serving.Fill(AdFormat.DirectInterstitial, AdUnitId);
            Callbacks.Raise(Loaded, "Loaded");
        });
    }

    public void Show()
    {
        if (MainThread.Defer(Show)) return;
        var ad = ready;
        if (ad is null || destroyed)
        {
            sdk.Worker.Run(() => Callbacks.Raise(FailedToShow, new AdError(AdError.NotReadyCode, "Ad not ready"), "FailedToShow"));
            return;
        }
        ready = null;
        sdk.Present(ad,
            failed: e => Callbacks.Raise(FailedToShow, e, "FailedToShow"),
            presented: () => Callbacks.Raise(Opened, "Opened"),
            impression: () => Callbacks.Raise(ImpressionRecorded, "ImpressionRecorded"),
            paid: v => Callbacks.Raise(Paid, v, "Paid"),
            closed: () => Callbacks.Raise(Closed, "Closed"));
    }

    public void Destroy()
    {
        destroyed = true;
        ready = null;
    }
}
