namespace MonsterParty.Services;

/// <summary>The ad formats of the two ad SDK stand-ins.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MRec,
    AppOpen,
    DirectInterstitial,
}

public static class AdFormatNames
{
    /// <summary>The format as an SDK names it in its ad info (sent as "ad_format").</summary>
    public static string Label(this AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        AdFormat.MRec => "MREC",
        AdFormat.AppOpen => "APP_OPEN",
        _ => "INTER",
    };

    public static bool IsFullScreen(this AdFormat format) => format is not (AdFormat.Banner or AdFormat.MRec);
}
