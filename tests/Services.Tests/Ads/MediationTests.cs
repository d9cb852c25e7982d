/*
 * Checks the ad units of MediationService through their events, on an engine clock that moves only
 * when a test steps it. A test starts a service, takes a unit by format and id, subscribes to its
 * events, and then loads, waits out the latency and shows. Waits are chosen just short of or just
 * past a latency or duration, so changing the numbers in Settings means changing the waits too.
 * Loading, showing and closing must come in that order, because a show uses up the loaded ad and
 * one full-screen card is up at a time.
 */
namespace Services.Tests.Ads;

public sealed class MediationTests : AdHost
{
    [Fact]
    public void A_load_takes_its_latency_on_the_engine_clock()
    {
        var sdk = Started(Settings(latency: 2));
        var unit = sdk.Interstitial("00000000000000a1");
        var loaded = new List<AdInfo>();
        unit.Loaded += loaded.Add;
        unit.Load();
        unit.Load(); // a second request while loading is ignored
        // With a latency of 2 seconds the unit is still loading at 1.8 and ready at 2.2.
        host.StepSeconds(1.8f);
        Assert.False(unit.IsReady);
        host.StepSeconds(0.4f);
        Assert.True(unit.IsReady);
        // Single also shows that the ignored second request raised no event of its own.
        var info = Assert.Single(loaded);
        Assert.Equal("00000000000000a1", info.AdUnitId);
        Assert.Equal("INTER", info.FormatLabel);
        Assert.NotEmpty(info.NetworkName);
    }

    /// <summary>
    /// The second case has a fill rate of 1, so only the missing network can explain its failure.
    /// </summary>
    [Theory]
    [InlineData(0.0, NetworkReachability.ReachableViaLocalAreaNetwork, AdError.NoFillCode)]
    [InlineData(1.0, NetworkReachability.NotReachable, AdError.NoNetworkCode)]
    public void A_load_that_does_not_fill_reports_why(double fill, NetworkReachability network, int code)
    {
        var sdk = Started(Settings(fill: fill), new SystemReachability(network));
        var unit = sdk.Rewarded("00000000000000a2");
        var errors = new List<AdError>();
        unit.LoadFailed += errors.Add;
        unit.Load();
        host.StepSeconds(1.2f);
        Assert.False(unit.IsReady);
        Assert.Equal(code, Assert.Single(errors).Code);
    }

    [Fact]
    public void Calls_from_another_thread_are_carried_to_the_main_thread()
    {
        // Zero latency lets two steps carry a call over to the main thread and finish it.
        var sdk = Started(Settings(latency: 0));
        var unit = sdk.Interstitial("00000000000000a1");
        var seen = new List<(string Event, int Thread)>();
        unit.Loaded += _ => seen.Add(("loaded", Environment.CurrentManagedThreadId));
        unit.Displayed += i => seen.Add(("displayed " + i.Placement, Environment.CurrentManagedThreadId));
        OnWorker(unit.Load);
        host.Step(2);
        OnWorker(() => unit.Show("from_worker"));
        host.Step(2);
        Assert.Equal(["loaded", "displayed from_worker"], seen.Select(e => e.Event));
        // The calls came from workers, yet the handlers must run on the engine's main thread,
        // where they may touch the scene.
        Assert.All(seen, e => Assert.Equal(host.Runtime.MainThreadId, e.Thread));
        Assert.NotNull(Card);
    }

