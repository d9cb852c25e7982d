/*
 * Checks what the analytics, attribution and crash services leave on disk, each test writing to a
 * temporary folder of its own. Events and revenue are written as one JSON object per line, which
 * Lines reads back once the service has been disposed. Crash reports are plain text, searched for
 * the parts that must be there. The dependency check writes nothing that is looked at; only the
 * results of its calls in turn are compared.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Services.Tests.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Parses each line by itself, so a record broken over two lines would throw. Clone detaches
    /// the element from its JsonDocument, which is not kept.
    /// </summary>
    private static JsonElement[] Lines(string file) =>
        File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Events_are_json_lines_with_their_parameters_in_order()
    {
        // The block ends before the file is read, so that disposing the service has finished the
        // writing.
        using (var analytics = new AnalyticsService(data.Path))
        {
            analytics.LogEvent("ad_impression",
                new("ad_platform", "Partyads"), new("ad_source", "Pebble Network"), new("ad_unit_name", "00000000000000a1"),
                new("ad_format", "INTER"), new("value", 0.0125), new("currency", "USD"));
            analytics.LogEvent("vantor_select_level", new AnalyticsParameter("level", 12L));
            // A line break and quotes in a value must be escaped in the file; a raw line break
            // would split this record in two.
            analytics.LogEvent("select_mode", new AnalyticsParameter("mode_name", "line\n\"quoted\""));
            Assert.Equal(3, analytics.Recorded.Count);
            Assert.Equal(0.0125, analytics.Recorded[0]["value"]);
        }

        var lines = Lines(Path.Combine(data.Path, "analytics", "events.jsonl"));
        Assert.Equal(3, lines.Length);
        Assert.Equal("ad_impression", lines[0].GetProperty("name").GetString());
        var parameters = lines[0].GetProperty("params");
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], parameters.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.0125, parameters.GetProperty("value").GetDouble());
        Assert.Equal(12, lines[1].GetProperty("params").GetProperty("level").GetInt64());
        Assert.Equal("line\n\"quoted\"", lines[2].GetProperty("params").GetProperty("mode_name").GetString());
    }

    /// <summary>
    /// With 2, the first two checks answer Missing and the third Available; with -1, none of the
    /// three checks made here finds it available.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { DependencyStatus.Available, DependencyStatus.Available })]
    [InlineData(2, new[] { DependencyStatus.Missing, DependencyStatus.Missing, DependencyStatus.Available })]
    [InlineData(-1, new[] { DependencyStatus.Missing, DependencyStatus.Missing, DependencyStatus.Missing })]
    public void The_dependency_check_is_unavailable_for_the_configured_number_of_checks(int unavailable, DependencyStatus[] expected)
    {
        using var analytics = new AnalyticsService(data.Path, unavailable);
        // The expected array also sets how many checks are made, one call for each entry.
        Assert.Equal(expected, expected.Select(_ => analytics.CheckAndFixDependenciesAsync().Result));
        Assert.Equal(0, (int)DependencyStatus.Available);
    }

    [Fact]
    public void Attribution_records_events_and_revenue()
    {
        using (var attribution = new AttributionService(data.Path))
        {
            attribution.Start("dev-key-value-123456", "app");
            attribution.SendEvent("af_inters_logicgame");
            // The amount is given twice, as the report's number and as a text parameter named
            // value. The two end up under different names, revenue and value, so neither
            // overwrites the other.
            attribution.LogAdRevenue(new AdRevenueReport("Pebble Network", MediationNetworkType.Partyads, "USD", 0.02,
                [new("ad_platform", "partyads"), new("placement", "next_level"), new("value", "0.02")]));
        }
        // One line per record (the line made where the service starts is not written), the report's own
        // fields first, then its parameters in their order.
        var lines = Lines(Path.Combine(data.Path, "analytics", "attribution.jsonl"));
        Assert.Equal(["af_inters_logicgame", "ad_revenue"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(["event", "revenue"], lines.Select(l => l.GetProperty("kind").GetString()));
        var revenue = lines[1].GetProperty("params");
        Assert.Equal(["network", "mediation", "currency", "revenue", "ad_platform", "placement", "value"], revenue.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Pebble Network", revenue.GetProperty("network").GetString());
        Assert.Equal("Partyads", revenue.GetProperty("mediation").GetString());
        Assert.Equal(0.02, revenue.GetProperty("revenue").GetDouble());
        Assert.Equal("next_level", revenue.GetProperty("placement").GetString());
        var time = lines[1].GetProperty("time").GetString()!;
        // Parsing the time and formatting it again must give the same text, which holds only if it
        // was written in the round-trip format "O".
        Assert.Equal(time, DateTimeOffset.ParseExact(time, "O", System.Globalization.CultureInfo.InvariantCulture).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Crash_reports_keep_the_exception_and_its_stack_trace()
    {
        // The host gathers the log that the last check searches, so it has to exist before the
        // report is made.
        using var host = new TestHost();
        var reporter = new CrashReporter(data.Path);
        Exception caught;
        // The exception is really thrown, from a named method, because one that is only
        // constructed has no stack trace. The second throw ends the try block for the compiler, so
        // that caught is always assigned.
        try { Throws(); throw new UnreachableException(); }
        catch (InvalidOperationException e) { caught = e; }

        var file = reporter.Report(caught, fatal: true);
        var text = File.ReadAllText(file!);
        Assert.Contains("fatal: yes", text);
        Assert.Contains("the monster escaped", text);
        Assert.Contains(nameof(Throws), text);
        Assert.Contains("inner cause", text);
        // No temporary file may be left beside the finished report.
        Assert.Empty(Directory.GetFiles(reporter.Folder, "*.tmp"));
        Assert.True(host.Logged("crash report written", LogLevel.Error));
    }

    private static void Throws() => throw new InvalidOperationException("the monster escaped", new FormatException("inner cause"));
}
