using MonsterParty.Services;

namespace Game.Tests.Ads;

/// <summary>
/// A headless engine on a tenth-of-a-second frame with real device services on a temporary data folder:
/// seeded ads with short latencies, and a remote configuration that cannot be reached unless a test
/// serves one. The ad services are placed in a scene the way the first scene holds them.
/// </summary>
public class AdsHost : IDisposable
{
    public const string InterId = "00000000000000a1";
    public const string RewardedId = "00000000000000a2";
    public const string BannerId = "00000000000000a3";
    public const string MRecId = "00000000000000a4";

    protected TestHost host;
    protected DeviceServices services = null!;

    protected AdsHost()
    {
        host = new TestHost(frameTime: 0.1f);
    }

    public virtual void Dispose()
    {
        GameServices.Current = null;
        services?.Dispose();
        host.Dispose();
    }

    protected static AdSettings Ads(double interFill = 1, double rewardedFill = 1, double directFill = 1, double appOpenFill = 1,
        double interDisplayFailure = 0, bool autoClose = true, double duration = 1) => new()
    {
        SdkKey = new string('k', 86),
        Seed = 11,
        InitSeconds = 0,
        AutoClose = autoClose,
        Interstitial = new() { UnitId = InterId, LatencySeconds = 0.5, FillRate = interFill, DurationSeconds = duration, DisplayFailureRate = interDisplayFailure },
        Rewarded = new() { UnitId = RewardedId, LatencySeconds = 0.5, FillRate = rewardedFill, DurationSeconds = duration },
        Banner = new() { UnitId = BannerId, LatencySeconds = 0.2, RefreshSeconds = 0 },
        MRec = new() { UnitId = MRecId, LatencySeconds = 0.2, RefreshSeconds = 0 },
        AppOpen = new() { UnitId = "pub-00000000000000000000001/1000000001", LatencySeconds = 0.5, FillRate = appOpenFill, DurationSeconds = duration },
        DirectInterstitial = new() { UnitId = "pub-00000000000000000000001/1000000002", LatencySeconds = 0.5, FillRate = directFill, DurationSeconds = duration },
    };

    protected void StartServices(AdSettings ads, ServiceSettings? settings = null)
    {
        settings ??= new ServiceSettings { ContentServerUrl = "http://127.0.0.1:9/", RemoteConfigTimeoutSeconds = 1 };
        services = DeviceServices.Start(settings with { Ads = ads }, Path.Combine(host.DataPath, "services"));
        GameServices.Current = services;
    }

    /// <summary>The ad services without the analytics starter, so the interval stays what the test sets.</summary>
    protected AdsManager LoadAds(AdSettings ads, bool done = true, int interval = 20, bool isDebug = false)
    {
        StartServices(ads);
        if (done) Prefs.SetInt("done_ads", 1);
        AdsManager? manager = null;
        host.LoadBuilt(_ =>
        {
            new SceneObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
            new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            new SceneObject("RemoteConfigControl").AddComponent<RemoteConfigControl>().ads_interval_android = interval;
            var go = new SceneObject("AdsManager");
            manager = go.AddComponent<AdsManager>();
            manager.isDebug = isDebug;
            new SceneObject("AppOpenAdManager").AddComponent<AppOpenAdManager>();
            new SceneObject("DirectInterstitialManager").AddComponent<DirectInterstitialManager>();
        });
        host.StepSeconds(1.5f); // the SDK starts and every format loads once
        return manager!;
    }

    protected AnalyticsService Analytics => (AnalyticsService)services.Analytics;
    protected AttributionService Attribution => (AttributionService)services.Attribution;

    /// <summary>The "placement" values logged under an ad event name, in order.</summary>
    protected List<string> Placements(string eventName) =>
        [.. Analytics.Recorded.Where(r => r.Name == eventName).Select(r => (string)r["placement"]!)];

    protected List<string> AttributionEvents => [.. Attribution.Recorded.Select(r => r.Name)];

    /// <summary>Lets the app-open SDK's worker threads deliver what they raised, then runs a frame to hand it to the main thread.</summary>
    protected void DrainWorkers()
    {
        Assert.True(((AppOpenAdService)services.AppOpenAds).DrainEvents().Wait(TimeSpan.FromSeconds(10)));
        host.Step();
    }

    protected static FullScreenAdCard? Card => AdOverlaySystem.Current.FullScreenCard;
}
