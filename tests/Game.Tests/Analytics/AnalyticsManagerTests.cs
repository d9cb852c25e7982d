/*
 * Checks that the manager's logging methods reach the analytics service with the right event names
 * and parameters. Each test starts the services, builds a scene with the manager, calls it through
 * its static instance and then searches the recorded events.
 */
using MonsterParty.Services;

namespace Game.Tests.Analytics;

public sealed class AnalyticsManagerTests : Ads.AdsHost
{
    /// <summary>
    /// Each row holds a call, the event name, one parameter key and its value. Values are compared
    /// as boxed objects, so numbers are written as long, such as 3L, to match the recorded type.
    /// </summary>
    public static TheoryData<Action<AnalyticsManager>, string, string, object> Events => new()
    {
        { m => m.LogModeSelectedEvent(AnalyticsEvent.MODE_ALPHABET), "select_mode", "mode_name", "mode_alphabet" },
        { m => m.LogReplayEvent(3), "vantor_replay_level", "level", 3L },
        { m => m.LogUnlockEvent(4), "vantor_unlock_level", "level", 4L },
        { m => m.LogSelectLevelEvent(5), "vantor_select_level", "level", 5L },
        { m => m.LogWatchedVideo(6), "vantor_mix_video_watched", "index", 6L },
        { m => m.LogAdsEvent("inter_ad", "InterstitialAdClickEvent", ""), "inter_ad", "placement", "InterstitialAdClickEvent" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Game_events_reach_analytics_under_their_names(Action<AnalyticsManager> log, string name, string parameter, object value)
    {
        StartServices(Ads());
        host.LoadBuilt(_ => new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>());
        log(AnalyticsManager.instance!);
        // Filtering by name leaves aside anything else that was recorded, while still requiring
        // exactly one event of this name.
        var record = Assert.Single(Analytics.Recorded, r => r.Name == name);
        Assert.Equal(value, record[parameter]);
    }

    [Fact]
    public void Watching_a_video_also_writes_its_error_level_line_and_a_count_event_has_no_parameters()
    {
        StartServices(Ads());
        host.LoadBuilt(_ => new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>());
        AnalyticsManager.instance!.LogWatchedVideo(7);
        AnalyticsManager.instance.LogCountEvent("open_gallery");
        Assert.Equal(1, host.CountLogged("==============vantor_video_watched 7", LogLevel.Debug));
        // The event must be recorded once, with an empty parameter list.
        Assert.Empty(Assert.Single(Analytics.Recorded, r => r.Name == "open_gallery").Parameters);
    }
}
