using System.Globalization;
using System.Numerics;

namespace MonsterParty.Engine;

public enum ScriptStepKind
{
    Wait,
    Tap,
    Press,
    Release,
    Drag,
    Key,
    Until,
    Quit,
}

/// <summary>One parsed script line. Points are canvas coordinates (origin bottom-left, y up).</summary>
public readonly record struct ScriptStep(ScriptStepKind Kind, int Line, Vector2 From = default, Vector2 To = default, float Seconds = 0, Key Key = Key.None,
    string? Text = null);

/// <summary>
/// Plays timed input from a text script, one step per line:
/// <c>wait SECONDS</c>, <c>tap X Y</c>, <c>press X Y</c>, <c>release X Y</c>, <c>drag X1 Y1 X2 Y2 [SECONDS]</c>,
/// <c>key NAME</c>, <c>until TEXT</c>, <c>quit</c>; <c>#</c> starts a comment. Points are given like a
/// screenshot's: pixels of the 1080x1920 reference canvas from the top-left, y down. A line that cannot be
/// read is logged with its number and skipped.
/// <para>
/// Timing: the script keeps its own clock, advanced by every frame's time. A wait holds the following
/// steps until that much time has passed. Each input step takes its own frames (a tap presses on one
/// frame and releases on the next; a key goes down and up the same way; a drag presses, moves every
/// frame for its duration, then releases), and the next step starts on the frame after it ends, so
/// the UI sees every change as a separate frame.
/// </para>
/// <para>
/// <c>until TEXT</c> holds the following steps until the game has logged a line containing TEXT, so a
/// step can follow what the game did (a scene loaded, a clip ended) rather than a time that only holds
/// on a fast enough machine. Lines are counted from the player's creation on: the n-th <c>until</c> on
/// one text waits for its n-th line, and a line logged before the step was reached still counts. Only
/// lines the log writes at its level are seen. <c>quit</c> asks the game to quit as it would itself,
/// after that frame.
/// </para>
/// </summary>
public sealed class ScriptPlayer : IDisposable
{
    /// <summary>How long a drag takes when the line does not say.</summary>
    public const float DefaultDragSeconds = 0.3f;

    private const float Epsilon = 1e-4f;
    private readonly List<ScriptStep> steps;
    private int next;
    private double elapsed;
    private double resumeAt;
    private ScriptStep? active;
    private double activeStart;
    private bool dragAtEnd;
    // For each `until` step (by index): the awaited text's slot in the watch and how many lines it needs.
    private readonly Dictionary<int, (int Text, int Count)> awaited = [];
    private readonly LogWatch? watch;
    private int? holding;

