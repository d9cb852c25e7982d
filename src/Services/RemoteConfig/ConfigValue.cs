using System.Globalization;

namespace MonsterParty.Services;

/// <summary>Where a remote-configuration value came from.</summary>
public enum ConfigValueSource
{
    /// <summary>Neither fetched nor given a default: reads as 0, "" and false.</summary>
    Static,
    Default,
    Remote,
}

/// <summary>One remote-configuration value, kept as its text and read in the form the caller asks for.</summary>
public readonly record struct ConfigValue(string StringValue, ConfigValueSource Source)
{
    /// <summary>Whether the text is a finite number, so a 0 from <see cref="DoubleValue"/> can be told from a broken value.</summary>
    public bool IsNumber =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d);

    /// <summary>The value as a number; 0 when it is not one.</summary>
    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;

    /// <summary>The number truncated toward zero and kept in range.</summary>
    public long LongValue
    {
        get
        {
            var d = Math.Truncate(DoubleValue);
            return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
        }
    }

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    internal static string TextOf(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}
