namespace MonsterParty.Services;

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
