using System.Text.RegularExpressions;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The analytics stand-in: every event is appended as one JSON line to "analytics/events.jsonl" in the
/// data folder ({"time":…,"name":…,"params":{…}}) and kept in <see cref="Recorded"/>. The dependency check
/// reports <see cref="DependencyStatus.Missing"/> for the first <c>unavailableChecks</c> calls (every call
/// when negative) and <see cref="DependencyStatus.Available"/> after that.
/// </summary>
public sealed partial class AnalyticsService : IAnalytics, IDisposable
{
    private readonly object gate = new();
    private readonly List<AnalyticsRecord> recorded = [];
    private readonly JsonLinesFile file;
    private readonly int unavailableChecks;
    private int checks;

    public AnalyticsService(string dataDir, int unavailableChecks = 0)
    {
        file = new JsonLinesFile(Path.Combine(dataDir, "analytics", "events.jsonl"));
        this.unavailableChecks = unavailableChecks;
    }

    public string FilePath => file.FilePath;

    /// <summary>How many dependency checks were asked for.</summary>
    public int Checks => Volatile.Read(ref checks);

    public IReadOnlyList<AnalyticsRecord> Recorded
    {
        get { lock (gate) return [.. recorded]; }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var n = Interlocked.Increment(ref checks);
        var status = unavailableChecks < 0 || n <= unavailableChecks ? DependencyStatus.Missing : DependencyStatus.Available;
        return Task.Run(() => status);
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        name ??= "";
        // Names outside the usual analytics limits still get recorded, but say so: a typo in an event name is silent otherwise.
        if (!EventName().IsMatch(name)) Log.Warning($"analytics event name '{name}' is not 1-40 letters, digits and underscores starting with a letter");
        var record = new AnalyticsRecord(DateTimeOffset.UtcNow, name, [.. parameters ?? []]);
        lock (gate) recorded.Add(record);
        file.Append(w =>
        {
            w.WriteString("time", record.Time);
            w.WriteString("name", record.Name);
            w.WriteStartObject("params");
            foreach (var p in record.Parameters) p.WriteTo(w);
            w.WriteEndObject();
        });
    }

    public void Dispose() => file.Dispose();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex EventName();
}
