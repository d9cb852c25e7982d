/*
 * Turns the argument list into one immutable options record, or into null and a message at the
 * first mistake. Parse walks the arguments once, splits each at its equals sign, and hands the
 * value to a small checker that throws FormatException when it does not fit; Parse alone catches
 * that. Each accepted option replaces the record with a changed copy, so a repeated option keeps
 * its last value, while setting overrides accumulate.
 */
using System.Globalization;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>The command line of the executable (see <see cref="Usage"/>).</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Quit cleanly after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Every frame advances the clocks by exactly this many seconds.</summary>
    public float? FixedDt { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Parse sets this and ScreenshotDir from the same option, so after parsing either both are
    /// null or both have a value.
    /// </summary>
    public int? ScreenshotEvery { get; init; }
    public string? ScreenshotDir { get; init; }
    public string? Script { get; init; }
    public string? Scene { get; init; }
    public LogLevel? LogLevel { get; init; }
    public string? Font { get; init; }
    /// <summary>
    /// Null when the option was not given; from Parse, both sides lie between 64 and 16384.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }
    public bool Help { get; init; }
    /// <summary>Draw the physics colliders, joints and contacts over the world.</summary>
    public bool PhysicsDebug { get; init; }
    /// <summary>Print the scheduled reminders and exit.</summary>
    public bool ListNotifications { get; init; }
    /// <summary>The game was opened from the reminder with this id.</summary>
    public string? OpenedFromNotification { get; init; }
    /// <summary>Setting overrides given as --Section:Key=value, in order; the services read them.</summary>
    public IReadOnlyList<string> SettingOverrides { get; init; } = [];

    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        Usage: MonsterParty.Desktop [options]
          --headless                 no window and no audio device; everything else runs
          --frames N                 quit cleanly after N frames (saving as on quit)
          --fixed-dt S               advance the clocks by S seconds every frame (deterministic)
          --data-dir DIR             preferences, caches, logs and service records live here
          --screenshot FILE          (with a window) write the last frame as PNG
          --screenshot-every N DIR   (with a window) write a numbered PNG every N frames into DIR
          --script FILE              play timed input steps (wait, tap, press, release, drag, key)
          --scene NAME               start in that scene
          --log-level LEVEL          error, warning, info or debug
          --font PATH                TrueType file for text (default: found through fontconfig)
          --window-size WxH          initial window size in pixels (default 540x960)
          --physics-debug            draw the physics colliders, joints and contact points over the world
          --list-notifications       print the scheduled reminders and exit
          --opened-from-notification ID   the game was opened from that reminder
          --Section:Key=value        override a setting of appsettings.json / servicesettings.json
          --help                     show this text
        """;

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? inline = null;
            var eq = name.IndexOf('=');
            // Only the first equals sign splits, so --data-dir=/tmp/a=b gives the value /tmp/a=b.
            // Arguments without the leading dashes stay whole and end up as unknown options.
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }

            string Value()
            {
                // An inline value wins even when it is empty: --font= yields an empty string,
                // which NonEmpty refuses, instead of swallowing the next argument. Otherwise the
                // captured loop index moves on, so the loop does not read the value again as an
                // option.
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new FormatException($"{name} needs a value");
                return args[++i];
            }

            try
            {
                // Initialisers run in written order, which --screenshot-every relies on: with
                // "--screenshot-every 10 shots" Value takes 10 and NextValue then takes shots. The
                // override arm needs a colon before the equals sign, as in --Audio:Volume=0.5, and
                // stores the argument whole; the index has not moved, because the value was
                // inline.
                o = name switch
                {
                    "--headless" => o with { Headless = true },
                    "--frames" => o with { Frames = Int(name, Value(), 1) },
                    "--fixed-dt" => o with { FixedDt = Seconds(name, Value()) },
                    "--data-dir" => o with { DataDir = NonEmpty(name, Value()) },
                    "--screenshot" => o with { Screenshot = NonEmpty(name, Value()) },
                    "--screenshot-every" => o with { ScreenshotEvery = Int(name, Value(), 1), ScreenshotDir = NonEmpty(name, NextValue(args, ref i, name)) },
                    "--script" => o with { Script = NonEmpty(name, Value()) },
                    "--scene" => o with { Scene = NonEmpty(name, Value()) },
                    "--log-level" => o with { LogLevel = Level(Value()) },
                    "--font" => o with { Font = NonEmpty(name, Value()) },
                    "--window-size" => o with { WindowSize = Size(Value()) },
                    "--physics-debug" => o with { PhysicsDebug = true },
                    "--help" or "-h" => o with { Help = true },
                    "--list-notifications" => o with { ListNotifications = true },
                    "--opened-from-notification" => o with { OpenedFromNotification = NonEmpty(name, Value()) },
                    _ when name.Contains(':') && inline is not null => o with { SettingOverrides = [.. o.SettingOverrides, args[i]] },
                    _ => throw new FormatException($"unknown option '{args[i]}'"),
                };
            }
            catch (FormatException e)
            {
                // No partly filled record gets out: one bad argument discards what was read before
                // it, including an earlier --help.
                error = e.Message;
                return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Fetches the second value of an option that has two. It ignores any inline value, since that
    /// was the first one: --screenshot-every=10 shots also works.
    /// </summary>
    private static string NextValue(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count) throw new FormatException($"{name} needs a frame count and a folder");
        return args[++i];
    }

    private static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{name} needs a value") : v;

    /// <summary>
    /// Text that is no integer, overflows an int (3000000000) or falls below the minimum all gives
    /// the same message.
    /// </summary>
    private static int Int(string name, string v, int min) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new FormatException($"{name} expects a whole number of at least {min}, not '{v}'");

    /// <summary>
    /// The invariant culture makes 0.5 valid on every system and 0,5 on none. The finite test is
    /// needed because NaN and Infinity parse as floats, and 1e39 becomes infinity.
    /// </summary>
    private static float Seconds(string name, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s > 0
            ? s
            : throw new FormatException($"{name} expects a positive number of seconds, not '{v}'");

    private static LogLevel Level(string v)
    {
        // The Engine prefix is required: inside this record the bare name LogLevel means the
        // nullable property, not the enum. The alias warn is accepted besides the names in the
        // usage text.
        if (v.Equals("warn", StringComparison.OrdinalIgnoreCase)) return Engine.LogLevel.Warning;
        // Plain numbers are turned away whatever TryParseLevel makes of them, so a level can only
        // be given by name.
        return Log.TryParseLevel(v, out var level) && !int.TryParse(v, out _)
            ? level
            : throw new FormatException($"--log-level expects error, warning, info or debug, not '{v}'");
    }

    private static (int, int) Size(string v)
    {
        // Lower-casing lets 540X960 through as well. A text such as 540x960x2 splits into three
        // parts and is refused, as is a side of 63 or 16385.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new FormatException($"--window-size expects WIDTHxHEIGHT (at least 64x64), not '{v}'");
    }
}
