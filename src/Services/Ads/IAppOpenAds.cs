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

/// <summary>A loaded app-open ad; it can be shown once.</summary>
public interface IAppOpenAd
{
    string AdUnitId { get; }

    event Action? Presented;
    event Action? Dismissed;
    event Action<AdError>? FailedToPresent;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;

    void Show();
    void Destroy();
}

/// <summary>A direct interstitial: subscribe, load, show once, destroy.</summary>
public interface IDirectInterstitialAd
{
    string AdUnitId { get; }
    bool IsLoaded { get; }

    /// <summary>Main thread.</summary>
    event Action? Loaded;
    /// <summary>Main thread.</summary>
    event Action<AdError>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
    event Action<AdError>? FailedToShow;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;

    void Load();
    void Show();
    void Destroy();
}
