namespace MonsterParty.Services;

/// <summary>
/// The ad mediation SDK: initialisation with the account key, and one controller per ad unit for each
/// format. Every callback of this SDK arrives on the main thread. Ads show as overlays above the game.
/// </summary>
public interface IAdMediation
{
    /// <summary>The mediation platform's name, as sent with revenue reports (capital first letter).</summary>
    string PlatformName { get; }

    bool IsInitialized { get; }

    /// <summary>Raised once the SDK is ready after <see cref="Initialize"/>.</summary>
    event Action? Initialized;

    void Initialize(string sdkKey);

    /// <summary>The interstitial unit with this identifier (the same object for the same identifier).</summary>
    IFullScreenAd Interstitial(string adUnitId);

    IFullScreenAd Rewarded(string adUnitId);

    IAdView Banner(string adUnitId);

    IAdView MRec(string adUnitId);
}
