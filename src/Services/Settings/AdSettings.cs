namespace MonsterParty.Services;

/// <summary>Settings of the two ad SDK stand-ins (the mediation one and the app-open one).</summary>
public sealed record AdSettings
{
    /// <summary>The mediation SDK key (account data; logged only masked).</summary>
    public string SdkKey { get; init; } = "";

    /// <summary>Seeds fill and revenue draws; 0 draws a new seed every run.</summary>
    public int Seed { get; init; }

    /// <summary>Seconds the mediation SDK takes to report that it is initialised.</summary>
    public double InitSeconds { get; init; } = 0.5;

    /// <summary>A full-screen ad closes itself when its countdown ends (as if the player watched it through).</summary>
    public bool AutoClose { get; init; } = true;

    public AdUnitSettings Interstitial { get; init; } = new() { LatencySeconds = 1.5, DurationSeconds = 5 };
    public AdUnitSettings Rewarded { get; init; } = new() { LatencySeconds = 2, DurationSeconds = 10 };
    public AdUnitSettings Banner { get; init; } = new();
    public AdUnitSettings MRec { get; init; } = new();
    public AdUnitSettings AppOpen { get; init; } = new() { DurationSeconds = 5 };
    public AdUnitSettings DirectInterstitial { get; init; } = new() { LatencySeconds = 1.5, DurationSeconds = 5 };

    public AdUnitSettings For(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.Banner => Banner,
        AdFormat.MRec => MRec,
        AdFormat.AppOpen => AppOpen,
        _ => DirectInterstitial,
    };

    internal static AdSettings Read(SettingsReader r)
    {
        var d = new AdSettings();
        return new AdSettings
        {
            SdkKey = r.String("Ads:SdkKey", ""),
            Seed = r.Int("Ads:Seed", 0, int.MinValue, int.MaxValue),
            InitSeconds = r.Double("Ads:InitSeconds", d.InitSeconds, 0, 600),
            AutoClose = r.Bool("Ads:AutoClose", d.AutoClose),
            Interstitial = AdUnitSettings.Read(r, "Ads:Interstitial", d.Interstitial),
            Rewarded = AdUnitSettings.Read(r, "Ads:Rewarded", d.Rewarded),
            Banner = AdUnitSettings.Read(r, "Ads:Banner", d.Banner),
            MRec = AdUnitSettings.Read(r, "Ads:MRec", d.MRec),
            AppOpen = AdUnitSettings.Read(r, "Ads:AppOpen", d.AppOpen),
            DirectInterstitial = AdUnitSettings.Read(r, "Ads:DirectInterstitial", d.DirectInterstitial),
        };
    }
}

/// <summary>One ad unit: its identifier and how the stand-in serves it.</summary>
public sealed record AdUnitSettings
{
    /// <summary>The unit identifier (account data; logged only masked).</summary>
    public string UnitId { get; init; } = "";

    /// <summary>Seconds from a load request to its result.</summary>
    public double LatencySeconds { get; init; } = 1;

    /// <summary>Share of loads that get an ad, 0 to 1; the others fail with "no fill".</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Length of a full-screen ad's countdown; a rewarded ad pays out only at its end.</summary>
    public double DurationSeconds { get; init; } = 5;

    /// <summary>Share of shows that fail to display, 0 to 1.</summary>
    public double DisplayFailureRate { get; init; }

    /// <summary>A shown banner or rectangle loads a new ad this often; 0 never.</summary>
    public double RefreshSeconds { get; init; } = 30;

    internal static AdUnitSettings Read(SettingsReader r, string prefix, AdUnitSettings d) => new()
    {
        UnitId = r.String(prefix + ":UnitId", ""),
        LatencySeconds = r.Double(prefix + ":LatencySeconds", d.LatencySeconds, 0, 600),
        FillRate = r.Double(prefix + ":FillRate", d.FillRate, 0, 1),
        DurationSeconds = r.Double(prefix + ":DurationSeconds", d.DurationSeconds, 0, 600),
        DisplayFailureRate = r.Double(prefix + ":DisplayFailureRate", d.DisplayFailureRate, 0, 1),
        RefreshSeconds = r.Double(prefix + ":RefreshSeconds", d.RefreshSeconds, 0, 3600),
    };
}
