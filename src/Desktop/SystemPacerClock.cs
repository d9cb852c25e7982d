using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MonsterParty.Desktop;

/// <summary>
/// The real clock for <see cref="FramePacer"/>: <see cref="Stopwatch"/> ticks, which on Linux are
/// CLOCK_MONOTONIC nanoseconds, so a sleep can name its end as an absolute time and a late wake-up does
/// not push the following frames back. Elsewhere it sleeps whole milliseconds short of the end and the
/// pacer spins the rest.
/// </summary>
internal sealed partial class SystemPacerClock : IPacerClock
{
    private const int ClockMonotonic = 1, TimerAbsTime = 1, Eintr = 4;
    private readonly bool absolute = OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000;

    public long Frequency => Stopwatch.Frequency;

    public long Now => Stopwatch.GetTimestamp();

    public void SleepUntil(long ticks)
    {
        if (absolute)
        {
            var end = new Timespec { Seconds = ticks / 1_000_000_000, Nanoseconds = ticks % 1_000_000_000 };
            int result;
            do result = clock_nanosleep(ClockMonotonic, TimerAbsTime, in end, IntPtr.Zero);
            while (result == Eintr);
            if (result == 0) return;
        }
        var ms = (ticks - Now) * 1000 / Frequency;
        if (ms > 0) Thread.Sleep((int)ms);
    }

    // Keeps the core (a yield could hand it to another process for a time slice); the spin is short.
    public void Spin() => Thread.SpinWait(20);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int clock_nanosleep(int clock, int flags, in Timespec request, IntPtr remaining);
}
