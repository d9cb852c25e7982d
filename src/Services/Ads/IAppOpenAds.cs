namespace MonsterParty.Services;

/// <summary>
/// The app-open ad SDK, which also serves the direct interstitial. Load results and
/// <see cref="Initialize"/>'s completion arrive on the main thread; the full-screen events of its ads
/// (presented, dismissed, failed to present or show, impression, paid, closed) arrive on worker threads,
/// so the game must hand them to its main thread itself.
/// </summary>
public interface IAppOpenAds
{
    void Initialize(Action? onComplete);

    /// <summary>Loads an app-open ad; <paramref name="onLoaded"/> gets the ad or the error.</summary>
    void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, AdError?> onLoaded);

    /// <summary>A new, unloaded direct interstitial for the unit.</summary>
    IDirectInterstitialAd CreateInterstitial(string adUnitId);
}
