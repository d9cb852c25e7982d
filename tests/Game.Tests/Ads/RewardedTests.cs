/*
 * Follows rewarded videos from load to grant, including early closing, missing fill, test mode and
 * retries. Tests start the ads with a chosen fill, length and closing behaviour, show a video
 * through the manager, and step time so that the ad, the grant delay and the interval can pass. A
 * counter in the callback shows how often the reward was granted. Videos and interstitials share
 * one interval gate, so several tests show both kinds in turn.
 */
using MonsterParty.Services;

namespace Game.Tests.Ads;

public sealed class RewardedTests : AdsHost
{
    [Fact]
    public void A_watched_video_grants_once_after_the_wait_and_delays_the_next_interstitial()
    {
        var manager = LoadAds(Ads(duration: 1));
        Assert.True(manager.RewardedReady);
        var granted = 0;

        manager.ShowRewardVideo(() => granted++, "unlock");
        // The flag is up while the video is on screen and must be down again once the reward has
        // been granted, as checked below.
        Assert.True(AdsManager.ResumeFromAds);
        host.StepSeconds(1.05f); // watched through: the reward arrives, the grant waits 0.2 s of real time
        // The interval gate is already closed here, before the delayed grant has run.
        Assert.False(manager.doneAdsInterval);
        host.StepSeconds(1);
        Assert.Equal(1, granted);
        Assert.False(AdsManager.ResumeFromAds);

        // The rewarded event is recorded twice, once plain and once with the placement name
        // appended.
        Assert.Contains("RewardedVideoAdRewardedEvent", Placements("reward_ad"));
        Assert.Contains("RewardedVideoAdRewardedEvent_unlock", Placements("reward_ad"));
        Assert.Contains("RewardedVideoAdDismissedEvent", Placements("reward_ad"));
        Assert.Equal(["af_rewarded_logicgame", "af_rewarded_successfullyloaded", "af_rewarded_displayed"],
            AttributionEvents.Where(n => n.StartsWith("af_rewarded")));
    }

    [Fact]
    public void A_reward_earned_while_the_interval_runs_restarts_it_in_full()
    {
        // Timeline in seconds: the interstitial closes at 1, so its interval would end at 21. The
        // video starts at 12 and rewards at 13, which moves the end to 33.
        var manager = LoadAds(Ads(duration: 1), interval: 20);
        manager.ShowAdUnit(() => { }, "next_level");
        host.StepSeconds(12); // closed after a second: the gate would reopen 20 s after that
        manager.ShowRewardVideo(() => { }, "hint");
        host.StepSeconds(14); // rewarded a second in; past the first interval's end

        // At 26 s the first interval would be over, yet the gate is still closed. The callback
        // runs at once without an ad, so the player is not held up.
        var runs = 0;
        manager.ShowAdUnit(() => runs++, "prev_level");
        Assert.Equal(1, runs);
        Assert.Equal(1, host.CountLogged("miss time"));

        // This reaches 34 s, one second past the end of the restarted interval, so the next call
        // shows an ad and leaves its callback waiting.
        host.StepSeconds(8); // a full interval after the reward
        Assert.True(manager.doneAdsInterval);
        manager.ShowAdUnit(() => runs++, "prev_level");
        Assert.True(AdOverlaySystem.Current.IsFullScreenShowing);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_now_or_with_a_later_interstitial()
    {
        var manager = LoadAds(Ads(autoClose: false, duration: 30));
        var granted = 0;
        manager.ShowRewardVideo(() => granted++, "unlock");
        host.StepSeconds(1);
        // One second into a 30 s video no reward has been earned, so closing it must drop the
        // callback.
        Card!.Close();
        host.StepSeconds(2);
        Assert.Equal(0, granted);

        // Closing a different ad must not release the reward callback left over from the abandoned
        // video.
        manager.ShowAdUnit(() => { }, "next_level");
        Card!.Close();
        host.StepSeconds(1);
        Assert.Equal(0, granted);
    }

    /// <summary>
    /// The last column counts toasts: one is on display and the rest are queued, so 2 means one
    /// waiting. Being offline adds the second toast, while the message on display is the same in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "RewardedVideoAdNotReady_InternetReady", 1)]
    [InlineData(NetworkReachability.NotReachable, "RewardedVideoAdNotReady_InternetNotReady", 2)]
    public void Without_a_ready_video_the_player_is_told_and_nothing_is_granted(NetworkReachability network, string placement, int toasts)
    {
        var manager = LoadAds(Ads(rewardedFill: 0));
        ((SystemReachability)services.Reachability).Override = network;
        var granted = 0;

        manager.ShowRewardVideo(() => granted++, "");
        host.Step();

        Assert.Equal(0, granted);
        Assert.Equal(placement, Placements("reward_ad").Last());
        Assert.Equal("Ads not ready yet!", ToastLayer.Current.CurrentMessage);
        Assert.Equal(toasts - 1, ToastLayer.Current.Queued);
    }

    [Fact]
    public void Test_mode_grants_at_once_and_shows_nothing()
    {
        var manager = LoadAds(Ads(), isDebug: true);
        var granted = 0;
        var continued = 0;
        manager.ShowRewardVideo(() => granted++, "unlock");
        manager.ShowAdUnit(() => continued++, "next_level", ignore_ads_interval: true);
        manager.ShowMRECs();
        manager.ShowBanner();
        host.StepSeconds(5);
        Assert.Equal((1, 1), (granted, continued));
        Assert.Equal(1, host.CountLogged("check_noads_"));
        // The ad service was never started, so the grant came from the manager alone and not from
        // an ad.
        Assert.False(services.Ads.IsInitialized);
        Assert.False(AdOverlaySystem.Current.IsFullScreenShowing);
        Assert.False(manager.isMRecShowing);
        Assert.False(services.Ads.Banner(BannerId).IsShowing);
    }

    /// <summary>
    /// The wait is 2 to the power of the attempt, with the exponent held at 6: attempt 5 gives 32
    /// s, while 6, 7 and 40 all give 64 s.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(40, 64)]
    public void Retry_waits_double_up_to_a_minute_and_four_seconds(int attempt, float seconds) =>
        Assert.Equal(seconds, RetrySchedule.DelaySeconds(attempt));

    [Fact]
    public void A_video_that_never_fills_is_retried_on_the_capped_schedule()
    {
        // The services are started and the failure handler attached before the manager exists, so
        // the very first failed load is recorded too.
        StartServices(Ads(rewardedFill: 0));
        var failures = new List<float>();
        services.Ads.Rewarded(RewardedId).LoadFailed += _ => failures.Add(Time.UnscaledNow);
        host.LoadBuilt(_ =>
        {
            new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            new SceneObject("AdsManager").AddComponent<AdsManager>();
        });
        // Seven gaps add up to 190 s of waiting plus about half a second for each load, roughly
        // 194 s, so 260 s leaves room for all of them.
        host.StepSeconds(260);

        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a).ToList();
        float[] expected = [2, 4, 8, 16, 32, 64, 64]; // each gap also holds the 0.5 s load
        Assert.True(gaps.Count >= expected.Length, $"only {failures.Count} failures");
        // The range covers the load time and the rounding to whole frames: the first gap must lie
        // between 2.3 and 2.8 s.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] + 0.3f, expected[i] + 0.8f);
        Assert.Equal(failures.Count, Placements("reward_ad").Count(p => p == "RewardedVideoAdLoadFailedEvent"));
    }
}