    private static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        // Waiting for the worker here means that the call has been made before the host steps, so
        // the order of events is fixed.
        worker.Join();
    }

    [Fact]
    public void Loads_before_initialisation_fail()
    {
        // Built directly because Started would initialise it.
        var unit = new MediationService(Settings()).Interstitial("00000000000000a1");
        AdError? error = null;
        unit.LoadFailed += e => error = e;
        unit.Load();
        host.Step();
        Assert.Equal(AdError.NotInitializedCode, error?.Code);
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills()
    {
        // Each run makes a new service, so its draws start afresh from the seed, while both runs
        // share one engine.
        static List<bool> Run(TestHost host, int seed)
        {
            var sdk = new MediationService(Settings(latency: 0, fill: 0.5, seed: seed));
            sdk.Initialize("");
            host.Step();
            var unit = sdk.Interstitial("00000000000000a1");
            var results = new List<bool>();
            unit.Loaded += _ => results.Add(true);
            unit.LoadFailed += _ => results.Add(false);
            for (var i = 0; i < 30; i++)
            {
                // Showing empties a filled unit so the next load draws again.
                if (unit.IsReady) unit.Show();
                // Closes the card just opened; left up, it would make the next show fail because
                // another ad is showing.
                AdOverlaySystem.Current.FullScreenCard?.Close();
                unit.Load();
                // With zero latency one step settles the load, so each pass adds one result and 30
                // passes give 30.
                host.Step();
            }
            return results;
        }

        var a = Run(host, 42);
        var b = Run(host, 42);
        Assert.Equal(30, a.Count);
        Assert.Equal(a, b);
        // Both outcomes must occur, otherwise two runs of all fills or all failures would be equal
        // whatever the seed did.
        Assert.Contains(true, a);
        Assert.Contains(false, a);
    }

    [Fact]
    public void Showing_without_a_ready_ad_fails_to_display()
    {
        var sdk = Started(Settings());
        var unit = sdk.Interstitial("00000000000000a1");
        AdError? error = null;
        unit.DisplayFailed += (e, _) => error = e;
        unit.Show("next_level");
        // Nothing was loaded, so the show must end in an error event and open no card.
        host.Step();
        Assert.Equal(AdError.NotReadyCode, error?.Code);
        Assert.Null(Card);
    }

    [Fact]
    public void A_rewarded_ad_pays_and_grants_its_reward_only_at_the_end()
    {
        var sdk = Started(Settings(duration: 3));
        var unit = sdk.Rewarded("00000000000000a2");
        var events = new List<string>();
        AdInfo? paid = null;
        unit.Displayed += i => events.Add("displayed " + i.Placement);
        unit.RevenuePaid += i => paid = i;
        unit.RewardReceived += (r, _) => events.Add("reward " + r.Amount);
        unit.Closed += _ => events.Add("closed");
        unit.Load();
        host.StepSeconds(1.2f);
        unit.Show("unlock");
        host.Step();
        Assert.Equal(["displayed unlock"], events);
        // Revenue is reported as soon as the ad is displayed, well before the reward.
        Assert.NotNull(paid);
        Assert.Equal("unlock", paid.Placement);
        Assert.Equal("REWARDED", paid.FormatLabel);
        Assert.InRange(paid.Revenue, 0.000001, 1);

        // With the step above this makes about 2.7 of the 3 seconds, so no reward yet; the next
        // 0.5 passes the end.
        host.StepSeconds(2.6f);
        Assert.DoesNotContain("reward 1", events);
        host.StepSeconds(0.5f);
        // The reward must come before the close, so a handler of Closed can already know whether
        // it was earned.
        Assert.Equal(["displayed unlock", "reward 1", "closed"], events);
        Assert.Null(Card);
        Assert.False(unit.IsReady);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_grants_nothing()
    {
        var sdk = Started(Settings(duration: 3));
        var unit = sdk.Rewarded("00000000000000a2");
        var rewards = 0;
        var closed = 0;
        unit.RewardReceived += (_, _) => rewards++;
        unit.Closed += _ => closed++;
        unit.Load();
        host.StepSeconds(1.2f);
        unit.Show("unlock");
        host.StepSeconds(1f);
        TapOn(Card!.CloseButton);
        // Runs well past the full 3 seconds, so a reward still waiting after the early close would
        // show up.
        host.StepSeconds(5f);
        Assert.Equal(0, rewards);
        Assert.Equal(1, closed);
        Assert.Null(Card);
    }

    [Fact]
    public void A_unit_shown_again_on_its_kept_card_reports_each_show_with_its_own_ad()
    {
        // A seed whose two fills are the same kind of picture, so the second ad goes on the first one's card.
        var sdk = Started(Settings(duration: 3, seed: 1));
        var unit = sdk.Rewarded("00000000000000a2");
        var events = new List<string>();
        unit.Displayed += i => events.Add("displayed " + i.Placement);
        unit.RevenuePaid += i => events.Add("paid " + i.Placement);
        unit.Clicked += i => events.Add("clicked " + i.Placement);
        unit.RewardReceived += (_, i) => events.Add("reward " + i.Placement);
        unit.Closed += i => events.Add("closed " + i.Placement);
        unit.Load();
        host.StepSeconds(1.2f);
        unit.Show("first");
        var card = Card!;
        host.StepSeconds(3.5f); // watched through, it closes itself
        unit.Load();
        host.StepSeconds(1.2f);
        unit.Show("second");
        // The card object is reused, so handlers or ad data left over from the first show would
        // appear in the events below.
        Assert.Same(card, Card);
        host.Step();
        TapOn(card.ActionButton);
        // Closed long before its 3 seconds are over, which is why the expected list has no "reward
        // second".
        TapOn(card.CloseButton);
        TapOn(card.ActionButton); // closed: a tap on the hidden card reaches nobody
        host.StepSeconds(4f);

        // Each event carries the placement of its own show, and a handler attached twice would
        // appear as a repeated entry.
        Assert.Equal(["displayed first", "paid first", "reward first", "closed first",
            "displayed second", "paid second", "clicked second", "closed second"], events);
    }

    [Fact]
    public void A_banner_created_again_while_loading_loads_once_and_reports_clicks_of_the_ad_on_screen()
    {
        var sdk = Started(Settings(latency: 1));
        var banner = sdk.Banner("00000000000000a3");
        var loaded = new List<AdInfo>();
        var clicked = new List<AdInfo>();
        banner.Loaded += loaded.Add;
        banner.Clicked += clicked.Add;
        banner.Create(AdViewPosition.BottomCenter);
        host.StepSeconds(0.5f);
        // The second create comes at 0.5 seconds and its load ends at 1.5. At 1.2 the dropped
        // first load, due at 1.0, must have reported nothing; at 1.7 the second has arrived.
        banner.Create(AdViewPosition.BottomCenter); // the first load is dropped
        banner.Show();
        host.StepSeconds(0.7f);
        Assert.Empty(loaded);
        host.StepSeconds(0.5f);
        var info = Assert.Single(loaded);
        Assert.True(banner.IsShowing);
        var panel = AdOverlaySystem.Current.Canvas.SceneObject.GetComponentsInChildren<Button>().First();
        TapOn(panel);
        // The click must carry the very object that Loaded delivered, not merely an equal one.
        Assert.Same(info, Assert.Single(clicked));
        host.StepSeconds(3);
        // Three more seconds bring no second load, as the refresh time is 0.
        Assert.Single(loaded);
    }

    [Fact]
    public void Only_one_full_screen_ad_at_a_time()
    {
        // Ten seconds keep the first ad on screen while the second is tried.
        var sdk = Started(Settings(duration: 10));
        var first = sdk.Interstitial("00000000000000a1");
        var second = sdk.Rewarded("00000000000000a2");
        first.Load();
        second.Load();
        // Both units load side by side; only showing is exclusive.
        host.StepSeconds(1.2f);
        AdError? error = null;
        second.DisplayFailed += (e, _) => error = e;
        first.Show("a");
        second.Show("b");
        host.Step();
        Assert.Equal(AdError.AnotherAdShowingCode, error?.Code);
        // The refused show leaves the first ad's card in place.
        Assert.Equal(AdFormat.Interstitial, Card!.Ad.Format);
    }
}
