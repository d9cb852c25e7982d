using System.Text.RegularExpressions;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The app-open ad SDK stand-in (it serves the direct interstitial too). Load results reach the caller on
/// the main thread; the events of a shown ad are delivered in order on worker threads, never the main one,
/// as the real SDK does, so the game's hand-over to its main thread is exercised for real.
/// </summary>
public sealed partial class AppOpenAdService : IAppOpenAds
{
    public AppOpenAdService(AdSettings settings, IReachability? reachability = null)
    {
        Serving = new AdServing(settings, reachability);
    }

    internal AdServing Serving { get; }

    /// <summary>Where the full-screen events are raised.</summary>
    internal WorkerQueue Worker { get; } = new();

    /// <summary>Completes when every event raised so far has been delivered.</summary>
    public Task DrainEvents() => Worker.Drain();

    public void Initialize(Action? onComplete) => ServiceTimers.Current.After(0, () => Callbacks.Raise(onComplete, "Initialize"));

    public void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (MainThread.Defer(() => LoadAppOpenAd(adUnitId, onLoaded))) return;
        adUnitId ??= "";
        CheckUnit(AdFormat.AppOpen, adUnitId);
        ServiceTimers.Current.After(Serving.Unit(AdFormat.AppOpen).LatencySeconds, () =>
        {
            var error = Serving.DrawLoad(AdFormat.AppOpen);
            IAppOpenAd? ad = error is null ? new AppOpenAd(this, Serving.Fill(AdFormat.AppOpen, adUnitId)) : null;
            Callbacks.Raise(onLoaded, ad, error, "LoadAppOpenAd");
        });
    }

    public IDirectInterstitialAd CreateInterstitial(string adUnitId)
    {
        adUnitId ??= "";
        CheckUnit(AdFormat.DirectInterstitial, adUnitId);
        return new DirectInterstitialAd(this, adUnitId);
    }

    /// <summary>
    /// Puts a full-screen card up (main thread) and raises its events on the worker: presented, impression
    /// and paid at once, closed when the card goes; or failed when it cannot show.
    /// </summary>
    internal void Present(StandInAd ad, Action<AdError> failed, Action presented, Action impression, Action<AdValue> paid, Action closed)
    {
        var overlay = AdOverlaySystem.Current;
        if (overlay.IsFullScreenShowing)
        {
            Worker.Run(() => failed(new AdError(AdError.AnotherAdShowingCode, "Another ad is showing")));
            return;
        }
        if (Serving.DrawDisplayFailure(ad.Format))
        {
            Worker.Run(() => failed(new AdError(AdError.DisplayFailedCode, "Ad failed to show")));
            return;
        }
        overlay.ShowFullScreen(ad, Serving.Unit(ad.Format).DurationSeconds, rewarded: false, Serving.Settings.AutoClose,
            onClicked: () => Log.Info($"{ad.Format.Label()} ad clicked (the desktop stand-in opens no page)"),
            onWatched: () => { },
            onClosed: _ => Worker.Run(closed));
        var value = new AdValue((long)Math.Round(ad.Revenue * 1_000_000), "USD");
        Worker.Run(presented);
        Worker.Run(impression);
        Worker.Run(() => paid(value));
    }

    internal static void CheckUnit(AdFormat format, string id) =>
        AdServing.CheckForm($"the {format} ad unit", id, u => u.Length == 38 && UnitForm().IsMatch(u), "38 characters: a publisher number and a unit number");

    [GeneratedRegex("^[A-Za-z0-9-]+/[0-9]+$")]
    private static partial Regex UnitForm();
}
