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
        if (MainThread.Defer((this, adUnitId, onLoaded), static s => s.Item1.LoadAppOpenAd(s.adUnitId, s.onLoaded))) return;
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

    internal static void CheckUnit(AdFormat format, string id) =>
        AdServing.CheckForm($"the {format} ad unit", id, u => u.Length == 38 && UnitForm().IsMatch(u), "38 characters: a publisher number and a unit number");

    [GeneratedRegex("^[A-Za-z0-9-]+/[0-9]+$")]
    private static partial Regex UnitForm();
}
