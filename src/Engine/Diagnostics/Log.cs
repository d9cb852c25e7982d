using System.Collections.Concurrent;
using System.Text;

namespace MonsterParty.Engine;

public enum LogLevel
{
    Error = 0,
    Warning = 1,
    Info = 2,
    Debug = 3,
}

/// <summary>Receives every line that passes the level filter.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log. Sinks are called on the calling thread, so each sink guards itself;
/// the built-in ones are safe to use from worker threads.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];

    /// <summary>Lines above this level are dropped before they reach any sink.</summary>
    public static LogLevel Level { get; set; } = LogLevel.Info;

    /// <summary>
    /// Debug output switch the game turns on once a scene has bootstrapped; debug lines are
    /// only written while it is on and the level allows them.
    /// </summary>
    public static bool DebugOutputEnabled { get; set; } = true;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void ClearSinks()
    {
        ILogSink[] old;
        lock (Gate)
        {
            old = sinks;
            sinks = [];
        }
        foreach (var s in old) (s as IDisposable)?.Dispose();
    }

    public static bool IsEnabled(LogLevel level) =>
        level <= Level && (level != LogLevel.Debug || DebugOutputEnabled);

    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Logs a failure caught inside a component callback, naming the component's type.</summary>
    public static void CallbackException(object owner, string callback, Exception e) =>
        Error($"{owner.GetType().FullName}.{callback} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        var current = sinks;
        foreach (var sink in current)
        {
            try { sink.Write(level, message); }
            catch { /* a broken sink must never take the game down */ }
        }
    }

    public static bool TryParseLevel(string text, out LogLevel level) =>
        Enum.TryParse(text, ignoreCase: true, out level) && Enum.IsDefined(level);
}

/// <summary>Writes "[level] message" lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate) Console.Out.WriteLine($"[{LevelTag(level)}] {message}");
    }

    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warn",
        LogLevel.Info => "info",
        _ => "debug",
    };
}

/// <summary>Appends timestamped lines to a log file; flushed after every line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (gate) writer.WriteLine($"{DateTime.UtcNow:O} [{ConsoleLogSink.LevelTag(level)}] {message}");
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}

/// <summary>Keeps lines in memory; the test host reads what was logged through it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    public void Write(LogLevel level, string message) => lines.Enqueue((level, message));

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines.ToArray();

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        lines.Where(l => level is null || l.Level == level).Select(l => l.Message);

    public int Count(string contains, LogLevel? level = null) =>
        Messages(level).Count(m => m.Contains(contains, StringComparison.Ordinal));

    public void Clear() => lines.Clear();
}
