/*
 * Checks how values get from a served JSON document into the configuration's fields and the stored
 * preferences, and which values hold when a fetch or a single value fails. A test usually writes
 * the document with Serve, starts the game with Launch, waits with StepUntilFetched and compares
 * the fields. A second Launch ends the first and acts as a restart, so only what was written to
 * disk carries over. Answers arrive from worker threads, so waiting has to mix frames with real
 * time.
 */
using MonsterParty.Services;

namespace Game.Tests.Analytics;

/// <summary>
/// Launches of the game's analytics and remote configuration on one data folder, so what one launch
/// caches the next one reads. The remote document is served by the embedded content server.
/// </summary>
public sealed class RemoteConfigTests : IDisposable
{
    private const string ConfigFile = "remote_config.json";

    /// <summary>
    /// A fresh folder for each test instance keeps one test's cache out of another's launch.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "mp-rc-" + Guid.NewGuid().ToString("N"));
    private readonly string site;
    private readonly ContentServer server;
    private TestHost? host;
    private DeviceServices? services;

    public RemoteConfigTests()
    {
        // The site lies inside the data folder, so creating it creates both, and one recursive
        // delete removes both.
        site = Path.Combine(data, "site");
        Directory.CreateDirectory(site);
        server = ContentServer.Start(new ContentServerOptions { Root = site });
    }

