using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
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

    /// <summary>A debug line built from an interpolated string only when debug lines are written.</summary>
    public static void Debug(ref DebugLineHandler message)
    {
        if (message.Enabled) Write(LogLevel.Debug, message.ToStringAndClear());
    }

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

/// <summary>
/// Builds the text of <see cref="Log.Debug(ref DebugLineHandler)"/> only while debug lines are written, so
/// a debug line in a per-frame or per-hit path costs nothing otherwise.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugLineHandler
{
    private DefaultInterpolatedStringHandler inner;

    public DebugLineHandler(int literalLength, int formattedCount, out bool shouldAppend)
    {
        Enabled = shouldAppend = Log.IsEnabled(LogLevel.Debug);
        inner = shouldAppend ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    internal bool Enabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    internal string ToStringAndClear() => inner.ToStringAndClear();
}

/// <summary>Writes "[level] message" lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly LogLine line = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            line.Clear();
            line.Append("[").Append(LevelTag(level)).Append("] ").Append(message).AppendNewLine();
            line.WriteTo(Console.Out);
        }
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

    private readonly LogLine line = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            line.Clear();
            line.AppendTime(DateTime.UtcNow).Append(" [").Append(ConsoleLogSink.LevelTag(level)).Append("] ").Append(message).AppendNewLine();
            line.WriteTo(writer);
        }
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}

/// <summary>
/// One line put together in a buffer a sink keeps, so writing a line allocates nothing once the buffer
/// has grown to the longest line, and the line still reaches the writer in one piece.
/// </summary>
internal sealed class LogLine
{
    private char[] buffer = new char[256];
    private int length;

    public void Clear() => length = 0;

    public LogLine Append(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
        return this;
    }

    public LogLine AppendNewLine() => Append(Environment.NewLine);

    /// <summary>The time in the round-trip ("O") form.</summary>
    public LogLine AppendTime(DateTime time)
    {
        Reserve(40);
        time.TryFormat(buffer.AsSpan(length), out var written, "O", System.Globalization.CultureInfo.InvariantCulture);
        length += written;
        return this;
    }

    public void WriteTo(TextWriter writer) => writer.Write(buffer, 0, length);

    private void Reserve(int more)
    {
        if (length + more > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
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
