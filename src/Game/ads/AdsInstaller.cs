using MonsterParty.Engine;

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
        Add<RemoteConfigControl>();
        Add<AnalyticsSdkStarter>();
        Add<AttributionStarter>();
        Add<AdsManager>();
        Add<AppOpenAdManager>();
        Add<DirectInterstitialManager>();
    }

    private static void Add<T>() where T : Behaviour, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
