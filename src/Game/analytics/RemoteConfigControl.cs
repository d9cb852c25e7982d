using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// Three tuning values from the remote-configuration service (app-open ads on or off, the makeover loading
/// time, the gap between interstitials), cached in stored preferences so a launch without network keeps
/// the last values fetched. The newest object takes the slot; it is not kept across loads by itself.
/// </summary>
public class RemoteConfigControl : Behaviour
{
    public const string AppOpenAdsKey = "appOpenAds";
    public const string TimeLoadStartAppKey = "time_load_startapp";
    public const string AdsIntervalKey = "ads_interval_android";

    public const int CachedAppOpenAdsDefault = 1;
    public const int CachedTimeLoadStartAppDefault = 6;
    public const int CachedAdsIntervalDefault = 20;

    // Longest values taken from a served document or the cache: a loading bar of 2,147,483,647 s, or an
    // interstitial gap as long, is a broken document, not a choice.
    public const int MaxTimeLoadStartApp = 30;
    public const int MaxAdsInterval = 600;

    private static readonly SingletonSlot<RemoteConfigControl> slot = new();

    public static RemoteConfigControl? instance => slot.Value;

    public Action? OnFetchDone;
    public bool isDataFetched;
    public int appOpenAds = 1;
    public int time_load_startapp = 6;
    public int ads_interval_android = 25;
    public bool isStart = true;

    private bool isInitialized;

    public bool IsInitialized => isInitialized;

    /// <summary>
    /// The loading time for the start-up bar, which reads it in its first frame: the field once the
    /// configuration has started, before that the value cached by the last served configuration (what the
    /// start will load), so a served time takes effect on the next launch.
    /// </summary>
    public int StartupLoadingTime() =>
        isInitialized ? time_load_startapp : AtMost(TimeLoadStartAppKey, Prefs.GetInt(TimeLoadStartAppKey, CachedTimeLoadStartAppDefault), MaxTimeLoadStartApp);

    protected override void Awake() => slot.Set(this);

    public void InitializeRemoteConfig()
    {
        LoadData();
        var remote = GameServices.Current?.RemoteConfig;
        if (remote is null)
        {
            Log.Warning("remote configuration unavailable; the cached values stay in force");
            return;
        }
        try
        {
            remote.SetDefaults(new Dictionary<string, object>
            {
                [AppOpenAdsKey] = appOpenAds,
                [TimeLoadStartAppKey] = time_load_startapp,
                [AdsIntervalKey] = ads_interval_android,
            });
        }
        catch (Exception e)
        {
            Log.Error("remote configuration defaults were refused: " + e.Message);
        }
        Log.Info("RemoteConfig configured and ready!");
        isInitialized = true;
        FetchDataAsync();
    }

    public void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var remote = GameServices.Current?.RemoteConfig;
        if (remote is null) return;
        remote.FetchAsync(TimeSpan.Zero).ContinueOnMainThread(FetchComplete);
    }

    public void FetchComplete(Task task)
    {
        if (task.IsCanceled) Log.Info("Fetch canceled.");
        else if (task.IsFaulted) Log.Info("Fetch encountered an error.");
        else Log.Info("Fetch completed successfully!");

        var remote = GameServices.Current?.RemoteConfig;
        if (remote is not null && this.IsAlive())
        {
            var info = remote.Info;
            switch (info.LastFetchStatus)
            {
                case FetchStatus.Success:
                    remote.ActivateAsync();
                    Log.Info(string.Format("Remote data loaded and ready (last fetch time {0}).", info.LastFetchTime));
                    RefrectProperties();
                    break;
                case FetchStatus.Throttled:
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                    break;
                case FetchStatus.Pending:
                    Log.Info("Latest Fetch call still pending.");
                    break;
                default:
                    Log.Info("Fetch failed for unknown reason");
                    break;
            }
        }
        Continuation.Run(OnFetchDone);
    }

    public void RefrectProperties()
    {
        var remote = GameServices.Current?.RemoteConfig;
        if (remote is null) return;
        appOpenAds = ReadInt(remote, AppOpenAdsKey, appOpenAds);
        // A negative loading time is the loader's to read (it waits its own default), so it is kept as sent.
        time_load_startapp = AtMost(TimeLoadStartAppKey, ReadInt(remote, TimeLoadStartAppKey, time_load_startapp), MaxTimeLoadStartApp);
        // A negative gap would let interstitials run back to back.
        ads_interval_android = AtMost(AdsIntervalKey, ReadInt(remote, AdsIntervalKey, ads_interval_android, allowNegative: false), MaxAdsInterval);
        SaveData();
        isDataFetched = true;
    }

    public void SaveData()
    {
        Prefs.SetInt(AppOpenAdsKey, appOpenAds);
        Prefs.SetInt(TimeLoadStartAppKey, time_load_startapp);
        Prefs.SetInt(AdsIntervalKey, ads_interval_android);
        Prefs.Save();
    }

    public void LoadData()
    {
        appOpenAds = Prefs.GetInt(AppOpenAdsKey, CachedAppOpenAdsDefault);
        // A cache written before values were bounded may hold anything.
        time_load_startapp = AtMost(TimeLoadStartAppKey, Prefs.GetInt(TimeLoadStartAppKey, CachedTimeLoadStartAppDefault), MaxTimeLoadStartApp);
        ads_interval_android = AtMost(AdsIntervalKey, Prefs.GetInt(AdsIntervalKey, CachedAdsIntervalDefault), MaxAdsInterval);
    }

    private static int AtMost(string key, int value, int max)
    {
        if (value <= max) return value;
        Log.Warning($"remote configuration value {key} = {value} is out of range; using {max}");
        return max;
    }

    // Whole numbers, cut toward zero. A value that is no number or does not fit the stored integer is a
    // broken document, not a setting: it is logged and the value in force stays.
    private static int ReadInt(IRemoteConfig remote, string key, int current, bool allowNegative = true)
    {
        var value = remote.GetValue(key);
        var whole = Math.Truncate(value.DoubleValue);
        if (value.IsNumber && whole >= int.MinValue && whole <= int.MaxValue && (allowNegative || whole >= 0)) return (int)whole;
        var text = value.StringValue.Length > 40 ? value.StringValue[..40] + "..." : value.StringValue;
        Log.Error($"remote configuration value {key} = \"{text}\" is not a usable whole number; keeping {current}");
        return current;
    }
}
