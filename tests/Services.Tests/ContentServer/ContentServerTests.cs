/*
 * Sends real HTTP requests to a content server on loopback and checks files, ranges, refused paths
 * and faults set on purpose. The tests share one server, site folder and client through
 * SiteFixture, so a fault set by one would reach the next; Dispose clears them after each test. A
 * fault is set for a path before the request that should meet it, optionally for a number of
 * requests. Paths that a normal client would tidy up before sending go through RawHttp instead.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Services.Tests.ContentServer;

public sealed class ContentServerTests(SiteFixture site) : IClassFixture<SiteFixture>, IDisposable
{
    /// <summary>
    /// Belongs to the fixture and serves the other tests as well, so it is not disposed here.
    /// </summary>
    private readonly HttpClient http = site.Http;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so this runs between
    /// tests even when one fails.
    /// </summary>
    public void Dispose() => site.Server.Faults.ClearAll();

    [Fact]
    public async Task Serves_files_on_loopback_with_type_and_length()
    {
        Assert.Equal(IPAddress.Loopback.ToString(), site.Server.BaseAddress.Host);
        Assert.NotEqual(0, site.Server.BaseAddress.Port);
        Assert.EndsWith("/", site.Server.BaseUrl);

        using var doc = await http.GetAsync("remote_config.json");
        Assert.Equal(HttpStatusCode.OK, doc.StatusCode);
        Assert.Equal("application/json", doc.Content.Headers.ContentType?.MediaType);

        using var clip = await http.GetAsync("clips/clip01.mp4");
        Assert.Equal("video/mp4", clip.Content.Headers.ContentType?.MediaType);
        Assert.Equal(SiteFixture.Clip.Length, clip.Content.Headers.ContentLength);
        Assert.Equal(SiteFixture.Clip, await clip.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Head_answers_headers_without_a_body()
    {
        using var response = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "clips/clip01.mp4"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The length is that of the whole clip, as a GET would give, though no body follows.
        Assert.Equal(SiteFixture.Clip.Length, response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Range_request_gets_just_those_bytes()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "clips/clip01.mp4");
        // Both ends of an HTTP range are included, so 100 to 199 is 100 bytes. The C# range
        // 100..200 below leaves out its end and names the same bytes.
        request.Headers.Range = new RangeHeaderValue(100, 199);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(100, response.Content.Headers.ContentRange?.From);
        // This is the length of the whole file from Content-Range, not the 100 bytes sent.
        Assert.Equal(SiteFixture.Clip.Length, response.Content.Headers.ContentRange?.Length);
        Assert.Equal(SiteFixture.Clip[100..200], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Missing_file_is_404_and_a_link_inside_the_folder_is_served()
    {
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("clips/none.mp4")).StatusCode);
        // A link is fine as long as its target is inside the folder; links that lead out are among
        // the refused paths below.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("inner-link.json")).StatusCode);
    }

    /// <summary>
    /// The targets try parent folders written plainly, percent-encoded and with backslashes,
    /// absolute paths, links that lead out of the folder, a dot file and an encoded null character.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/clips/../../secret.txt")]
    [InlineData("/..%2fsecret.txt")]
    [InlineData("/..%2Fsecret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2e%2e%2fsecret.txt")]
    [InlineData("/clips/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/..\\secret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("//etc/passwd")]
    [InlineData("/%2fetc%2fpasswd")]
    [InlineData("/secret-link.txt")]
    [InlineData("/out/secret.txt")]
    [InlineData("/out/site/remote_config.json")]
    [InlineData("/.env")]
    [InlineData("/clips/clip01.mp4%00.txt")]
    public async Task Paths_out_of_the_folder_are_refused(string target)
    {
        // HttpClient would resolve the ".." parts itself before sending, so the target is sent raw
        // to reach the server as written.
        var (status, text) = await RawHttp.Get(site.Server.BaseAddress, target);
        // The exact code is left open, since the cases may be refused in different ways; what
        // counts is that it is not 200 and that no outside content is in the answer.
        Assert.NotEqual(200, status);
        Assert.DoesNotContain(SiteFixture.Secret, text);
        Assert.DoesNotContain("root:", text);
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/clips")]
    [InlineData("/clips/")]
    public async Task Folders_are_never_listed(string target)
    {
        // The root, and a folder with or without its closing slash, answer just as a missing file
        // does.
        var (status, text) = await RawHttp.Get(site.Server.BaseAddress, target);
        Assert.Equal(404, status);
        Assert.DoesNotContain("clip01", text);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    public async Task Only_get_and_head_are_allowed(string method)
    {
        using var response = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), "remote_config.json"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Contains("GET", response.Content.Headers.Allow);
    }

    [Fact]
    public async Task Status_faults_answer_their_code_for_the_requests_asked_then_stop()
    {
        // With times at 2, the first two requests get 500 and the third gets the file again,
        // without the fault being cleared.
        site.Server.Faults.Set("clips/clip01.mp4", ContentFault.Status(500), times: 2);
        Assert.Equal(HttpStatusCode.InternalServerError, (await http.GetAsync("clips/clip01.mp4")).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await http.GetAsync("clips/clip01.mp4")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("clips/clip01.mp4")).StatusCode);
        // A fault on one path leaves the others alone.
        site.Server.Faults.Set("/remote_config.json", ContentFault.Status(404));
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("clips/clip01.mp4")).StatusCode);
    }

    [Fact]
    public async Task Too_many_requests_carries_retry_after()
    {
        site.Server.Faults.Set("remote_config.json", ContentFault.TooManyRequests(TimeSpan.FromSeconds(90)));
        using var response = await http.GetAsync("remote_config.json");
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        // Delta is filled only when the header gives a number of seconds; a date would leave it
        // null.
        Assert.Equal(TimeSpan.FromSeconds(90), response.Headers.RetryAfter?.Delta);
    }

    [Fact]
    public async Task Empty_body_fault_answers_200_with_nothing()
    {
        site.Server.Faults.Set("clips/clip01.mp4", ContentFault.EmptyBody());
        using var response = await http.GetAsync("clips/clip01.mp4");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(0, response.Content.Headers.ContentLength);
    }

    [Fact]
    public async Task Dropped_connection_cuts_the_body_short()
    {
        site.Server.Faults.Set("clips/clip01.mp4", ContentFault.DropAfter(4000));
        // Returns as soon as the headers are in. By default GetAsync reads the whole body first
        // and would itself throw, before the announced length could be checked.
        using var response = await http.GetAsync("clips/clip01.mp4", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(SiteFixture.Clip.Length, response.Content.Headers.ContentLength);
        await using var body = await response.Content.ReadAsStreamAsync();
        var copy = new MemoryStream();
        // The headers promised the full clip, so the client takes the early end as an error and
        // not as a short file.
        await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(copy));
        // An upper bound only, because bytes sent just before the cut may not reach the reader.
        Assert.True(copy.Length <= 4000);
    }

    [Fact]
    public async Task Slow_and_delayed_answers_still_deliver_the_whole_file()
    {
        // Used up by the one request that follows, so the delay set next is met on its own.
        site.Server.Faults.Set("clips/clip01.mp4", ContentFault.SlowBody(50_000), times: 1);
        Assert.Equal(SiteFixture.Clip, await http.GetByteArrayAsync("clips/clip01.mp4"));
        site.Server.Faults.Set("clips/clip01.mp4", ContentFault.Delay(TimeSpan.FromMilliseconds(100)), times: 1);
        Assert.Equal(SiteFixture.Clip, await http.GetByteArrayAsync("clips/clip01.mp4"));
    }

    [Fact]
    public async Task A_client_that_gives_up_on_a_delayed_answer_is_recorded_as_aborted()
    {
        site.Server.Faults.Set("remote_config.json", ContentFault.Delay(TimeSpan.FromSeconds(30)));
        // A client of its own, because the short timeout must not apply to the shared one. It
        // gives up after 200 ms, long before the 30 second delay is over.
        using var impatient = new HttpClient { BaseAddress = site.Server.BaseAddress, Timeout = TimeSpan.FromMilliseconds(200) };
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.GetAsync("remote_config.json"));
        // The server notices the lost client a little after the client has given up, so its record
        // is polled for, up to 10 seconds.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!site.Server.Requests.Any(r => r.Aborted) && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.Contains(site.Server.Requests, r => r.Path == "/remote_config.json" && r.Aborted);
    }
}
