/*
 * Checks that coming back to the first scene, which installs the ad services on each load, keeps
 * the set made by the first load. The seven singletons are captured after the first load and
 * compared after Loading and Menu have been loaded again.
 */
namespace Game.Tests.Ads;

public sealed class AdsInstallerTests : AdsHost
{
    [Fact]
    public void The_first_scene_loaded_again_keeps_one_set_of_services_across_loads()
    {
        StartServices(Ads());
        host.Scene("Loading", _ => AdsInstaller.Install()).Scene("Menu", _ => { });
        host.Load("Loading");
        var kept = (AdsManager.instance, AppOpenAdManager.instance, DirectInterstitialManager.instance, AnalyticsManager.instance,
            AnalyticsSdkStarter.instance, RemoteConfigControl.instance, MainThreadDispatcher.Instance());
        host.Load("Menu");
        host.Load("Loading");
        host.Load("Menu");

        Assert.Equal(kept, (AdsManager.instance, AppOpenAdManager.instance, DirectInterstitialManager.instance, AnalyticsManager.instance,
            AnalyticsSdkStarter.instance, RemoteConfigControl.instance, MainThreadDispatcher.Instance()));
        // Matching instances do not rule out leftover duplicates, so the living objects are
        // counted as well.
        Assert.Single(host.Runtime.Scenes.FindObjectsOfType<AdsManager>());
        Assert.Single(host.Runtime.Scenes.FindObjectsOfType<RemoteConfigControl>());
        // The dispatcher's second copy is left alone in its scene and goes with it.
        Assert.Single(host.Runtime.Scenes.FindObjectsOfType<MainThreadDispatcher>());
    }
}
