using System.Text.Json;

namespace MonsterParty.Services;

/// <summary>An event as the analytics stand-in recorded it.</summary>
public sealed record AnalyticsRecord(DateTimeOffset Time, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The value of the first parameter called <paramref name="name"/>, or null.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var p in Parameters)
                if (p.Name == name) return p.Value;
            return null;
        }
    }

    /// <summary>Writes the parameters as the line's "params" object, in their order.</summary>
    internal void WriteParameters(Utf8JsonWriter w)
    {
        w.WriteStartObject("params");
        // By index: going through the list's enumerator made one per record.
        for (var i = 0; i < Parameters.Count; i++) Parameters[i].WriteTo(w);
        w.WriteEndObject();
    }
}
