using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>Turns game and ad events into analytics events. A failing analytics call is logged and dropped.</summary>
public class AnalyticsManager : Behaviour
{
    private static readonly SingletonSlot<AnalyticsManager> slot = new();

    public static AnalyticsManager? instance => slot.Value;

    protected override void Awake() => slot.Claim(this);

    public void LogAdsEvent(string eventName, string placement, string error) =>
        LogEvent(eventName, new AnalyticsParameter("placement", placement ?? ""), new AnalyticsParameter("error", error ?? ""));

    public void LogModeSelectedEvent(string modeName) => LogEvent("select_mode", new AnalyticsParameter("mode_name", modeName ?? ""));

    public void LogCountEvent(string eventName) => LogEvent(eventName);

    public void LogReplayEvent(int levelIndex) => LogEvent("vantor_replay_level", new AnalyticsParameter("level", levelIndex));

    public void LogUnlockEvent(int levelIndex) => LogEvent("vantor_unlock_level", new AnalyticsParameter("level", levelIndex));

    public void LogSelectLevelEvent(int levelIndex) => LogEvent("vantor_select_level", new AnalyticsParameter("level", levelIndex));

    public void LogWatchedVideo(int levelIndex)
    {
        Log.Debug($"==============vantor_video_watched {levelIndex}");
        LogEvent("vantor_mix_video_watched", new AnalyticsParameter("index", levelIndex));
    }

    private static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        try
        {
            var analytics = GameServices.Current?.Analytics;
            if (analytics is null)
            {
                Log.Debug($"analytics unavailable; event {name} not sent");
                return;
            }
            analytics.LogEvent(name, parameters);
        }
        catch (Exception e)
        {
            Log.Error("analytics event " + name + " failed: " + e.Message);
        }
    }
}
