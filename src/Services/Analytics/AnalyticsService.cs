using System.Text.Json;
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
    // Room for a long session's events, so keeping one seldom grows the list in its frame.
    private readonly List<AnalyticsRecord> recorded = new(512);
    private readonly JsonLinesFile file;
    private readonly int unavailableChecks;
    private int checks;

    public AnalyticsService(string dataDir, int unavailableChecks = 0)
    {
        file = new JsonLinesFile(Path.Combine(dataDir, "analytics", "events.jsonl"));
        this.unavailableChecks = unavailableChecks;
        // Here, where the services start, rather than in the frame of the first event (an ad's revenue):
        // the name check's matcher, the line's buffers and the first time and number written.
        EventName().IsMatch(Rehearsal.Name);
        file.Rehearse(Rehearsal, WriteRecord);
    }

    // An ad impression's shape: texts, a whole number and a revenue.
    private static readonly AnalyticsRecord Rehearsal = new(DateTimeOffset.UnixEpoch, "ad_impression",
        [new("ad_platform", "rehearsal"), new("ad_format", "BANNER"), new("count", 1L), new("value", 0.000123)]);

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
        // The record keeps its own copy: the caller may reuse its array.
        var record = new AnalyticsRecord(DateTimeOffset.UtcNow, name, parameters is { Length: > 0 } ? (AnalyticsParameter[])parameters.Clone() : []);
        lock (gate) recorded.Add(record);
        file.Append(record, WriteRecord);
    }

    private static void WriteRecord(Utf8JsonWriter w, AnalyticsRecord record)
    {
        w.WriteString("time", record.Time);
        w.WriteString("name", record.Name);
        record.WriteParameters(w);
    }

    public void Dispose() => file.Dispose();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex EventName();
}
