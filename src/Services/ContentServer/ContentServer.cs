using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Sockets;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>A request the server answered.</summary>
public sealed record ServedRequest(string Method, string Path, int Status, string? Range, bool Aborted);

/// <summary>
/// The content server: static files of one folder over HTTP (Kestrel). GET and HEAD only (others get
/// 405), no directory listings, paths confined to the folder (see <see cref="ConfinedFileProvider"/>),
/// Content-Type by extension, Content-Length, byte ranges, ETag and Last-Modified. The game starts one on
/// loopback when no content server address is configured; it also runs on its own as a stand-in host.
/// </summary>
public sealed class ContentServer : IAsyncDisposable, IDisposable
{
    private const int MaxRecorded = 10_000;

    private readonly WebApplication app;
    private readonly ConcurrentQueue<ServedRequest> requests = new();
    private readonly ConcurrentDictionary<string, int> arrivals = new(StringComparer.Ordinal);
    private readonly ConfinedFileProvider files;
    private readonly FileExtensionContentTypeProvider contentTypes = new();
    private int stopped;

    private ContentServer(WebApplication app, ConfinedFileProvider files, ContentFaults faults)
    {
        this.app = app;
        this.files = files;
        Faults = faults;
    }

    /// <summary>The base address, ending with '/': a file's address is this followed by its name.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    public string BaseUrl => BaseAddress.AbsoluteUri;

    public string Root => files.Root;

    public ContentFaults Faults { get; }

    /// <summary>The requests answered so far (the latest ten thousand), oldest first, each recorded once its answer ended.</summary>
    public IReadOnlyList<ServedRequest> Requests => [.. requests];

    /// <summary>How many requests for <paramref name="path"/> arrived; counted on arrival, so an answered request is always in it.</summary>
    public int RequestCount(string path) => arrivals.TryGetValue("/" + path.TrimStart('/'), out var n) ? n : 0;

    /// <summary>Starts a server and waits until it listens.</summary>
    public static ContentServer Start(ContentServerOptions options) => StartAsync(options).GetAwaiter().GetResult();

    public static async Task<ContentServer> StartAsync(ContentServerOptions options, CancellationToken cancellationToken = default)
    {
        var rootFolder = Path.GetFullPath(options.Root);
        if (!Directory.Exists(rootFolder)) Log.Error($"content server: the folder {rootFolder} does not exist; every request will get 404");
        var files = new ConfinedFileProvider(rootFolder);

        // The empty builder reads no settings files or environment, so nothing in the served folder configures the server.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Services.AddSingleton<IHostLifetime, PassiveLifetime>();
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new EngineLoggerProvider());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // A socket bound beforehand (see Launch) is taken over as it is, queued connections and all.
            if (options.BoundSocket is { } socket) k.ListenHandle((ulong)socket.Handle);
            else k.Listen(options.Address, options.Port);
        });
        var server = new ContentServer(builder.Build(), files, options.Faults ?? new ContentFaults());
        server.Configure();
        await server.app.StartAsync(cancellationToken).ConfigureAwait(false);
        // The server closes the socket now; ours must not close it a second time.
        options.BoundSocket?.SafeHandle.SetHandleAsInvalid();
        var address = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address.TrimEnd('/') + "/");
        Log.Info($"content server: serving {files.Root} at {server.BaseUrl}");
        return server;
    }

    private void Configure()
    {
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            var path = request.Path.Value ?? "/";
            // Bounded, so a client inventing paths cannot grow it without end.
            if (arrivals.Count < MaxRecorded || arrivals.ContainsKey(path)) arrivals.AddOrUpdate(path, 1, (_, n) => n + 1);
            try
            {
                if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
                {
                    context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                    context.Response.Headers.Allow = "GET, HEAD";
                    return;
                }
                var fault = Faults.Take(path);
                if (fault is { Kind: ContentFaultKind.Delay }) await Task.Delay(fault.Wait, context.RequestAborted).ConfigureAwait(false);
                if (fault is null or { Kind: ContentFaultKind.Delay }) await next(context).ConfigureAwait(false);
                else await Misbehave(context, path, fault).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away; nothing to answer.
            }
            finally
            {
                Record(new ServedRequest(request.Method, path, context.Response.StatusCode, request.Headers.Range.ToString() is { Length: > 0 } r ? r : null,
                    context.RequestAborted.IsCancellationRequested));
            }
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = contentTypes,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            // Clients revalidate with the ETag, so a changed file is seen at once.
            OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "no-cache",
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }

    private void Record(ServedRequest r)
    {
        requests.Enqueue(r);
        while (requests.Count > MaxRecorded) requests.TryDequeue(out _);
        Log.Debug($"content server: {r.Method} {r.Path} {r.Status}{(r.Aborted ? " (aborted)" : "")}");
    }

    private async Task Misbehave(HttpContext context, string path, ContentFault fault)
    {
        var response = context.Response;
        var aborted = context.RequestAborted;
        switch (fault.Kind)
        {
            case ContentFaultKind.Status:
            case ContentFaultKind.TooManyRequests:
                response.StatusCode = fault.StatusCode;
                if (fault.Kind == ContentFaultKind.TooManyRequests)
                    response.Headers.RetryAfter = ((long)Math.Ceiling(fault.Wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                response.ContentType = "text/plain; charset=utf-8";
                await response.WriteAsync($"injected fault {fault.StatusCode}\n", aborted).ConfigureAwait(false);
                return;
        }

        var file = files.Resolve(path);
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = contentTypes.TryGetContentType(file, out var type) ? type : "application/octet-stream";
        if (fault.Kind == ContentFaultKind.EmptyBody)
        {
            response.ContentLength = 0;
            return;
        }
        var length = new FileInfo(file).Length;
        response.ContentLength = length;
        if (HttpMethods.IsHead(context.Request.Method)) return;
        await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
        if (fault.Kind == ContentFaultKind.DropAfter)
        {
            await Copy(stream, response, Math.Min(fault.Bytes, length), 0, aborted).ConfigureAwait(false);
            await response.Body.FlushAsync(aborted).ConfigureAwait(false);
            // Let what was sent reach the client, then end the stream with a plain close, as a server that
            // dies mid-answer does; a reset alone could wipe the bytes already on their way.
            await Task.Delay(50, aborted).ConfigureAwait(false);
            try { context.Features.Get<IConnectionSocketFeature>()?.Socket.Shutdown(SocketShutdown.Send); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
            context.Abort();
            return;
        }
        await Copy(stream, response, length, fault.Bytes, aborted).ConfigureAwait(false);
    }

    // Copies count bytes; with a rate, in tenth-of-a-second slices.
    private static async Task Copy(Stream from, HttpResponse to, long count, long bytesPerSecond, CancellationToken aborted)
    {
        var slice = bytesPerSecond > 0 ? (int)Math.Clamp(bytesPerSecond / 10, 1, 64 * 1024) : 64 * 1024;
        var buffer = new byte[slice];
        while (count > 0)
        {
            var n = await from.ReadAsync(buffer.AsMemory(0, (int)Math.Min(slice, count)), aborted).ConfigureAwait(false);
            if (n == 0) break;
            await to.Body.WriteAsync(buffer.AsMemory(0, n), aborted).ConfigureAwait(false);
            count -= n;
            if (bytesPerSecond > 0)
            {
                await to.Body.FlushAsync(aborted).ConfigureAwait(false);
                await Task.Delay(TimeSpan.FromSeconds(n / (double)bytesPerSecond), aborted).ConfigureAwait(false);
            }
        }
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
