namespace MonsterParty.Services;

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
