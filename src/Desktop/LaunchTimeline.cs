using System.Diagnostics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// Where the time from the process start to the first picture on screen goes. The host marks each
/// step of the launch as it reaches it; once the first frame is presented, one line gives the total
/// ("first frame shown N ms after launch") and one the share of each step, so a slow start can be
/// told apart: the .NET runtime, the host's own set-up, the window (the GL context), waiting for the
/// device services, the first engine step (the first scene's build) and the first draw (fonts, first
/// textures).
/// </summary>
internal static class LaunchTimeline
{
    public enum Step { Main, WindowOpening, WindowOpened, LoopStarted, FirstDraw, FirstPresent }

    private static readonly long[] Marks = new long[Enum.GetValues<Step>().Length];
    private static bool reported;

    /// <summary>Notes the moment a step is reached; later calls for the same step are ignored.</summary>
    public static void Mark(Step step)
    {
        if (Marks[(int)step] == 0) Marks[(int)step] = Stopwatch.GetTimestamp();
    }

    /// <summary>At the first presented frame: logs the launch time and its split, once.</summary>
    public static void FirstFrameShown()
    {
        if (reported) return;
        reported = true;
        Mark(Step.FirstPresent);
        // The process start comes from the system clock; the rest is measured on the monotonic one, from now back.
        var now = Stopwatch.GetTimestamp();
        var total = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double Ago(Step s) => Marks[(int)s] == 0 ? double.NaN : Stopwatch.GetElapsedTime(Marks[(int)s], now).TotalMilliseconds;
        double Between(Step from, Step to) => Ago(from) - Ago(to);
        Log.Info($"first frame shown {total:0} ms after launch");
        Log.Info($"launch phases: runtime {total - Ago(Step.Main):0} ms, set-up {Between(Step.Main, Step.WindowOpening):0} ms, " +
            $"window {Between(Step.WindowOpening, Step.WindowOpened):0} ms, services {Between(Step.WindowOpened, Step.LoopStarted):0} ms, " +
            $"first step {Between(Step.LoopStarted, Step.FirstDraw):0} ms, first draw {Between(Step.FirstDraw, Step.FirstPresent):0} ms");
    }
}
