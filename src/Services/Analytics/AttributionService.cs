using System.Globalization;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The attribution stand-in: events and revenue reports are appended as JSON lines to
/// "analytics/attribution.jsonl" in the data folder and kept in <see cref="Recorded"/>.
/// Like the real thing, it accepts events before <see cref="Start"/> and only says so once.
/// </summary>
public sealed class AttributionService : IAttribution, IDisposable
{
    private readonly object gate = new();
    private readonly List<AnalyticsRecord> recorded = [];
    private readonly JsonLinesFile file;
    private bool warnedNotStarted;

    public AttributionService(string dataDir)
    {
        file = new JsonLinesFile(Path.Combine(dataDir, "analytics", "attribution.jsonl"));
    }

    public bool IsStarted { get; private set; }
    public string FilePath => file.FilePath;

    /// <summary>Events under their own names; revenue reports under "ad_revenue" with every field as a parameter.</summary>
    public IReadOnlyList<AnalyticsRecord> Recorded
    {
        get { lock (gate) return [.. recorded]; }
    }

    public void Start(string devKey, string appId)
    {
        IsStarted = true;
        Log.Info($"attribution started (key {SecretMask.Mask(devKey)}, app {SecretMask.Mask(appId)})");
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null)
    {
        var parameters = (values ?? new Dictionary<string, string>()).Select(kv => new AnalyticsParameter(kv.Key, kv.Value)).ToArray();
        Record("event", name ?? "", parameters);
    }

    public void LogAdRevenue(AdRevenueReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var parameters = new List<AnalyticsParameter>
        {
            new("network", report.NetworkName ?? ""),
            new("mediation", report.Mediation.ToString()),
            new("currency", report.Currency ?? ""),
            new("revenue", report.Revenue),
        };
        parameters.AddRange(report.Parameters.Select(kv => new AnalyticsParameter(kv.Key, kv.Value)));
        Record("revenue", "ad_revenue", [.. parameters]);
    }

    private void Record(string kind, string name, AnalyticsParameter[] parameters)
    {
        if (!IsStarted && !warnedNotStarted)
        {
            warnedNotStarted = true;
            Log.Warning("attribution used before it was started; recording anyway");
        }
        var record = new AnalyticsRecord(DateTimeOffset.UtcNow, name, parameters);
        lock (gate) recorded.Add(record);
        file.Append(w =>
        {
            w.WriteString("time", record.Time.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters) p.WriteTo(w);
            w.WriteEndObject();
        });
    }

    public void Dispose() => file.Dispose();
}
