using System.Globalization;
using MonsterParty.Engine;
using MonsterParty.Services;

/// <summary>
/// Reports one paid ad impression: two analytics events with the same six parameters and, for every
/// format but the rectangle, the revenue to the attribution SDK. A failing report never reaches the game.
/// </summary>
public static class AdRevenue
{
    public const string Currency = "USD";

    public static void Report(DeviceServices services, AdInfo info, bool toAttribution)
    {
        try
        {
            var platform = services.Ads.PlatformName;
            // Analytics keeps its own copy of the parameters, so one array serves every report (they come on
            // the main thread; the lock only keeps a stray one from another thread from mixing into it).
            var parameters = ImpressionParameters;
            lock (parameters)
            {
                parameters[0] = new("ad_platform", platform);
                parameters[1] = new("ad_source", info.NetworkName);
                parameters[2] = new("ad_unit_name", info.AdUnitId);
                parameters[3] = new("ad_format", info.FormatLabel);
                parameters[4] = new("value", info.Revenue);
                parameters[5] = new("currency", Currency);
                services.Analytics.LogEvent("ad_impression", parameters);
                services.Analytics.LogEvent("ad_impression_abi", parameters);
            }
            if (!toAttribution) return;

            var mediation = Enum.TryParse<MediationNetworkType>(platform, ignoreCase: true, out var m) ? m : MediationNetworkType.Other;
            KeyValuePair<string, string>[] extra =
            [
                new("ad_platform", Lowered(platform)),
                new("ad_source", info.NetworkName),
                new("ad_unit_name", info.AdUnitId),
                new("ad_format", info.FormatLabel),
                new("placement", info.Placement),
                new("value", info.Revenue.ToString(CultureInfo.InvariantCulture)),
                new("currency", Currency),
            ];
            services.Attribution.LogAdRevenue(new AdRevenueReport(info.NetworkName, mediation, Currency, info.Revenue, extra));
        }
        catch (Exception e)
        {
            Log.Error("ad revenue could not be reported: " + e.Message);
        }
    }

    private static readonly AnalyticsParameter[] ImpressionParameters = new AnalyticsParameter[6];

    /// <summary>Makes the report's array now (the ads manager's wake) rather than in the first paid impression's frame.</summary>
    public static void Prepare() => _ = ImpressionParameters.Length;

    // The platform's name is the same for every impression: lowered once, not in each one's frame.
    private static (string Name, string Lowered) lastPlatform = ("", "");

    private static string Lowered(string platform)
    {
        var last = lastPlatform;
        if (ReferenceEquals(last.Name, platform) || last.Name == platform) return last.Lowered;
        var lowered = LowerFirst(platform);
        lastPlatform = (platform, lowered);
        return lowered;
    }

    private static string LowerFirst(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];
}
