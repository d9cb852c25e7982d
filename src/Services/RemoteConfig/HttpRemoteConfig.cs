/*
 * Keeps three sets of key and text pairs: the defaults, the values fetched but not yet in force,
 * and the active ones. FetchAsync decides under the lock whether to join, refuse, skip or start a
 * request; Fetch then downloads and parses on a worker thread and hands the outcome to Finish,
 * which records it and frees the slot for the next fetch. A finished fetch alone changes nothing
 * that GetValue returns: ActivateAsync must first move the fetched set into the active place.
 */
using System.Net;
using System.Text.Json;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// Remote configuration over HTTP: a GET of a JSON object whose members are numbers (strings and
/// booleans are accepted too). A 429 answer throttles further fetches until the time its Retry-After
/// gives (a minute when it gives none, a day at most); fetches in that window fail at once without
/// asking the server. A broken or oversized document fails the fetch and changes nothing.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfig, IDisposable
{
    /// <summary>Anything larger is not a configuration document.</summary>
    public const int MaxDocumentBytes = 256 * 1024;

    private static readonly TimeSpan DefaultThrottle = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan MaxThrottle = TimeSpan.FromDays(1);

    /// <summary>
    /// Guards every field below that is not readonly. It is held only for short field work and
    /// never across the request, so GetValue does not wait for the network.
    /// </summary>
    private readonly object gate = new();
    private readonly HttpClient http;
    private readonly TimeProvider time;
    private readonly TimeSpan timeout;
    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing waits for activation. A later successful fetch replaces a set that was
    /// never activated.
    /// </summary>
    private Dictionary<string, string>? fetched;
    private Task? inFlight;
    private FetchStatus status = FetchStatus.NoFetchYet;
    private DateTimeOffset lastSuccess = DateTimeOffset.MinValue;
    private DateTimeOffset throttledUntil = DateTimeOffset.MinValue;

    /// <param name="documentUrl">The document's address; null when there is none, so that every fetch fails.</param>
    public HttpRemoteConfig(Uri? documentUrl, TimeSpan timeout, HttpMessageHandler? handler = null, TimeProvider? timeProvider = null)
    {
        // IsAbsoluteUri has to be tested first, because Scheme throws on a relative address.
        if (documentUrl is not null && (!documentUrl.IsAbsoluteUri || (documentUrl.Scheme != Uri.UriSchemeHttp && documentUrl.Scheme != Uri.UriSchemeHttps)))
            throw new ArgumentException("The remote-configuration address must be an absolute http or https address.", nameof(documentUrl));
        DocumentUrl = documentUrl;
        // A handler passed in stays the caller's to dispose; without one, the client owns its
        // handler and disposes it too.
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // The whole fetch, body included, is timed by its own token; the client's timeout would stop at the headers.
        http.Timeout = Timeout.InfiniteTimeSpan;
        this.timeout = timeout;
        time = timeProvider ?? TimeProvider.System;
    }

    public Uri? DocumentUrl { get; }

    public FetchInfo Info
    {
        get { lock (gate) return new FetchInfo(status, lastSuccess, throttledUntil); }
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        // The new set replaces the earlier defaults whole instead of merging with them. Values
        // become invariant text (0.5 is "0.5", true is "true"), the same form the remote ones
        // have, so both are read by the same rules.
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values) copy[key] = ConfigValue.TextOf(value);
        lock (gate) defaults = copy;
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            // A remote value wins by its key alone, even when its text is not a number; the
            // default is used only when the active set lacks the key.
            if (active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ConfigValueSource.Remote);
            if (defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ConfigValueSource.Default);
        }
        return new ConfigValue("", ConfigValueSource.Static);
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched is null) return Task.FromResult(false);
            // The set is swapped, not merged: a key missing from the new document falls back to
            // its default. Clearing fetched makes a second call return false until another fetch
            // succeeds.
            active = fetched;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            if (inFlight is not null) return inFlight;
            var now = time.GetUtcNow();
            if (now < throttledUntil)
            {
                status = FetchStatus.Throttled;
                return Task.FromException(new RemoteConfigFetchException(FetchStatus.Throttled, $"fetch throttled until {throttledUntil:O}"));
            }
            // With an expiration of one hour and a success at 10:00, a call at 10:30 completes
            // without a request and one at 11:00 asks again. Without the MinValue test, a huge
            // expiration would count as fresh before anything was fetched.
            if (cacheExpiration > TimeSpan.Zero && lastSuccess != DateTimeOffset.MinValue && now - lastSuccess < cacheExpiration)
                return Task.CompletedTask;
            status = FetchStatus.Pending;
            // Started while the lock is held: Finish needs the same lock, so even a fetch that
            // fails at once cannot clear inFlight before it is set below. Otherwise a finished
            // task would stay there and be returned to every later call.
            var task = Task.Run(Fetch);
            inFlight = task;
            return task;
        }
    }

    private async Task Fetch()
    {
        try
        {
            if (DocumentUrl is null) throw new RemoteConfigFetchException(FetchStatus.Failure, "no remote-configuration address is configured");
            Dictionary<string, string> values;
            using var deadline = new CancellationTokenSource(timeout);
            // Returning at the headers lets ReadLimited stop an oversized body while it arrives;
            // the same token goes on timing the body.
            using (var response = await http.GetAsync(DocumentUrl, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false))
            {
                if (response.StatusCode == HttpStatusCode.TooManyRequests)
                {
                    var until = ThrottleEnd(response);
                    // The window is recorded before the throw, since the catch below only passes
                    // this exception on.
                    Finish(FetchStatus.Throttled, until: until);
                    throw new RemoteConfigFetchException(FetchStatus.Throttled, $"fetch throttled until {until:O}");
                }
                if (!response.IsSuccessStatusCode)
                    throw new RemoteConfigFetchException(FetchStatus.Failure, $"server answered {(int)response.StatusCode} {response.ReasonPhrase}");
                values = Parse(await ReadLimited(response, deadline.Token).ConfigureAwait(false));
            }
            Finish(FetchStatus.Success, values);
        }
        catch (RemoteConfigFetchException e) when (e.Status == FetchStatus.Throttled)
        {
            // Kept apart from the general catch, which would overwrite the Throttled status with
            // Failure.
            throw;
        }
        // Any other fault ends the fetch too (a redirect to an address the client cannot follow, text that
        // cannot be decoded): left unfinished, the fetch would stay pending and block every later one.
        catch (Exception e)
        {
            Finish(FetchStatus.Failure);
            var reason = e is OperationCanceledException ? "no answer in time" : e.Message;
            // Only the address up to its path is logged; query and fragment are left out.
            Log.Warning($"remote configuration fetch from {DocumentUrl?.GetLeftPart(UriPartial.Path)} failed: {reason}");
            // Callers see one exception type: the class's own failures pass unchanged, others are
            // wrapped with the cause inside.
            throw e as RemoteConfigFetchException ?? new RemoteConfigFetchException(FetchStatus.Failure, reason, e);
        }
    }

    /// <summary>
    /// Runs before the fetch's task completes, so whoever awaits it finds the final status in Info.
    /// Null arguments leave their fields alone: a failure keeps the earlier fetched values, their
    /// time and the throttle end.
    /// </summary>
    private void Finish(FetchStatus result, Dictionary<string, string>? values = null, DateTimeOffset? until = null)
    {
        lock (gate)
        {
            status = result;
            if (values is not null)
            {
                fetched = values;
                lastSuccess = time.GetUtcNow();
            }
            if (until is { } u) throttledUntil = u;
            inFlight = null;
        }
    }

    private DateTimeOffset ThrottleEnd(HttpResponseMessage response)
    {
        var now = time.GetUtcNow();
        // Retry-After holds either seconds or a date. At 12:00, "120" gives 12:02; a date already
        // past is raised to a wait of zero, so the next fetch may go at once; three days are cut
        // to one.
        var wait = response.Headers.RetryAfter switch
        {
            { Delta: { } delta } => delta,
            { Date: { } date } => date - now,
            _ => DefaultThrottle,
        };
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        if (wait > MaxThrottle) wait = MaxThrottle;
        return now + wait;
    }

    private static async Task<byte[]> ReadLimited(HttpResponseMessage response, CancellationToken cancel)
    {
        // False when the server sends no length, as the comparison with null is; the count in the
        // loop then enforces the limit.
        if (response.Content.Headers.ContentLength > MaxDocumentBytes)
            throw new RemoteConfigFetchException(FetchStatus.Failure, $"document larger than {MaxDocumentBytes} bytes");
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before the write, so the buffer never exceeds the limit; a document of
            // exactly that size still passes.
            if (buffer.Length + n > MaxDocumentBytes)
                throw new RemoteConfigFetchException(FetchStatus.Failure, $"document larger than {MaxDocumentBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, string> Parse(byte[] document)
    {
        // Reading a name or string with an invalid escape, such as half a surrogate pair, throws
        // InvalidOperationException. Malformed JSON throws JsonException instead, which goes on to
        // Fetch.
        try
        {
            return ParseDocument(document);
        }
        catch (InvalidOperationException e)
        {
            throw new RemoteConfigFetchException(FetchStatus.Failure, "the document holds text that cannot be decoded: " + e.Message, e);
        }
    }

    private static Dictionary<string, string> ParseDocument(byte[] document)
    {
        if (document.Length == 0) throw new RemoteConfigFetchException(FetchStatus.Failure, "empty document");
        using var json = JsonDocument.Parse(document, new JsonDocumentOptions { MaxDepth = 8 });
        if (json.RootElement.ValueKind != JsonValueKind.Object)
            throw new RemoteConfigFetchException(FetchStatus.Failure, "the document is not a JSON object");
        // A name that occurs twice keeps its last usable value.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in json.RootElement.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                // The raw text keeps the number as the document writes it, so 1.50 stays "1.50".
                case JsonValueKind.Number: values[member.Name] = member.Value.GetRawText(); break;
                case JsonValueKind.String: values[member.Name] = member.Value.GetString()!; break;
                case JsonValueKind.True: values[member.Name] = "true"; break;
                case JsonValueKind.False: values[member.Name] = "false"; break;
                // Nulls, arrays and objects cost only their own key, which then reads as its
                // default once the set is activated.
                default: Log.Warning($"remote configuration value '{member.Name}' is {member.Value.ValueKind}, not a number, text or flag; skipped"); break;
            }
        }
        return values;
    }

    public void Dispose() => http.Dispose();
}
