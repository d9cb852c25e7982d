/*
 * Follows AdsManager.ShowAdUnit through the ways a full-screen request can go, and checks the
 * caller's continuation, the interval between ads, the reported events and the stored flags. Most
 * tests set fill and failure rates with Ads, start everything with LoadAds, request an ad and step
 * the host past its one-second length. The direct fallback raises its events on worker threads, so
 * those paths also need DrainWorkers before their results can be read.
 */
using MonsterParty.Services;

namespace Game.Tests.Ads;

public sealed class InterstitialTests : AdsHost
{
    /// <summary>
    /// The ways a request can end. Inside this class the name hides System.IO.Path.
    /// </summary>
    public enum Path { DebugMode, NoDoneAds, ShownThenClosed, DisplayFailed, NothingReady, DirectFallback }

    /// <summary>
    /// The second value says whether an ad is on screen right after the request, so that the
    /// continuation has to wait for it to close.
    /// </summary>
    [Theory]
    [InlineData(Path.DebugMode, false)]
    [InlineData(Path.NoDoneAds, false)]
    [InlineData(Path.ShownThenClosed, true)]
    [InlineData(Path.DisplayFailed, false)]
    [InlineData(Path.NothingReady, false)]
    [InlineData(Path.DirectFallback, true)]
    public void The_continuation_runs_exactly_once_on_every_path(Path path, bool waitsForAnAd)
    {
        // A fill rate of 0 means that ad never loads and a failure rate of 1 that it never
        // displays. The debug and missing-flag cases keep working ads and differ only in the
        // LoadAds arguments.
        var ads = path switch
        {
            Path.DisplayFailed => Ads(interDisplayFailure: 1),
            Path.NothingReady => Ads(interFill: 0, directFill: 0),
            Path.DirectFallback => Ads(interFill: 0),
            _ => Ads(),
        };
        var manager = LoadAds(ads, done: path != Path.NoDoneAds, isDebug: path == Path.DebugMode);
        var runs = 0;

        manager.ShowAdUnit(() => runs++, "guess_click");
        if (path == Path.DirectFallback) DrainWorkers();
        // While an ad is open the count is 0. A failed display is also 0, because the failure
        // arrives only in a later step. The other three paths run the continuation inside the
        // call.
        Assert.Equal(waitsForAnAd ? 0 : path == Path.DisplayFailed ? 0 : 1, runs);
        Assert.Equal(waitsForAnAd, AdOverlaySystem.Current.IsFullScreenShowing);

        // Long enough for the ad to close and its events to arrive; a count still at 1 afterwards
        // shows that no late event ran the continuation again.
        host.StepSeconds(3);
        DrainWorkers();
        Assert.Equal(1, runs);
        Assert.False(AdOverlaySystem.Current.IsFullScreenShowing);
        // Whatever was shown closed or failed: nothing holds the app-open ad back any more.
        Assert.False(AdsManager.ResumeFromAds);
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    [Fact]
    public void A_shown_interstitial_reports_its_events_and_revenue()
    {
        var manager = LoadAds(Ads());
        Assert.True(manager.InterstitialReady);

        manager.ShowAdUnit(() => { }, "next_level");
        host.StepSeconds(3);

        var placements = Placements("inter_ad");
        // The second load entry shows that the next ad is requested once this one has closed. The
        // entries with a load time are left out here, as their number varies, and are matched by
        // pattern below.
        Assert.Equal(["InterstitialAdLoadedEvent", "InterstitialAdClosedEvent", "InterstitialAdClosedEvent_next_level", "InterstitialAdLoadedEvent"],
            placements.Where(p => !p.Contains("TimeLoad")));
        Assert.Equal(2, placements.Count(p => System.Text.RegularExpressions.Regex.IsMatch(p, "^InterstitialAdLoadedEvent_TimeLoad_[0-9]+$")));
        Assert.All(Analytics.Recorded.Where(r => r.Name == "inter_ad"), r => Assert.Equal("", r["error"]));
        Assert.Equal(["af_inters_logicgame", "af_inters_successfullyloaded", "af_inters_displayed"],
            AttributionEvents.Where(n => n.StartsWith("af_inters")));

        // "is … or …" forms one pattern, so the INTER condition applies to both event names.
        var impressions = Analytics.Recorded.Where(r => r.Name is "ad_impression" or "ad_impression_abi" && (string)r["ad_format"]! == "INTER").ToList();
        Assert.Equal(["ad_impression", "ad_impression_abi"], impressions.Select(r => r.Name));
        foreach (var r in impressions)
        {
            // A list comparison, so the order of the parameters counts as well as their names.
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], r.Parameters.Select(p => p.Name));
            Assert.Equal("Partyads", r["ad_platform"]);
            Assert.Equal(InterId, r["ad_unit_name"]);
            Assert.Equal("USD", r["currency"]);
            Assert.IsType<double>(r["value"]);
        }
        var revenue = Attribution.Recorded.Single(r => r.Name == "ad_revenue" && (string)r["ad_format"]! == "INTER");
        Assert.Equal("Partyads", revenue["mediation"]);
        Assert.Equal("partyads", revenue["ad_platform"]);
        Assert.Equal("next_level", revenue["placement"]);
        Assert.Equal(impressions[0]["ad_source"], revenue["network"]);
        // Attribution keeps the value as text, so the number from analytics is converted with the
        // invariant culture; a local decimal comma would break the match.
        Assert.Equal(Convert.ToString(impressions[0]["value"], System.Globalization.CultureInfo.InvariantCulture), revenue["value"]);
    }

    [Fact]
    public void Every_impression_is_recorded_with_its_own_values_in_memory_and_in_the_file()
    {
        var manager = LoadAds(Ads());
        manager.ShowAdUnit(() => { }, "next_level");
        host.StepSeconds(3);

        // The banner's and the interstitial's reports are made in one reused array: each record keeps its own.
        var impressions = Analytics.Recorded.Where(r => r.Name == "ad_impression").ToList();
        var units = impressions.Select(r => ((string)r["ad_format"]!, (string)r["ad_unit_name"]!)).ToList();
        Assert.Contains(("BANNER", BannerId), units);
        Assert.Contains(("INTER", InterId), units);
        // If records shared the array, earlier ones would take on the values of the latest report.
        // Matching each format to its own unit, and the file's lines to memory below, would reveal
        // that.
        Assert.All(units, u => Assert.Equal(u.Item1 == "BANNER" ? BannerId : InterId, u.Item2));
        // Each line of the file is one JSON object with a name and params. The value is compared
        // too, and the order of the lines must match the order in memory.
        var lines = File.ReadAllLines(Analytics.FilePath)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("name").GetString() == "ad_impression")
            .Select(l => (l.GetProperty("params").GetProperty("ad_format").GetString(), l.GetProperty("params").GetProperty("ad_unit_name").GetString(),
                l.GetProperty("params").GetProperty("value").GetDouble()))
            .ToList();
        Assert.Equal(impressions.Select(r => ((string?)r["ad_format"], (string?)r["ad_unit_name"], (double)r["value"]!)), lines);
    }

    [Fact]
    public void The_interval_counts_real_time_and_holds_back_the_next_request()
    {
        var manager = LoadAds(Ads(), interval: 20);
        manager.ShowAdUnit(() => { }, "next_level");
        host.StepSeconds(2); // watched and closed; the interval starts
        Time.TimeScale = 0; // a paused game does not stop the interval
        host.StepSeconds(5);

        var runs = 0;
        manager.ShowAdUnit(() => runs++, "prev_level");
        // A request refused by the interval still runs its continuation at once, so the caller's
        // flow goes on without an ad.
        Assert.Equal(1, runs);
        Assert.Equal(1, host.CountLogged("miss time"));
        Assert.False(AdOverlaySystem.Current.IsFullScreenShowing);

        // 20 s have passed since the first request, but the interval began only when the
        // one-second ad closed, so about 19 of its 20 s are over. Two more seconds take it past
        // the end.
        host.StepSeconds(13);
        Assert.False(manager.doneAdsInterval);
        host.StepSeconds(2);
        Assert.True(manager.doneAdsInterval);
        manager.ShowAdUnit(() => runs++, "prev_level");
        Assert.True(AdOverlaySystem.Current.IsFullScreenShowing);
    }

    [Fact]
    public void Ignoring_the_interval_shows_an_ad_while_it_runs()
    {
        var manager = LoadAds(Ads(), interval: 60);
        manager.ShowAdUnit(() => { }, "a");
        host.StepSeconds(2);
        // Confirms that the 60 s interval is still running; otherwise the next request would show
        // an ad even without the override.
        Assert.False(manager.doneAdsInterval);
        manager.ShowAdUnit(() => { }, "b", ignore_ads_interval: true);
        Assert.True(AdOverlaySystem.Current.IsFullScreenShowing);
    }

    [Fact]
    public void The_direct_fallback_closing_restarts_the_interval_and_releases_the_app_open_ad()
    {
        // No regular interstitial fills, so the request goes to the direct one.
        var manager = LoadAds(Ads(interFill: 0));
        var runs = 0;
        manager.ShowAdUnit(() => runs++, "home_click");
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.False(manager.doneAdsInterval);
        host.StepSeconds(2);
        DrainWorkers();
        Assert.Equal(1, runs);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        // The ad has closed but the interval is still not done, so it counts from the closing. The
        // default 20 s used by LoadAds then runs out in the next steps.
        Assert.False(manager.doneAdsInterval);
        host.StepSeconds(20);
        Assert.True(manager.doneAdsInterval);
    }

    [Fact]
    public void The_flags_are_written_once_and_rate_opens_the_gate_at_start()
    {
        // LoadAds is avoided because it sets done_ads itself. Here only Rate is stored, before the
        // manager starts, so IsDone can only come from that.
        StartServices(Ads());
        Prefs.SetInt("Rate", 1);
        AdsManager? manager = null;
        host.LoadBuilt(_ => manager = new SceneObject("AdsManager").AddComponent<AdsManager>());
        Assert.True(manager!.IsDone());
        Assert.False(manager.IsDoneFirstUse());
        manager.SetFirstUse();
        manager.SetFirstUse();
        Assert.True(manager.IsDoneFirstUse());
        Assert.Equal(1, Prefs.GetInt("first_use"));
        Assert.False(manager.IsNoAds());
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        StartServices(Ads());
        host.Scene("A", _ => new SceneObject("AdsManager").AddComponent<AdsManager>());
        host.Load("A");
        var first = AdsManager.instance;
        // Loading A again builds a second manager. The same instance with a single living object
        // shows that the newcomer went and not the first one.
        host.Load("A");
        Assert.Same(first, AdsManager.instance);
        Assert.Single(host.Runtime.Scenes.FindObjectsOfType<AdsManager>());
    }
}
