using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// Creates the long-lived advertising and analytics services in the scene being built (the first one),
/// each on its own root object, in the order they need each other. Each keeps itself across scene loads,
/// and a second set made by loading that scene again removes itself.
/// </summary>
public static class AdsInstaller
{
    public static void Install()
    {
        Add<MainThreadDispatcher>();
        Add<AnalyticsManager>();
        // The remote configuration keeps nothing alive itself; it rides on the starter's object, which
        // is kept, so the values stay readable after the first scene is gone.
        Add<AnalyticsSdkStarter>().SceneObject.AddComponent<RemoteConfigControl>();
        Add<AttributionStarter>();
        Add<AdsManager>();
        Add<AppOpenAdManager>();
        Add<DirectInterstitialManager>();
        // The first banner comes while the loading screen runs, the app-open ad at its end; their panel
        // and card are made here, in the build. Headless runs draw nothing, and their ads build as they come.
        var appOpen = (GameServices.Current?.Settings.Ads ?? new AdSettings()).AppOpen.DurationSeconds;
        if (!Runtime.Current.Options.Headless) AdOverlaySystem.Current.PrepareViews((int)Math.Ceiling(appOpen));
    }

    private static T Add<T>() where T : Behaviour, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
