using System.Globalization;
using System.Text.Json;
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
    // Room for a long session's reports, so keeping one seldom grows the list in its frame.
    private readonly List<AnalyticsRecord> recorded = new(512);
    private readonly JsonLinesFile file;
    private bool warnedNotStarted;

    public AttributionService(string dataDir)
    {
        file = new JsonLinesFile(Path.Combine(dataDir, "analytics", "attribution.jsonl"));
        // Here, where the services start, rather than in the frame of the first paid impression: the
        // mediation's names, the line's buffers, the time's and the revenue's formatting.
        Enum.TryParse<MediationNetworkType>("rehearsal", ignoreCase: true, out _);
        file.Rehearse(("revenue", Revenue(new AdRevenueReport("rehearsal", MediationNetworkType.Partyads, "USD", 0.000123,
            [new("ad_platform", "rehearsal"), new("value", "0.000123")]), DateTimeOffset.UnixEpoch)), WriteRecord);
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
        Record("revenue", Revenue(report, DateTimeOffset.UtcNow));
    }

    // The report's own fields first, then its parameters in their order.
    private static AnalyticsRecord Revenue(AdRevenueReport report, DateTimeOffset time)
    {
        var extra = report.Parameters;
        var parameters = new AnalyticsParameter[4 + extra.Count];
        parameters[0] = new("network", report.NetworkName ?? "");
        parameters[1] = new("mediation", Enum.GetName(report.Mediation) ?? report.Mediation.ToString());
        parameters[2] = new("currency", report.Currency ?? "");
        parameters[3] = new("revenue", report.Revenue);
        for (var i = 0; i < extra.Count; i++) parameters[4 + i] = new(extra[i].Key, extra[i].Value);
        return new AnalyticsRecord(time, "ad_revenue", parameters);
    }

    private void Record(string kind, string name, AnalyticsParameter[] parameters) => Record(kind, new AnalyticsRecord(DateTimeOffset.UtcNow, name, parameters));

    private void Record(string kind, AnalyticsRecord record)
    {
        if (!IsStarted && !warnedNotStarted)
        {
            warnedNotStarted = true;
            Log.Warning("attribution used before it was started; recording anyway");
        }
        lock (gate) recorded.Add(record);
        file.Append((kind, record), WriteRecord);
    }

    private static void WriteRecord(Utf8JsonWriter w, (string Kind, AnalyticsRecord Record) line)
    {
        var record = line.Record;
        // Written straight into the line: a text of the time was made for each record.
        Span<char> time = stackalloc char[40];
        w.WriteString("time", record.Time.TryFormat(time, out var length, "O", CultureInfo.InvariantCulture) ? time[..length] : record.Time.ToString("O", CultureInfo.InvariantCulture));
        w.WriteString("kind", line.Kind);
        w.WriteString("name", record.Name);
        record.WriteParameters(w);
    }

    public void Dispose() => file.Dispose();
}
