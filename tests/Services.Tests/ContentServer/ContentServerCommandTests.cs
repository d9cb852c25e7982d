/*
 * Runs the content server command in process, with its arguments and a text writer, and checks its
 * exit code and output. The serving test learns the address from the printed text, fetches a file,
 * then cancels the token and awaits the command's end.
 */
namespace Services.Tests.ContentServer;

public sealed class ContentServerCommandTests
{
    [Fact]
    public async Task Serves_the_folder_until_stopped()
    {
        using var site = new TempFolder();
        site.File("remote_config.json", """{"appOpenAds": 1}""");
        using var stop = new CancellationTokenSource();
        var output = new StringWriter();
        // Port 0 lets the system pick a free port, so the real address is known only from what the
        // command prints.
        var run = ContentServerCommand.RunAsync(["--root", site.Path, "--port", "0"], TextWriter.Synchronized(output), stop.Token);

        string? url = null;
        // Only a bound on a hang: a loaded machine can take seconds to start the server.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (url is null && DateTime.UtcNow < until)
        {
            await Task.Delay(25);
            url = output.ToString().Split(' ').FirstOrDefault(w => w.StartsWith("http://127.0.0.1:", StringComparison.Ordinal));
        }
        Assert.NotNull(url);
        using var http = new HttpClient();
        Assert.Contains("appOpenAds", await http.GetStringAsync(url + "remote_config.json"));

        stop.Cancel();
        Assert.Equal(0, await run);
        // An exit code of 0 is not enough; the port must have stopped answering too.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(url + "remote_config.json"));
    }

    /// <summary>
    /// Unusable options end with 2, a folder that does not exist with 1.
    /// </summary>
    [Theory]
    [InlineData(2, "--port", "lots")]
    [InlineData(2, "--verbose")]
    [InlineData(1, "--root", "/no/such/folder")]
    public async Task Bad_arguments_end_with_a_message(int code, params string[] args)
    {
        var output = new StringWriter();
        Assert.Equal(code, await ContentServerCommand.RunAsync(args, output, CancellationToken.None));
        Assert.NotEmpty(output.ToString());
    }
}
