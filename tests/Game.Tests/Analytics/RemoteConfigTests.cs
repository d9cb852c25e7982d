using MonsterParty.Services;

namespace Game.Tests.Analytics;

/// <summary>
/// Launches of the game's analytics and remote configuration on one data folder, so what one launch
/// caches the next one reads. The remote document is served by the embedded content server.
/// </summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mp-rc-" + Guid.NewGuid().ToString("N"));
    private readonly string site;
    private TestHost? host;
    private DeviceServices? services;

    public RemoteConfigTests()
    {
        site = Path.Combine(data, "site");
        Directory.CreateDirectory(site);
    }

    public void Dispose()
    {
        EndLaunch();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    private void EndLaunch()
    {
        GameServices.Current = null;
        services?.Dispose();
        services = null;
        host?.Dispose();
        host = null;
    }

    /// <summary>Starts a launch; <paramref name="online"/> false points the configuration at a closed port.</summary>
    private RemoteConfigControl Launch(bool online, int unavailableChecks = 0)
    {
        EndLaunch();
        host = new TestHost(frameTime: 0.1f, dataPath: Path.Combine(data, "device"));
        var settings = new ServiceSettings
        {
            ContentRoot = site,
            ContentServerUrl = online ? "" : "http://127.0.0.1:9/",
            RemoteConfigTimeoutSeconds = 2,
            AnalyticsUnavailableChecks = unavailableChecks,
        };
        services = DeviceServices.Start(settings, Path.Combine(data, "services"));
        GameServices.Current = services;
        host.LoadBuilt(_ => AdsInstaller.Install());
        return RemoteConfigControl.instance!;
    }

    private bool StepUntilFetched(RemoteConfigControl config)
    {
        var done = false;
        config.OnFetchDone += () => done = true;
        return StepUntil(() => done);
    }

    // The SDK answers on worker threads, which headless frames easily outrun: give them wall-clock
    // time, a frame at a time.
    private bool StepUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < until)
        {
            host!.Step();
            Thread.Sleep(5);
        }
        return condition();
    }

    [Fact]
    public void Fetched_values_are_truncated_applied_and_cached_for_an_offline_launch()
    {
        File.WriteAllText(Path.Combine(site, "remote_config.json"),
            """{"appOpenAds": 0, "time_load_startapp": 9, "ads_interval_android": 12.9}""");
        var config = Launch(online: true);
        Assert.Equal((1, 6, 25), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));

        Assert.True(StepUntilFetched(config));
        Assert.True(config.isDataFetched);
        Assert.Equal((0, 9, 12), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));
        Assert.Equal(12, Prefs.GetInt("ads_interval_android"));
        Assert.Equal(1, host!.CountLogged("Fetch completed successfully!"));
        Assert.Equal(1, host.CountLogged("Remote data loaded and ready (last fetch time "));

        config = Launch(online: false);
        Assert.True(StepUntilFetched(config));
        Assert.False(config.isDataFetched);
        Assert.Equal((0, 9, 12), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));
        Assert.Equal(1, host!.CountLogged("Fetch encountered an error."));
        Assert.Equal(1, host.CountLogged("Fetch failed for unknown reason"));
        // App-open ads switched off remotely stay off on the later launch.
        var runs = 0;
        AppOpenAdManager.instance!.ShowAdIfAvailable(() => runs++);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_first_offline_launch_moves_from_the_field_defaults_to_the_cache_defaults()
    {
        var config = Launch(online: false);
        Assert.Equal(25, config.ads_interval_android);
        Assert.True(StepUntilFetched(config));
        Assert.Equal((1, 6, 20), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));
        Assert.Equal(1, host!.CountLogged("RemoteConfig configured and ready!"));
        Assert.Equal(1, host.CountLogged("Fetching data..."));
        // The configuration survives leaving the first scene, so the ad interval keeps its value.
        host.LoadBuilt(_ => { }, "Menu");
        Assert.Same(config, RemoteConfigControl.instance);
    }

    [Fact]
    public void An_analytics_sdk_that_never_becomes_available_is_checked_sixty_times_and_the_field_defaults_stay()
    {
        var config = Launch(online: false, unavailableChecks: -1);
        host!.StepSeconds(70);
        Assert.True(StepUntil(() => host.CountLogged("Could not resolve all analytics dependencies: Missing") == 60));
        var starter = AnalyticsSdkStarter.instance!;
        Assert.Equal(60, ((AnalyticsService)services!.Analytics).Checks);
        Assert.False(starter.isInitialized);
        Assert.Equal(DependencyStatus.Missing, starter.dependencyStatus);
        Assert.Equal((1, 6, 25), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));
        Assert.Equal(0, host.CountLogged("RemoteConfig configured and ready!"));
    }

    [Fact]
    public void An_sdk_that_becomes_available_late_starts_the_configuration_once()
    {
        var config = Launch(online: false, unavailableChecks: 3);
        // Frames run ahead of the answers, so more checks may be under way when one succeeds.
        Assert.True(StepUntil(() => AnalyticsSdkStarter.instance!.isInitialized));
        host!.StepSeconds(5);
        Assert.True(StepUntil(() => host.CountLogged("Fetching data...") > 0));
        Assert.True(((AnalyticsService)services!.Analytics).Checks >= 4);
        Assert.Equal(1, host.CountLogged("RemoteConfig configured and ready!"));
        Assert.True(StepUntil(() => host.CountLogged("Could not resolve all analytics dependencies: Missing") == 3));
        Assert.Equal(20, config.ads_interval_android);
    }
}
