using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>Turns game and ad events into analytics events. A failing analytics call is logged and dropped.</summary>
public class AnalyticsManager : Behaviour
{
    private static readonly SingletonSlot<AnalyticsManager> slot = new();

    public static AnalyticsManager? instance => slot.Value;

    protected override void Awake() => slot.Claim(this);

    public void LogAdsEvent(string eventName, string placement, string error)
    {
        // Analytics keeps its own copy of the parameters, so every ad event (each load, show and close) fills
        // one array; the lock keeps a stray call from another thread out of it.
        var parameters = AdsEventParameters;
        lock (parameters)
        {
            parameters[0] = new AnalyticsParameter("placement", placement ?? "");
            parameters[1] = new AnalyticsParameter("error", error ?? "");
            LogEvent(eventName, parameters);
        }
    }

    private static readonly AnalyticsParameter[] AdsEventParameters = new AnalyticsParameter[2];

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
