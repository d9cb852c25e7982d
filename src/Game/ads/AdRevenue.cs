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
            AnalyticsParameter[] parameters =
            [
                new("ad_platform", platform),
                new("ad_source", info.NetworkName),
                new("ad_unit_name", info.AdUnitId),
                new("ad_format", info.FormatLabel),
                new("value", info.Revenue),
                new("currency", Currency),
            ];
            services.Analytics.LogEvent("ad_impression", parameters);
            services.Analytics.LogEvent("ad_impression_abi", parameters);
            if (!toAttribution) return;

            var mediation = Enum.TryParse<MediationNetworkType>(platform, ignoreCase: true, out var m) ? m : MediationNetworkType.Other;
            KeyValuePair<string, string>[] extra =
            [
                new("ad_platform", LowerFirst(platform)),
                new("ad_source", info.NetworkName),
                new("ad_unit_name", info.AdUnitId),
                new("ad_format", info.FormatLabel),
                new("placement", info.Placement),
                new("value", string.Format(CultureInfo.InvariantCulture, "{0}", info.Revenue)),
                new("currency", Currency),
            ];
            services.Attribution.LogAdRevenue(new AdRevenueReport(info.NetworkName, mediation, Currency, info.Revenue, extra));
        }
        catch (Exception e)
        {
            Log.Error("ad revenue could not be reported: " + e.Message);
        }
    }

    private static string LowerFirst(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];
}
