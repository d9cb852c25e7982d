using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The desktop's stand-ins for the device SDKs, made from the settings in one place for the program to
/// hand to the game. Starts the embedded content server when no content server address is configured.
/// Callbacks: the analytics, remote-configuration and review tasks complete on worker threads (continue
/// with <see cref="MainThreadContinuations"/>); the ad mediation SDK calls back on the main thread; the
/// app-open SDK raises its ads' full-screen events on worker threads.
/// </summary>
public sealed class DeviceServices : IDisposable
{
    private readonly List<IDisposable> owned = [];

    private DeviceServices(ServiceSettings settings, string dataDir)
    {
        Settings = settings;
        DataDir = dataDir;
    }

    public ServiceSettings Settings { get; }
    public string DataDir { get; }

    private ContentServerLaunch? embeddedLaunch;
    private ContentServer? embedded;

    /// <summary>
    /// The server started because no address was configured (waiting for it to serve if need be); null
    /// when one was configured, or when it could not start.
    /// </summary>
    public ContentServer? EmbeddedServer => embedded ??= WaitForEmbedded();

    /// <summary>Base URL of the content server, ending with '/'; empty when none could be started.</summary>
    public string ContentBaseUrl { get; private set; } = "";

    public IAnalytics Analytics { get; private set; } = null!;
    public IAttribution Attribution { get; private set; } = null!;
    public ICrashReporter CrashReporter { get; private set; } = null!;
    public IRemoteConfig RemoteConfig { get; private set; } = null!;
    public IAdMediation Ads { get; private set; } = null!;
    public IAppOpenAds AppOpenAds { get; private set; } = null!;
    public ILocalNotifications Notifications { get; private set; } = null!;
    public IReviewService Review { get; private set; } = null!;
    public IReachability Reachability { get; private set; } = null!;
    public IToasts Toasts { get; private set; } = null!;
    public IUrlOpener UrlOpener { get; private set; } = null!;
    public IDeviceSettings DeviceSettings { get; private set; } = null!;
    public Haptics.IHaptics Haptics => MonsterParty.Services.Haptics.Haptics.Device;

    public static DeviceServices Start(ServiceSettings settings, string dataDir)
    {
        var s = new DeviceServices(settings, Path.GetFullPath(dataDir));
        var crashes = s.Own(new CrashReporter(s.DataDir));
        crashes.Install();
        s.CrashReporter = crashes;

        s.ContentBaseUrl = settings.ContentServerUrl;
        if (s.ContentBaseUrl.Length == 0)
        {
            // Only its socket is opened here; the server comes up on a worker while the window opens, and a
            // request made before it serves waits for it.
            try
            {
                s.embeddedLaunch = ContentServerLaunch.Start(new ContentServerOptions { Root = settings.ContentRoot });
                s.ContentBaseUrl = s.embeddedLaunch.BaseUrl;
                s.embeddedLaunch.Server.ContinueWith(t => LogStartFailure(t.Exception!.GetBaseException()), TaskContinuationOptions.OnlyOnFaulted);
            }
            catch (Exception e) when (IsStartFailure(e))
            {
                LogStartFailure(e);
            }
        }
        var configUrl = settings.RemoteConfigUrl.Length > 0 ? settings.RemoteConfigUrl
            : s.ContentBaseUrl.Length > 0 ? s.ContentBaseUrl + "remote_config.json" : null;
        s.RemoteConfig = s.Own(new HttpRemoteConfig(configUrl is null ? null : new Uri(configUrl), TimeSpan.FromSeconds(settings.RemoteConfigTimeoutSeconds)));

        s.Analytics = s.Own(new AnalyticsService(s.DataDir, settings.AnalyticsUnavailableChecks));
        s.Attribution = s.Own(new AttributionService(s.DataDir));
        s.Reachability = s.Own(new SystemReachability(settings.ReachabilityOverride));
        s.Ads = new MediationService(settings.Ads, s.Reachability);
        s.AppOpenAds = new AppOpenAdService(settings.Ads, s.Reachability);
        s.Notifications = new NotificationService(s.DataDir, settings.OpenedFromNotification);
        s.Review = new ReviewService(settings.ReviewAvailable);
        s.Toasts = new ToastService();
        s.UrlOpener = new SystemUrlOpener();
        s.DeviceSettings = new DesktopDeviceSettings();
        return s;
    }

    private static bool IsStartFailure(Exception e) => e is IOException or InvalidOperationException or System.Net.Sockets.SocketException;

    private static void LogStartFailure(Exception e) =>
        Log.Error($"the embedded content server could not start ({e.Message}); clips and remote configuration are unavailable");

    private ContentServer? WaitForEmbedded()
    {
        if (embeddedLaunch is null) return null;
        try
        {
            return embeddedLaunch.Server.GetAwaiter().GetResult();
        }
        catch (Exception e) when (IsStartFailure(e))
        {
            // Logged when it failed.
            embeddedLaunch = null;
            return null;
        }
    }

    private T Own<T>(T disposable) where T : IDisposable
    {
        owned.Add(disposable);
        return disposable;
    }

    public void Dispose()
    {
        if (embeddedLaunch is not null) EmbeddedServer?.Dispose();
        embeddedLaunch = null;
        embedded = null;
        for (var i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        owned.Clear();
    }
}
