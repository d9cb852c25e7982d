using System.Collections.Concurrent;

namespace MonsterParty.Services;

public enum ContentFaultKind
{
    /// <summary>Answer with a status code and a short text.</summary>
    Status,
    /// <summary>429 with Retry-After.</summary>
    TooManyRequests,
    /// <summary>Wait, then answer normally.</summary>
    Delay,
    /// <summary>Send the body at a limited rate.</summary>
    SlowBody,
    /// <summary>Announce the whole length, send part of the body, then drop the connection.</summary>
    DropAfter,
    /// <summary>200 with an empty body.</summary>
    EmptyBody,
}

/// <summary>A way for the content server to misbehave on one path, for tests.</summary>
public sealed record ContentFault(ContentFaultKind Kind, int StatusCode = 0, TimeSpan Wait = default, long Bytes = 0)
{
    public static ContentFault Status(int code) => new(ContentFaultKind.Status, StatusCode: code);
    public static ContentFault TooManyRequests(TimeSpan retryAfter) => new(ContentFaultKind.TooManyRequests, StatusCode: 429, Wait: retryAfter);
    public static ContentFault Delay(TimeSpan wait) => new(ContentFaultKind.Delay, Wait: wait);
    public static ContentFault SlowBody(long bytesPerSecond) => new(ContentFaultKind.SlowBody, Bytes: Math.Max(1, bytesPerSecond));
    public static ContentFault DropAfter(long bytes) => new(ContentFaultKind.DropAfter, Bytes: Math.Max(0, bytes));
    public static ContentFault EmptyBody() => new(ContentFaultKind.EmptyBody);
}

/// <summary>Faults by request path ("/clips/a.mp4"), each for a number of requests; thread-safe.</summary>
public sealed class ContentFaults
{
    private readonly ConcurrentDictionary<string, (ContentFault Fault, int Left)> faults = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>Makes the next <paramref name="times"/> requests for <paramref name="path"/> misbehave (all of them by default).</summary>
    public void Set(string path, ContentFault fault, int times = int.MaxValue)
    {
        if (times <= 0) Clear(path);
        else faults[Key(path)] = (fault, times);
    }

    public void Clear(string path) => faults.TryRemove(Key(path), out _);

    public void ClearAll() => faults.Clear();

    internal ContentFault? Take(string path)
    {
        if (faults.IsEmpty) return null;
        var key = Key(path);
        lock (gate)
        {
            if (!faults.TryGetValue(key, out var entry)) return null;
            if (entry.Left == int.MaxValue) return entry.Fault;
            if (entry.Left <= 1) faults.TryRemove(key, out _);
            else faults[key] = (entry.Fault, entry.Left - 1);
            return entry.Fault;
        }
    }

    private static string Key(string path) => "/" + (path ?? "").TrimStart('/');
}