    /// <summary>
    /// The launch and the server are shut down before the folder they use is deleted. A folder that
    /// still cannot be removed is left behind instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        EndLaunch();
        server.Dispose();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Takes a launch down in the reverse order of its start: the shared reference, then the
    /// services, then the host. It may be called with no launch running, as the first Launch does.
    /// </summary>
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
        // The device folder is the same for every launch in a test, which is how stored
        // preferences survive the restart.
        host = new TestHost(frameTime: 0.1f, dataPath: Path.Combine(data, "device"));
        // The unavailableChecks argument sets how many availability checks fail before one
        // succeeds: 0 succeeds at once, 3 fails three times, and -1 never succeeds.
        var settings = new ServiceSettings
        {
            ContentServerUrl = online ? server.BaseUrl : "http://127.0.0.1:9/",
            RemoteConfigUrl = online ? new Uri(server.BaseAddress, ConfigFile).AbsoluteUri : "",
            // The shipped limit: no test here is about it, and a busy machine can take seconds over a first request.
            RemoteConfigTimeoutSeconds = 10,
            AnalyticsUnavailableChecks = unavailableChecks,
        };
        // The services must be current before the installer builds the components that use them,
        // so the scene is loaded last.
        services = DeviceServices.Start(settings, Path.Combine(data, "services"));
        GameServices.Current = services;
        host.LoadBuilt(_ => AdsInstaller.Install());
        return RemoteConfigControl.instance!;
    }

    private void Serve(string document) => File.WriteAllText(Path.Combine(site, ConfigFile), document);

    private bool StepUntilFetched(RemoteConfigControl config)
    {
        // The event is raised when a fetch ends, whether it worked or not, so true here means
        // finished; isDataFetched tells success. The handler is attached before any further frame
        // is stepped, so the end is not missed.
        var done = false;
        config.OnFetchDone += () => done = true;
        return StepUntil(() => done);
    }

    // The SDK answers on worker threads, which headless frames easily outrun: give them wall-clock
    // time, a frame at a time.
    private bool StepUntil(Func<bool> condition)
    {
        // The limit is real time, not game time, because the answers do not depend on the frames.
        // The condition is read once more at the end, so a success in the last round still counts.
        var until = DateTime.UtcNow.AddSeconds(30);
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
        Serve("""{"appOpenAds": 0, "time_load_startapp": 9, "ads_interval_android": 12.9}""");
        var config = Launch(online: true);
        // Straight after the launch no answer has been applied, so the fields still hold their own
        // defaults.
        Assert.Equal((1, 6, 25), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));

        Assert.True(StepUntilFetched(config));
        Assert.True(config.isDataFetched);
        // The fraction is cut off and not rounded: 12.9 becomes 12.
        Assert.Equal((0, 9, 12), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));
        Assert.Equal(12, Prefs.GetInt("ads_interval_android"));
        Assert.Equal(1, host!.CountLogged("Fetch completed successfully!"));
        Assert.Equal(1, host.CountLogged("Remote data loaded and ready (last fetch time "));

        // Nothing can be fetched now, so 0, 9 and 12 can only come from the cache; the defaults
        // would be 1, 6 and 25 or 20.
        config = Launch(online: false);
        Assert.True(StepUntilFetched(config));
        Assert.False(config.isDataFetched);
        Assert.Equal((0, 9, 12), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));
        Assert.Equal(1, host!.CountLogged("Fetch encountered an error."));
        Assert.Equal(1, host.CountLogged("Fetch failed for unknown reason"));
        // App-open ads switched off remotely stay off on the later launch.
        var runs = 0;
        // With the ad switched off the callback runs at once, so the caller goes on without
        // waiting.
        AppOpenAdManager.instance!.ShowAdIfAvailable(() => runs++);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_start_up_bar_of_the_next_launch_takes_the_served_time_from_its_first_frame()
    {
        Serve("""{"appOpenAds": 1, "time_load_startapp": 2, "ads_interval_android": 20}""");
        Assert.True(StepUntilFetched(Launch(online: true)));

        var config = Launch(online: false);
        FlowAds.ResetToDefaults();
        // The configuration has not been set up yet, so the 2 read next must come from the value
        // the first launch stored and not from the field default of 6.
        Assert.False(config.IsInitialized);
        Assert.Equal(2, FlowAds.TimeLoadStartApp());

        // A cache holding a value from before values were bounded is bounded when read.
        Prefs.SetInt(RemoteConfigControl.TimeLoadStartAppKey, int.MaxValue);
        Assert.Equal(RemoteConfigControl.MaxTimeLoadStartApp, FlowAds.TimeLoadStartApp());
    }

    [Fact]
    public void A_first_offline_launch_moves_from_the_field_defaults_to_the_cache_defaults()
    {
        var config = Launch(online: false);
        // There are two sets of defaults: the field holds 25 until the configuration is set up,
        // after which the cache default of 20 replaces it, even though the fetch itself fails.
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
        // 70 s of game time is enough for all sixty checks to start. Their answers come from other
        // threads, so the wait that follows uses real time until the sixtieth is logged.
        host!.StepSeconds(70);
        Assert.True(StepUntil(() => host.CountLogged("Could not resolve all analytics dependencies: Missing") == 60));
        var starter = AnalyticsSdkStarter.instance!;
        // The service's own count shows that checking stopped at sixty, and was not merely logged
        // sixty times.
        Assert.Equal(60, ((AnalyticsService)services!.Analytics).Checks);
        Assert.False(starter.isInitialized);
        Assert.Equal(DependencyStatus.Missing, starter.dependencyStatus);
        Assert.Equal((1, 6, 25), (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));
        // The configuration waits for the analytics SDK, so it was never set up and the fields
        // kept 25 rather than 20.
        Assert.Equal(0, host.CountLogged("RemoteConfig configured and ready!"));
    }

    [Fact]
    public void An_sdk_that_becomes_available_late_starts_the_configuration_once()
    {
        // Three checks fail and the fourth succeeds, so at least four are counted below and
        // exactly three failures are logged.
        var config = Launch(online: false, unavailableChecks: 3);
        // Frames run ahead of the answers, so more checks may be under way when one succeeds.
        Assert.True(StepUntil(() => AnalyticsSdkStarter.instance!.isInitialized));
        host!.StepSeconds(5);
        Assert.True(StepUntil(() => host.CountLogged("Fetching data...") > 0));
        Assert.True(((AnalyticsService)services!.Analytics).Checks >= 4);
        // Several overlapping checks may succeed, but only one of them may set up the
        // configuration.
        Assert.Equal(1, host.CountLogged("RemoteConfig configured and ready!"));
        Assert.True(StepUntil(() => host.CountLogged("Could not resolve all analytics dependencies: Missing") == 3));
        // 20 is the cache default, so the late start did reach the configuration.
        Assert.Equal(20, config.ads_interval_android);
    }

    /// <summary>
    /// Names what the server does to the second launch's request; None delivers the document as
    /// written.
    /// </summary>
    public enum Fault { None, EmptyBody, ServerError, Throttled }

    /// <summary>
    /// Each row gives the second launch's document, the fault, the three values expected afterwards
    /// and a line that must be logged. The values in force before it are 0, 9 and 12, so the first
    /// row expects 1 and 7 from the document but keeps 12 in place of "soon".
    /// </summary>
    [Theory]
    // A value that is no usable number is refused on its own; the good values beside it are taken.
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 7, "ads_interval_android": "soon"}""", Fault.None, 1, 7, 12, "ads_interval_android = \"soon\" is not a usable whole number; keeping 12")]
    [InlineData("""{"appOpenAds": true, "time_load_startapp": 7, "ads_interval_android": 30}""", Fault.None, 0, 7, 30, "appOpenAds = \"true\" is not a usable whole number; keeping 0")]
    [InlineData("""{"appOpenAds": 0, "time_load_startapp": 9, "ads_interval_android": -5}""", Fault.None, 0, 9, 12, "ads_interval_android = \"-5\" is not a usable whole number; keeping 12")]
    [InlineData("""{"appOpenAds": 0, "time_load_startapp": 9, "ads_interval_android": 1e300}""", Fault.None, 0, 9, 12, "ads_interval_android = \"1e300\" is not a usable whole number")]
    [InlineData("""{"appOpenAds": 0, "time_load_startapp": 9, "ads_interval_android": 1e400}""", Fault.None, 0, 9, 12, "ads_interval_android = \"1e400\" is not a usable whole number")]
    [InlineData("""{"appOpenAds": 0, "time_load_startapp": 99999999999, "ads_interval_android": 12}""", Fault.None, 0, 9, 12, "time_load_startapp = \"99999999999\" is not a usable whole number; keeping 9")]
    [InlineData("""{"appOpenAds": -3000000000, "time_load_startapp": 9, "ads_interval_android": 12}""", Fault.None, 0, 9, 12, "appOpenAds = \"-3000000000\" is not a usable whole number; keeping 0")]
    // Values past any sane length are cut to the longest one taken.
    [InlineData("""{"appOpenAds": 0, "time_load_startapp": 2147483647, "ads_interval_android": 12}""", Fault.None, 0, 30, 12, "time_load_startapp = 2147483647 is out of range; using 30")]
    [InlineData("""{"appOpenAds": 0, "time_load_startapp": 9, "ads_interval_android": 2147483647}""", Fault.None, 0, 9, 600, "ads_interval_android = 2147483647 is out of range; using 600")]
    // A negative loading time is passed on as sent: the loader reads it as its own default.
    [InlineData("""{"appOpenAds": 0, "time_load_startapp": -1, "ads_interval_android": 12}""", Fault.None, 0, -1, 12, "Remote data loaded and ready")]
    // A document that fails as a whole changes nothing.
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 3, "ads_inter""", Fault.None, 0, 9, 12, "Fetch failed for unknown reason")]
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 3, "ads_interval_android": 40}""", Fault.EmptyBody, 0, 9, 12, "failed: empty document")]
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 3, "ads_interval_android": 40}""", Fault.ServerError, 0, 9, 12, "failed: server answered 500")]
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 3, "ads_interval_android": 40}""", Fault.Throttled, 0, 9, 12, "Fetch throttled until ")]
    public void A_bad_answer_is_logged_and_the_values_in_force_stay(string document, Fault fault, int appOpenAds, int timeLoad, int interval, string logged)
    {
        // These starting values differ from both sets of defaults, so keeping them cannot be
        // mistaken for falling back.
        Serve("""{"appOpenAds": 0, "time_load_startapp": 9, "ads_interval_android": 12}""");
        Assert.True(StepUntilFetched(Launch(online: true)));

        Serve(document);
        // The fault is set only after the first launch has its values, so it hits the second
        // request alone.
        switch (fault)
        {
            case Fault.EmptyBody: server.Faults.Set(ConfigFile, ContentFault.EmptyBody()); break;
            case Fault.ServerError: server.Faults.Set(ConfigFile, ContentFault.Status(500)); break;
            case Fault.Throttled: server.Faults.Set(ConfigFile, ContentFault.TooManyRequests(TimeSpan.FromSeconds(120))); break;
        }
        var config = Launch(online: true);
        // Holds for the failing rows too, because the end of a fetch is reported either way.
        Assert.True(StepUntilFetched(config));

        // Launch made a new host, so lines logged by the first launch are not counted here.
        Assert.Equal(1, host!.CountLogged(logged));
        var expected = (appOpenAds, timeLoad, interval);
        // Fields and stored preferences must agree, or the next launch would start from values
        // other than those in force now.
        Assert.Equal(expected, (config.appOpenAds, config.time_load_startapp, config.ads_interval_android));
        Assert.Equal(expected, (Prefs.GetInt("appOpenAds"), Prefs.GetInt("time_load_startapp"), Prefs.GetInt("ads_interval_android")));
        // One request for each launch: a failed answer is not asked for again within the same
        // launch.
        Assert.Equal(2, server.RequestCount(ConfigFile));
    }
}
