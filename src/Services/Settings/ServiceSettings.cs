using Microsoft.Extensions.Configuration;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Everything the service stand-ins are configured with. Read from the "Services" section of
/// servicesettings.json (shipped beside the program), then appsettings.json, then environment variables
/// prefixed MONSTERPARTY_ (MONSTERPARTY_Services__Ads__Rewarded__FillRate=0.5), then the command line
/// (--Services:Ads:Seed=7 or --Services:Ads:Seed 7; other arguments are the program's and are ignored here).
/// A value that cannot be used is logged and its default kept. Account values (keys, unit ids) have no
/// defaults in code: the stand-ins work without them, and the shipped file holds made-up ones.
/// </summary>
public sealed record ServiceSettings
{
    public const string Section = "Services";
    public const string EnvironmentPrefix = "MONSTERPARTY_";
    public const string DefaultsFileName = "servicesettings.json";
    public const string OpenedFromNotificationFlag = "--opened-from-notification";

    /// <summary>Base URL of the content server (ends with '/'); empty starts the embedded server.</summary>
    public string ContentServerUrl { get; init; } = "";

    /// <summary>The folder the embedded content server serves.</summary>
    public string ContentRoot { get; init; } = Path.Combine("content", "server");

    /// <summary>Address of the remote-configuration document; empty means "remote_config.json" on the content server.</summary>
    public string RemoteConfigUrl { get; init; } = "";

    public double RemoteConfigTimeoutSeconds { get; init; } = 10;

    public AdSettings Ads { get; init; } = new();

    /// <summary>How many analytics dependency checks report "unavailable" before one succeeds; negative: never available.</summary>
    public int AnalyticsUnavailableChecks { get; init; }

    public string AttributionDevKey { get; init; } = "";
    public string AttributionAppId { get; init; } = "";

    /// <summary>False makes the in-app review service report that it is unavailable.</summary>
    public bool ReviewAvailable { get; init; } = true;

    public const string DefaultStorePageUrl = "https://store.monsterparty.example/details?id=";

    /// <summary>
    /// The https address of the game's store page, to which the application id is appended; the rating
    /// opens it when the in-app review cannot run.
    /// </summary>
    public string StorePageUrl { get; init; } = DefaultStorePageUrl;

    /// <summary>Fixes the reported reachability; null follows the operating system's network state.</summary>
    public NetworkReachability? ReachabilityOverride { get; init; }

    /// <summary>Identifier given with --opened-from-notification: the program was started from that notification.</summary>
    public int? OpenedFromNotification { get; init; }

    /// <summary>Reads the settings for a program started with <paramref name="args"/> from <paramref name="baseDir"/>.</summary>
    public static ServiceSettings Load(string[] args, string baseDir)
    {
        var builder = new ConfigurationBuilder();
        foreach (var name in new[] { DefaultsFileName, "appsettings.json" })
        {
            var file = Path.Combine(baseDir, name);
            if (!File.Exists(file)) continue;
            try
            {
                // Parsed up front so a broken file is skipped alone instead of failing the whole build.
                new ConfigurationBuilder().AddJsonFile(file, optional: false).Build();
                builder.AddJsonFile(file, optional: false);
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
            {
                Log.Error($"Settings file {file} could not be read ({e.Message}); its service settings are ignored.");
            }
        }
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddCommandLine(ServiceArguments(args));
        var settings = FromConfiguration(builder.Build(), baseDir);
        var opened = OpenedFromNotificationArgument(args);
        return opened is null ? settings : settings with { OpenedFromNotification = opened };
    }

    /// <summary>Reads the "Services" section; relative folders are taken from <paramref name="baseDir"/>.</summary>
    public static ServiceSettings FromConfiguration(IConfiguration configuration, string baseDir)
    {
        var r = new SettingsReader(configuration.GetSection(Section));
        var d = new ServiceSettings();
        var contentUrl = r.HttpUrl("ContentServer:BaseUrl");
        if (contentUrl.Length > 0 && !contentUrl.EndsWith('/')) contentUrl += "/";
        return new ServiceSettings
        {
            ContentServerUrl = contentUrl,
            ContentRoot = ResolveFolder(r.String("ContentServer:Root", d.ContentRoot), baseDir),
            RemoteConfigUrl = r.HttpUrl("RemoteConfig:Url"),
            RemoteConfigTimeoutSeconds = r.Double("RemoteConfig:TimeoutSeconds", d.RemoteConfigTimeoutSeconds, 0.1, 600),
            Ads = AdSettings.Read(r),
            AnalyticsUnavailableChecks = r.Int("Analytics:UnavailableChecks", 0, int.MinValue, int.MaxValue),
            AttributionDevKey = r.String("Attribution:DevKey", ""),
            AttributionAppId = r.String("Attribution:AppId", ""),
            ReviewAvailable = r.Bool("Review:Available", true),
            StorePageUrl = StorePage(r),
            ReachabilityOverride = r.Reachability("Reachability:Override"),
        };
    }

    // Only https: the system opener is handed the address, and a store page needs no other kind.
    private static string StorePage(SettingsReader r)
    {
        var url = r.HttpUrl("Review:StorePageUrl");
        if (url.StartsWith("https://", StringComparison.Ordinal)) return url;
        if (url.Length > 0) Log.Error($"Setting {Section}:Review:StorePageUrl is not an https address; it is ignored.");
        return DefaultStorePageUrl;
    }

    /// <summary>Only the arguments addressed to this section, so the program's own flags never reach the configuration.</summary>
    internal static string[] ServiceArguments(string[] args)
    {
        var picked = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            var key = a.StartsWith("--", StringComparison.Ordinal) ? a[2..] : a.StartsWith('/') ? a[1..] : null;
            if (key is null || !key.StartsWith(Section + ":", StringComparison.OrdinalIgnoreCase)) continue;
            if (key.Contains('='))
            {
                picked.Add("--" + key);
            }
            else if (i + 1 < args.Length)
            {
                picked.Add("--" + key + "=" + args[i + 1]);
                i++;
            }
        }
        return [.. picked];
    }

    private static int? OpenedFromNotificationArgument(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            string? value = null;
            if (args[i] == OpenedFromNotificationFlag && i + 1 < args.Length) value = args[i + 1];
            else if (args[i].StartsWith(OpenedFromNotificationFlag + "=", StringComparison.Ordinal)) value = args[i][(OpenedFromNotificationFlag.Length + 1)..];
            else continue;
            if (int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id)) return id;
            Log.Error($"{OpenedFromNotificationFlag} needs a notification number, not '{value}'; ignored.");
            return null;
        }
        return null;
    }

    // Like the game's assets: beside the program when it was deployed with it, else found from the program
    // or the working directory up (a source checkout, where the clips stay in one place).
    private static string ResolveFolder(string folder, string baseDir)
    {
        if (Path.IsPathRooted(folder)) return Path.GetFullPath(folder);
        var besideProgram = Path.GetFullPath(Path.Combine(baseDir, folder));
        return Directory.Exists(besideProgram) ? besideProgram : AssetLibrary.FindFolder(folder) ?? besideProgram;
    }
}
