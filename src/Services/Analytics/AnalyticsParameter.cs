using System.Globalization;
using System.Text.Json;

namespace MonsterParty.Services;

/// <summary>One named event parameter: a string, a whole number or a floating-point number.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value) : this(name, (object)(value ?? "")) { }
    public AnalyticsParameter(string name, long value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, double value) : this(name, (object)value) { }

    private AnalyticsParameter(string name, object value)
    {
        Name = name ?? "";
        Value = value;
    }

    public string Name { get; }

    /// <summary>A string, long or double.</summary>
    public object Value { get; }

    internal void WriteTo(Utf8JsonWriter w)
    {
        switch (Value)
        {
            case string s: w.WriteString(Name, s); break;
            case long l: w.WriteNumber(Name, l); break;
            // JSON has no NaN or infinity; such a value is kept as text rather than breaking the line.
            case double d when double.IsFinite(d): w.WriteNumber(Name, d); break;
            default: w.WriteString(Name, Convert.ToString(Value, CultureInfo.InvariantCulture)); break;
        }
    }

    public override string ToString() => $"{Name}={Convert.ToString(Value, CultureInfo.InvariantCulture)}";
}
