using System.Diagnostics;
using MonsterParty.Desktop;
using Rlgl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;

namespace MonsterParty.Bench.Scenes;

/// <summary>
/// The game's frame pacing with nothing of the game in it: a window of the game's size that fills itself
/// with one rectangle a frame and ends each frame as the game does (the batch drawn and flushed, the
/// game's <see cref="FramePacer"/> waiting for the slot on a thread asking for short time slices, the present, the events). Its present intervals
/// are what the display and the software GL give any program paced this way, so a game run's worst
/// intervals beside this loop's, in the same round, tell which part is the game's own.
/// </summary>
internal static class BarePacedLoop
{
    private const int Width = 540, Height = 960, Rate = 60;

    /// <summary>
    /// Runs <paramref name="frames"/> frames on a thread of its own and returns them as the game's probe
    /// would describe them (times only). With <paramref name="shortSlices"/> false the thread keeps the
    /// system's default time slices: what the pacing gave before the game asked for short ones.
    /// </summary>
    public static List<SceneBudget.Frame>? Run(int frames, bool shortSlices)
    {
        List<SceneBudget.Frame>? result = null;
        var thread = new Thread(() => result = Play(frames, shortSlices), 16 << 20);
        thread.Start();
        thread.Join();
        return result;
    }

    private static List<SceneBudget.Frame>? Play(int frames, bool shortSlices)
    {
        if (!BenchWindow.TryOpen(Width, Height, "bare paced loop")) return null;
        try
        {
            var pacer = new FramePacer(new SystemPacerClock());
            if (shortSlices) SystemPacerClock.AskForShortSlices();
            var origin = Stopwatch.GetTimestamp();
            var list = new List<SceneBudget.Frame>(frames);
            var cream = new Raylib_cs.Color(250, 240, 220, 255);
            var shades = new Raylib_cs.Color[] { new(255, 190, 90, 255), new(120, 200, 255, 255) };
            for (var i = 1; i <= frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Rl.BeginDrawing();
                Rl.ClearBackground(cream);
                Rl.DrawRectangle(0, 0, Width, Height, shades[i & 1]);
                var drawn = Stopwatch.GetTimestamp();
                Rlgl.DrawRenderBatchActive();
                GlFlush.Run();
                var finished = Stopwatch.GetTimestamp();
                pacer.Wait(Rate);
                var waited = Stopwatch.GetTimestamp();
                Rl.SwapScreenBuffer();
                var presented = Stopwatch.GetTimestamp();
                Rl.PollInputEvents();
                var end = Stopwatch.GetTimestamp();
                // As the game's figures are read: the GL's rendering and the present together, then the wait.
                list.Add(new SceneBudget.Frame(i, Ms(start, drawn), Ms(start, end), 0, Environment.CpuUsage.TotalTime.TotalMilliseconds, 0, "",
                    Ms(drawn, finished) + Ms(waited, presented), Ms(finished, waited), pacer.LastLateMs, pacer.LastResynced, Ms(origin, presented),
                    double.NaN, double.NaN, double.NaN));
            }
            return list;
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
