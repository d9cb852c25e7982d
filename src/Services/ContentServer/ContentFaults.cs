using System.Collections.Concurrent;

namespace MonsterParty.Services;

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
