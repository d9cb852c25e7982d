using System.Net;
using MonsterParty.Engine;

/// <summary>
/// One clip download, run on a worker thread and watched from the main thread through
/// <see cref="IsDone"/>. The body goes to a hidden temporary file beside the cache file and is renamed
/// into place only once all of it arrived with a success status, so a failed, cut or abandoned
/// download never leaves a clip behind. Touches no game object.
/// </summary>
public sealed class ClipRequest : IDisposable
{
    // One client for the whole game: a client per request would leave sockets behind.
    private static readonly HttpClient http = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(15),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // A clip may take long on a slow line; only abandoning it ends a transfer that is moving.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// How long the server may stay silent (before the answer starts, or between two pieces of the
    /// body) before the download counts as failed; a stalled server would otherwise hold its routine forever.
    /// </summary>
    public static TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Ending of an unfinished download's file name (which starts with a dot).</summary>
    public const string TempSuffix = ".part";

    private readonly CancellationTokenSource cancel = new();
    private readonly Task<string?> work;
    private long received;
    private long expected = -1;

    private ClipRequest(string url, string path)
    {
        Url = url;
        Path = path;
        work = Task.Run(() => RunAsync(cancel.Token));
    }

    public string Url { get; }

    /// <summary>The cache file the clip goes to.</summary>
    public string Path { get; }

    public bool IsDone => work.IsCompleted;

    /// <summary>Done, with the whole clip now in the cache file.</summary>
    public bool Succeeded => work.IsCompletedSuccessfully && work.Result is null;

    /// <summary>Why it failed, once done; empty otherwise.</summary>
    public string Error => work.IsCompletedSuccessfully ? work.Result ?? ""
        : work.Exception?.GetBaseException().Message ?? "";

    /// <summary>Share of the body received, 0 to 1 (0 while the size is unknown).</summary>
    public float Progress
    {
        get
        {
            if (Succeeded) return 1f;
            var total = Interlocked.Read(ref expected);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref received) / total, 0f, 1f) : 0f;
        }
    }

    public static ClipRequest Start(string url, string path) => new(url, path);

    /// <summary>Abandons the download; whatever arrived is thrown away.</summary>
    public void Dispose()
    {
        if (!work.IsCompleted) cancel.Cancel();
    }

    private async Task<string?> RunAsync(CancellationToken abandon)
    {
        using var watch = CancellationTokenSource.CreateLinkedTokenSource(abandon);
        var token = watch.Token;
        var stall = StallTimeout;
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        var temp = System.IO.Path.Combine(folder, "." + System.IO.Path.GetFileName(Path) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return $"not a web address: {Url}";
            watch.CancelAfter(stall);
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
            Interlocked.Exchange(ref expected, response.Content.Headers.ContentLength ?? -1);
            await using (var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
            await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true))
            {
                var buffer = new byte[64 * 1024];
                int n;
                while (true)
                {
                    watch.CancelAfter(stall);
                    if ((n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) == 0) break;
                    await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
                    Interlocked.Add(ref received, n);
                }
            }
            var length = Interlocked.Read(ref expected);
            if (length >= 0 && Interlocked.Read(ref received) != length)
                return $"the connection ended after {Interlocked.Read(ref received)} of {length} bytes";
            File.Move(temp, Path, overwrite: true);
            return null;
        }
        catch (OperationCanceledException) when (abandon.IsCancellationRequested)
        {
            return "Request aborted";
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return $"the server sent nothing for {stall.TotalSeconds:0.#} s";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or OperationCanceledException or WebException)
        {
            return e.Message;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"clip cache: could not remove the unfinished download {file}: {e.Message}");
        }
    }
}
