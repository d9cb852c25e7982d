using System.Globalization;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Bench;

/// <summary>The window the budget checks draw in: warnings only in the log, no frame-rate cap.</summary>
internal static class BenchWindow
{
    /// <summary>The first argument as a frame count, else <paramref name="fallback"/>.</summary>
    public static int Frames(string[] args, int fallback) =>
        args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    /// <summary>Opens it; false (said on standard error) when there is no display.</summary>
    public static bool TryOpen(int width, int height, string title)
    {
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
        Log.Level = LogLevel.Warning;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(width, height, title);
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("No window (run under xvfb-run).");
            return false;
        }
        Rl.SetTargetFPS(0);
        return true;
    }
}
