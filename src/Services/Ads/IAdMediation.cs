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

/// <summary>An interstitial or rewarded unit. Loading the next ad while one shows is allowed.</summary>
public interface IFullScreenAd
{
    string AdUnitId { get; }
    AdFormat Format { get; }

    /// <summary>An ad is loaded and can be shown.</summary>
    bool IsReady { get; }

    /// <summary>Starts a load unless one is under way or an ad is ready.</summary>
    void Load();

    /// <summary>Shows the ready ad at a placement; without one, <see cref="DisplayFailed"/> follows.</summary>
    void Show(string? placement = null);

    event Action<AdInfo>? Loaded;
    event Action<AdError>? LoadFailed;
    event Action<AdInfo>? Displayed;
    event Action<AdError, AdInfo>? DisplayFailed;
    event Action<AdInfo>? Clicked;
    /// <summary>The ad was closed (hidden).</summary>
    event Action<AdInfo>? Closed;
    event Action<AdInfo>? RevenuePaid;
    /// <summary>Rewarded units only: the ad was watched to its end.</summary>
    event Action<AdReward, AdInfo>? RewardReceived;
}

/// <summary>A banner or medium rectangle unit: created at a position, then shown and hidden.</summary>
public interface IAdView
{
    string AdUnitId { get; }
    AdFormat Format { get; }

    /// <summary>Creates the view (again, if it exists) and starts loading; it stays hidden until <see cref="Show"/>.</summary>
    void Create(AdViewPosition position);

    void SetExtraParameter(string key, string value);

    /// <summary>Width in dp (a banner is 320 by default).</summary>
    void SetWidth(float widthDp);

    /// <summary>Shows the view as soon as an ad is loaded.</summary>
    void Show();

    void Hide();

    void Destroy();

    /// <summary>The view is on screen with an ad in it.</summary>
    bool IsShowing { get; }

    event Action<AdInfo>? Loaded;
    event Action<AdError>? LoadFailed;
    event Action<AdInfo>? Clicked;
    event Action<AdInfo>? RevenuePaid;
}
