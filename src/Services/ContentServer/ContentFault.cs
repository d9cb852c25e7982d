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
