/*
 * Runs the HTTP remote configuration client against a real content server on loopback, with a
 * manual clock for cache and throttle times. A value passes through three stages: the default set
 * in the constructor, the fetched document that is held back, and the activated document that
 * GetValue reads. Server faults, rewritten files and a hand-written listener produce the failures,
 * and the server's request count shows whether a fetch went over the network or was answered
 * locally.
 */
namespace Services.Tests.RemoteConfig;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Serves as file name, URL path and key for faults and counts. Inside this class it hides
    /// System.IO.Path.
    /// </summary>
    private const string Path = "remote_config.json";
    private readonly TempFolder site = new();
    private readonly MonsterParty.Services.ContentServer server;
    private readonly ManualTime clock = new();
    private readonly HttpRemoteConfig config;

    public RemoteConfigTests()
    {
        site.File(Path, """{"appOpenAds": 0, "time_load_startapp": 6, "ads_interval_android": 12.9, "label": "hi", "nested": {"a": 1}}""");
        server = MonsterParty.Services.ContentServer.Start(new ContentServerOptions { Root = site.Path });
        // The server has to be running first, because its base address supplies the URL.
        config = new HttpRemoteConfig(new Uri(server.BaseAddress, Path), TimeSpan.FromSeconds(5), timeProvider: clock);
        // Two defaults differ from the document (1 against 0, and 20 against 12.9), so a read
        // tells which source it came from. The third is 6 in both.
        config.SetDefaults(new Dictionary<string, object> { ["appOpenAds"] = 1, ["ads_interval_android"] = 20, ["time_load_startapp"] = 6 });
    }

    public void Dispose()
    {
        config.Dispose();
        server.Dispose();
        site.Dispose();
    }

    [Fact]
    public async Task Fetched_values_are_read_only_after_activation()
    {
        Assert.Equal(FetchStatus.NoFetchYet, config.Info.LastFetchStatus);
        Assert.Equal(20, config.GetValue("ads_interval_android").DoubleValue);
        Assert.Equal(ConfigValueSource.Default, config.GetValue("ads_interval_android").Source);
        Assert.Equal(ConfigValueSource.Static, config.GetValue("unknown").Source);

        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchStatus.Success, config.Info.LastFetchStatus);
        Assert.Equal(clock.GetUtcNow(), config.Info.LastFetchTime);
        // The fetched 12.9 is not visible yet: a fetch alone must not change values under running
        // code.
        Assert.Equal(20, config.GetValue("ads_interval_android").DoubleValue);

        Assert.True(await config.ActivateAsync());
        var interval = config.GetValue("ads_interval_android");
        Assert.Equal(ConfigValueSource.Remote, interval.Source);
        Assert.Equal(12.9, interval.DoubleValue);
        // The whole-number reading cuts off the fraction, so 12.9 gives 12 and not 13.
        Assert.Equal(12, interval.LongValue);
        Assert.Equal(0, config.GetValue("appOpenAds").LongValue);
        Assert.Equal("hi", config.GetValue("label").StringValue);
        // A member that is no plain value is skipped, not taken as text.
        Assert.Equal(ConfigValueSource.Static, config.GetValue("nested").Source);
        // Nothing was fetched since the last activation, so there is nothing new to switch to.
        Assert.False(await config.ActivateAsync());
    }

    [Fact]
    public async Task A_fetch_within_the_cache_time_does_not_ask_the_server_but_zero_always_does()
    {
        await config.FetchAsync(TimeSpan.Zero);
        // The clock has not moved, so the last fetch is well within the hour and the count stays
        // at 1.
        await config.FetchAsync(TimeSpan.FromHours(1));
        Assert.Equal(1, server.RequestCount(Path));
        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(2, server.RequestCount(Path));
    }

    /// <summary>
    /// A status of 0 means that the document is at fault instead. The last two rows hold half of a
    /// surrogate pair, once in a value and once in a name: the JSON grammar allows the escape, but
    /// it cannot be decoded to valid text.
    /// </summary>
    [Theory]
    [InlineData(500, null)]
    [InlineData(404, null)]
    [InlineData(0, "[1, 2, 3]")]
    [InlineData(0, "not json")]
    [InlineData(0, "")]
    [InlineData(0, "{\"label\": \"\\ud800\"}")]
    [InlineData(0, "{\"\\udc00\": 1}")]
    public async Task A_failed_fetch_keeps_what_was_active(int status, string? document)
    {
        // A good document is made active first, so the 12.9 read at the end proves that the
        // failure did not disturb it.
        await config.FetchAsync(TimeSpan.Zero);
        await config.ActivateAsync();
        if (status != 0) server.Faults.Set(Path, ContentFault.Status(status));
        else if (document!.Length == 0) server.Faults.Set(Path, ContentFault.EmptyBody());
        else site.File(Path, document);

        var failure = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Failure, failure.Status);
        Assert.Equal(FetchStatus.Failure, config.Info.LastFetchStatus);
        // The failed fetch must leave nothing behind that could be activated.
        Assert.False(await config.ActivateAsync());
        Assert.Equal(12.9, config.GetValue("ads_interval_android").DoubleValue);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/remote_config.json")]
    public async Task A_redirect_away_from_http_fails_the_fetch_with_its_reason_logged(string location)
    {
        using var host = new TestHost();
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        // Answers exactly two connections, one for each attempt below. Connection: close keeps the
        // client from reusing the first, which would leave the second accept waiting.
        var answering = Task.Run(async () =>
        {
            for (var i = 0; i < 2; i++)
            {
                using var client = await listener.AcceptTcpClientAsync();
                await using var stream = client.GetStream();
                _ = await stream.ReadAsync(new byte[4096]);
                var answer = $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(answer));
            }
        });
        using var redirected = new HttpRemoteConfig(new Uri($"http://127.0.0.1:{port}/{Path}"), TimeSpan.FromSeconds(5));

        for (var attempt = 0; attempt < 2; attempt++)
        {
            var failure = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => redirected.FetchAsync(TimeSpan.Zero));
            Assert.Equal(FetchStatus.Failure, failure.Status);
            Assert.Equal(FetchStatus.Failure, redirected.Info.LastFetchStatus);
        }
        // Awaiting the task brings out an error on the listener's side, and the limit stops the
        // test from hanging if a connection never came.
        await answering.WaitAsync(TimeSpan.FromSeconds(5));
        // Each failed attempt logs its own warning; a repeated failure is not swallowed.
        Assert.Equal(2, host.CountLogged("remote configuration fetch from", LogLevel.Warning));
    }

    [Fact]
    public async Task A_body_that_trickles_in_past_the_timeout_fails_the_fetch()
    {
        // The padding makes the body long enough for the slowed transfer to outlast the 500 ms
        // limit, which has to cover reading the body too.
        site.File(Path, "{\"appOpenAds\": 1, \"pad\": \"" + new string('x', 4000) + "\"}");
        server.Faults.Set(Path, ContentFault.SlowBody(1000));
        using var impatient = new HttpRemoteConfig(new Uri(server.BaseAddress, Path), TimeSpan.FromMilliseconds(500));
        var failure = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => impatient.FetchAsync(TimeSpan.Zero));
        Assert.Contains("in time", failure.Message);
    }

    [Fact]
    public async Task Throttled_until_retry_after_without_asking_the_server_meanwhile()
    {
        // The fault applies once, so the next request that reaches the server gets the real
        // document.
        server.Faults.Set(Path, ContentFault.TooManyRequests(TimeSpan.FromSeconds(120)), times: 1);
        var start = clock.GetUtcNow();
        var first = await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Throttled, first.Status);
        Assert.Equal(FetchStatus.Throttled, config.Info.LastFetchStatus);
        Assert.Equal(start + TimeSpan.FromSeconds(120), config.Info.ThrottledEndTime);

        // At 119 of 120 seconds the fetch is refused locally and the count stays at 1. Two more
        // seconds make 121, past the end, and the request goes out.
        clock.Advance(TimeSpan.FromSeconds(119));
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(1, server.RequestCount(Path));

        clock.Advance(TimeSpan.FromSeconds(2));
        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchStatus.Success, config.Info.LastFetchStatus);
        Assert.Equal(2, server.RequestCount(Path));
    }

    [Fact]
    public async Task Pending_while_in_flight_and_a_second_fetch_joins_the_first()
    {
        // Long enough that the answer cannot come in before the checks below, even on a busy machine.
        server.Faults.Set(Path, ContentFault.Delay(TimeSpan.FromSeconds(2)), times: 1);
        // Left unawaited on purpose: the pending state must be visible as soon as the call
        // returns.
        var first = config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchStatus.Pending, config.Info.LastFetchStatus);
        // The same task object comes back, so both callers share one request and one outcome.
        Assert.Same(first, config.FetchAsync(TimeSpan.Zero));
        await first;
        Assert.Equal(FetchStatus.Success, config.Info.LastFetchStatus);
        Assert.Equal(1, server.RequestCount(Path));
    }

    [Fact]
    public void Unreachable_server_fails_and_the_continuation_runs_on_the_main_thread()
    {
        // Read before the server is disposed, so that the client aims at a port where nothing
        // listens any more.
        var port = server.BaseAddress.Port;
        server.Dispose();
        using var host = new TestHost();
        using var offline = new HttpRemoteConfig(new Uri($"http://127.0.0.1:{port}/{Path}"), TimeSpan.FromSeconds(5));
        Task? seen = null;
        var thread = -1;
        // Blocking on this task here would never end, since the continuation runs only when this
        // thread steps the host.
        offline.FetchAsync(TimeSpan.Zero).ContinueOnMainThread(t =>
        {
            seen = t;
            thread = Environment.CurrentManagedThreadId;
        });
        // Frames run until the continuation, queued from the worker that finished the fetch, has had its turn.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return seen is not null;
        }, TimeSpan.FromSeconds(10)));
        Assert.True(seen!.IsFaulted);
        Assert.Equal(host.Runtime.MainThreadId, thread);
    }
}
