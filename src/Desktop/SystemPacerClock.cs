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

    /// <summary>The slice <see cref="AskForShortSlices"/> asks for: 0.1 ms, the shortest the kernel grants.</summary>
    public const long ShortSliceNanoseconds = 100_000;

    /// <summary>
    /// Asks Linux to run the calling thread in short time slices. The frame loop's thread spends most of
    /// a frame asleep; when its sleep ends, the kernel's fair scheduler lets a thread that asked for a
    /// shorter slice than the one running on its core take the core at once, where a thread with the
    /// default slice (a few milliseconds) waits until that slice is over and the frame misses its
    /// deadline. Its share of the processor stays the same, handed out sooner and in smaller pieces, so it
    /// costs no CPU time. Needs no privilege; kernels older than 6.12 accept it and change nothing. Keeps
    /// the thread's policy and niceness, and leaves a thread that is not under the normal policy (batch,
    /// idle, real-time) alone; threads it starts afterwards run with the default slice (and a niceness
    /// below 0 goes back to 0 for them). False when nothing was asked for or it was refused.
    /// </summary>
    public static bool AskForShortSlices()
    {
        if (ReadAttr() is not { Policy: NormalPolicy } attr) return false;
        attr.Size = SchedAttr.Version0Size;
        attr.Runtime = ShortSliceNanoseconds;
        // Threads started from here on (workers, decoders) get the default slice again.
        attr.Flags |= ResetOnFork;
        return sched_setattr(Syscalls.Set, 0, in attr, 0) == 0;
    }

    /// <summary>
    /// The calling thread's policy (0 normal, 3 batch, 5 idle), niceness and time slice in ns (the kernel's
    /// default until one is asked for; 0 before Linux 6.12); null where it cannot be read.
    /// </summary>
    internal static (uint Policy, int Nice, ulong SliceNanoseconds)? ThreadSchedule() =>
        ReadAttr() is { } a ? (a.Policy, a.Nice, a.Runtime) : null;

    private const uint NormalPolicy = 0;
    private const ulong ResetOnFork = 1;

    private static SchedAttr? ReadAttr()
    {
        if (!OperatingSystem.IsLinux() || Syscalls.Get == 0) return null;
        return sched_getattr(Syscalls.Get, 0, out var attr, SchedAttr.Version0Size, 0) == 0 ? attr : null;
    }

    // The two calls' numbers where the frame loop may run; elsewhere none (0).
    private static class Syscalls
    {
        public static readonly long Get, Set;

        static Syscalls() => (Get, Set) = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => (315L, 314L),
            Architecture.Arm64 => (275L, 274L),
            _ => (0L, 0L),
        };
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // The kernel's struct sched_attr up to its first version's end.
    [StructLayout(LayoutKind.Sequential)]
    private struct SchedAttr
    {
        public const uint Version0Size = 48;
        public uint Size;
        public uint Policy;
        public ulong Flags;
        public int Nice;
        public uint Priority;
        public ulong Runtime;
        public ulong Deadline;
        public ulong Period;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int clock_nanosleep(int clock, int flags, in Timespec request, IntPtr remaining);

    // glibc wraps neither call before 2.41; its syscall() passes the arguments straight through.
    [LibraryImport("libc", EntryPoint = "syscall")]
    private static partial long sched_getattr(long number, int thread, out SchedAttr attr, uint size, uint flags);

    [LibraryImport("libc", EntryPoint = "syscall")]
    private static partial long sched_setattr(long number, int thread, in SchedAttr attr, uint flags);
}
