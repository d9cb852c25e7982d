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
}
