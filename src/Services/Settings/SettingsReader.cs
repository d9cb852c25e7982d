/*
 * Turns the text of one configuration section into typed settings for the records that load them.
 * Each typed method takes its text from Raw, returns the fallback silently when nothing is set,
 * and otherwise parses it independently of the machine's culture. Text that does not parse or lies
 * out of range is logged under its full key and replaced by the fallback, so loading goes on.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>Reads one value at a time so a bad value costs only itself: it is logged and its default kept.</summary>
internal sealed class SettingsReader(IConfigurationSection section)
{
    /// <summary>
    /// Blank text counts as unset, so it gives the fallback without a log entry.
    /// </summary>
    private string? Raw(string key)
    {
        var v = section[key];
        return string.IsNullOrWhiteSpace(v) ? null : v.Trim();
    }

    private string Name(string key) => $"{section.Path}:{key}";

    private T Bad<T>(string key, string value, string expected, T fallback)
    {
        Log.Error($"Setting {Name(key)} = '{value}' is not {expected}; using {fallback}.");
        return fallback;
    }

    public string String(string key, string fallback) => Raw(key) ?? fallback;

    /// <summary>An absolute http or https address, or "" when unset or unusable.</summary>
    public string HttpUrl(string key)
    {
        var v = Raw(key);
        if (v is null) return "";
        if (Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.AbsoluteUri;
        // The address itself may carry credentials, so it is not repeated in the log.
        Log.Error($"Setting {Name(key)} is not an absolute http or https address; it is ignored.");
        return "";
    }

    public double Double(string key, double fallback, double min, double max)
    {
        var v = Raw(key);
        if (v is null) return fallback;
        // Both bounds are allowed, and a value outside is not clamped: 1.5 for a range of 0 to 1
        // gives the fallback. NaN fails both comparisons and is refused as well.
        return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= min && d <= max
            ? d
            : Bad(key, v, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", fallback);
    }

    public int Int(string key, int fallback, int min, int max)
    {
        var v = Raw(key);
        if (v is null) return fallback;
        // A fraction or a number too large for int fails to parse and ends in the fallback too.
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= min && i <= max
            ? i
            : Bad(key, v, "a whole number", fallback);
    }

    public bool Bool(string key, bool fallback)
    {
        var v = Raw(key);
        if (v is null) return fallback;
        // Case does not matter, but "1" and "yes" are refused, unlike in ConfigValue.BooleanValue.
        return bool.TryParse(v, out var b) ? b : Bad(key, v, "true or false", fallback);
    }

    public NetworkReachability? Reachability(string key)
    {
        var v = Raw(key);
        if (v is null) return null;
        switch (v.ToLowerInvariant())
        {
            case "none" or "offline" or "notreachable" or "0": return NetworkReachability.NotReachable;
            case "carrier" or "mobile" or "1": return NetworkReachability.ReachableViaCarrierDataNetwork;
            case "lan" or "wifi" or "2": return NetworkReachability.ReachableViaLocalAreaNetwork;
            default:
                Log.Error($"Setting {Name(key)} = '{v}' is not one of none, carrier, lan; following the system's network state.");
                return null;
        }
    }
}