    private ScriptPlayer(List<ScriptStep> steps)
    {
        this.steps = steps;
        var texts = new List<string>();
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Kind != ScriptStepKind.Until) continue;
            var slot = texts.IndexOf(steps[i].Text!);
            if (slot < 0)
            {
                slot = texts.Count;
                texts.Add(steps[i].Text!);
            }
            awaited[i] = (slot, awaited.Values.Count(a => a.Text == slot) + 1);
        }
        if (texts.Count == 0) return;
        watch = new LogWatch([.. texts]);
        Log.AddSink(watch);
    }

    /// <summary>Stops watching the log (a script without <c>until</c> steps never watches it).</summary>
    public void Dispose()
    {
        if (watch is not null) Log.RemoveSink(watch);
    }

    public IReadOnlyList<ScriptStep> Steps => steps;

    /// <summary>Every step has run.</summary>
    public bool Finished => next >= steps.Count && active is null;

    /// <summary>Longest script file read; a script is a few hundred short lines, anything far larger is not one.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

    /// <summary>Reads and parses a script file; an IOException says why it could not be read (too large included).</summary>
    public static ScriptPlayer Load(string path)
    {
        // Read through a bounded buffer: the length a file reports means nothing for devices and pipes.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[MaxScriptBytes + 1];
        var length = 0;
        int n;
        while (length < buffer.Length && (n = file.Read(buffer, length, buffer.Length - length)) > 0) length += n;
        if (length > MaxScriptBytes) throw new IOException($"the script is larger than {MaxScriptBytes / 1024} KiB");
        return Parse(new System.Text.UTF8Encoding(false).GetString(buffer, 0, length).TrimStart('\uFEFF'), Path.GetFileName(path));
    }

    public static ScriptPlayer Parse(string text, string sourceName = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            var hash = raw.IndexOf('#');
            var content = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (content.Length == 0) continue;
            if (TryParseLine(content, i + 1, out var step, out var problem)) steps.Add(step);
            else Log.Error($"Script {sourceName} line {i + 1}: {problem}; line skipped: '{raw.Trim()}'");
        }
        return new ScriptPlayer(steps);
    }

    private static bool TryParseLine(string content, int line, out ScriptStep step, out string problem)
    {
        step = default;
        var parts = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var command = parts[0].ToLowerInvariant();
        var args = parts.AsSpan(1);
        problem = "";
        switch (command)
        {
            case "wait":
                if (!Arity(args, 1, 1, out problem) || !Seconds(args[0], out var s, out problem)) return false;
                step = new ScriptStep(ScriptStepKind.Wait, line, Seconds: s);
                return true;
            case "tap" or "press" or "release":
                if (!Arity(args, 2, 2, out problem) || !Point(args[0], args[1], out var p, out problem)) return false;
                var kind = command == "tap" ? ScriptStepKind.Tap : command == "press" ? ScriptStepKind.Press : ScriptStepKind.Release;
                step = new ScriptStep(kind, line, p, p);
                return true;
            case "drag":
                if (!Arity(args, 4, 5, out problem)
                    || !Point(args[0], args[1], out var a, out problem)
                    || !Point(args[2], args[3], out var b, out problem)) return false;
                var seconds = DefaultDragSeconds;
                if (args.Length == 5 && !Seconds(args[4], out seconds, out problem)) return false;
                step = new ScriptStep(ScriptStepKind.Drag, line, a, b, seconds);
                return true;
            case "key":
                if (!Arity(args, 1, 1, out problem)) return false;
                if (!TryParseKey(args[0], out var key))
                {
                    problem = $"unknown key '{args[0]}'";
                    return false;
                }
                step = new ScriptStep(ScriptStepKind.Key, line, Key: key);
                return true;
            case "until":
                var text = content[parts[0].Length..].Trim();
                if (text.Length == 0)
                {
                    problem = "expected the text of a log line";
                    return false;
                }
                step = new ScriptStep(ScriptStepKind.Until, line, Text: text);
                return true;
            case "quit":
                if (!Arity(args, 0, 0, out problem)) return false;
                step = new ScriptStep(ScriptStepKind.Quit, line);
                return true;
            default:
                problem = $"unknown command '{parts[0]}'";
                return false;
        }
    }

    /// <summary>Key names as in <see cref="Key"/> (any case), digits 0-9, and "back"/"esc" for Escape.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        var lower = name.ToLowerInvariant();
        if (lower is "back" or "esc") key = Key.Escape;
        else if (lower.Length == 1 && char.IsAsciiDigit(lower[0])) key = Key.D0 + (lower[0] - '0');
        else if (!lower.All(char.IsAsciiLetterOrDigit) || char.IsAsciiDigit(lower[0]) || !Enum.TryParse(name, true, out key)) key = Key.None;
        return key != Key.None;
    }

    private static bool Arity(ReadOnlySpan<string> args, int min, int max, out string problem)
    {
        problem = args.Length < min || args.Length > max
            ? $"expected {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}")} values, found {args.Length}"
            : "";
        return problem.Length == 0;
    }

    private static bool Number(string text, out float value, out string problem)
    {
        var ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
        problem = ok ? "" : $"'{text}' is not a number";
        return ok;
    }

    private static bool Seconds(string text, out float value, out string problem)
    {
        if (!Number(text, out value, out problem)) return false;
        if (value >= 0) return true;
        problem = $"'{text}' is a negative time";
        return false;
    }

    private static bool Point(string x, string y, out Vector2 canvas, out string problem)
    {
        canvas = default;
        if (!Number(x, out var px, out problem) || !Number(y, out var py, out problem)) return false;
        canvas = ReferenceCanvas.FromTopLeft(px, py);
        return true;
    }

    /// <summary>Advances the script by one frame of <paramref name="dt"/> seconds, queueing that frame's input.</summary>
    public void Advance(float dt, InputState input)
    {
        elapsed += Math.Max(0, dt);
        if (active is { } current)
        {
            Continue(current, input);
            return;
        }
        while (next < steps.Count)
        {
            if (elapsed + Epsilon < resumeAt) return;
            if (holding is { } h)
            {
                var (text, count) = awaited[h];
                if (watch!.Seen(text) < count) return;
                holding = null;
            }
            var index = next++;
            var s = steps[index];
            Log.Debug($"script line {s.Line}: {s.Kind.ToString().ToLowerInvariant()}");
            switch (s.Kind)
            {
                case ScriptStepKind.Wait:
                    resumeAt = elapsed + s.Seconds;
                    continue;
                case ScriptStepKind.Until:
                    holding = index;
                    continue;
                case ScriptStepKind.Quit:
                    Application.Quit();
                    return;
                case ScriptStepKind.Press:
                    input.QueuePointer(PointerPhase.Down, s.From);
                    return;
                case ScriptStepKind.Release:
                    input.QueuePointer(PointerPhase.Up, s.From);
                    return;
                case ScriptStepKind.Key:
                    input.QueueKey(s.Key, true);
                    break;
                default:
                    input.QueuePointer(PointerPhase.Down, s.From);
                    break;
            }
            active = s;
            activeStart = elapsed;
            return;
        }
    }

    // Runs the later frames of a tap, key or drag; the step ends on the frame it releases.
    private void Continue(ScriptStep s, InputState input)
    {
        switch (s.Kind)
        {
            case ScriptStepKind.Key:
                input.QueueKey(s.Key, false);
                active = null;
                return;
            case ScriptStepKind.Tap:
                input.QueuePointer(PointerPhase.Up, s.To);
                active = null;
                return;
        }
        // Drag: a move every frame until the duration has passed (at least one), then the release on a frame of its own.
        if (dragAtEnd)
        {
            input.QueuePointer(PointerPhase.Up, s.To);
            active = null;
            dragAtEnd = false;
            return;
        }
        var t = s.Seconds <= 0 ? 1f : (float)((elapsed - activeStart) / s.Seconds);
        if (t + Epsilon >= 1f) t = 1f;
        input.QueuePointer(PointerPhase.Move, Vector2.Lerp(s.From, s.To, t));
        dragAtEnd = t >= 1f;
    }

    // Counts the log lines that contain each awaited text; lines come from any thread.
    private sealed class LogWatch(string[] texts) : ILogSink
    {
        private readonly int[] seen = new int[texts.Length];

        public int Seen(int text) => Volatile.Read(ref seen[text]);

        public void Write(LogLevel level, string message)
        {
            for (var i = 0; i < texts.Length; i++)
                if (message.Contains(texts[i], StringComparison.Ordinal)) Interlocked.Increment(ref seen[i]);
        }
    }
}
