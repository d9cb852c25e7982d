using System.Runtime.InteropServices;
using MonsterParty.Desktop;

namespace Desktop.Tests;

public partial class ShortSliceTests
{
    private const int NormalPolicy = 0, BatchPolicy = 3;

    // Each case runs on a thread of its own, whose schedule is then thrown away with it.
    [Theory]
    [InlineData(NormalPolicy, 0, true)]
    [InlineData(NormalPolicy, 7, true)] // a player who started the game with `nice` keeps it
    [InlineData(BatchPolicy, 0, false)] // a thread put under another policy is left as it is
    public void Short_slices_are_asked_for_without_touching_the_thread_s_policy_or_niceness(int policy, int nice, bool granted)
    {
        if (!OperatingSystem.IsLinux() || SystemPacerClock.ThreadSchedule() is null) return;
        (bool Granted, (uint Policy, int Nice, ulong Slice)? After) result = default;
        (uint Policy, int Nice, ulong Slice)? childSchedule = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                var priority = 0;
                Assert.Equal(0, sched_setscheduler(0, policy, ref priority));
                Assert.Equal(0, setpriority(0, gettid(), nice));
                result = (SystemPacerClock.AskForShortSlices(), SystemPacerClock.ThreadSchedule());
                var child = new Thread(() => childSchedule = SystemPacerClock.ThreadSchedule());
                child.Start();
                child.Join();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw failure;

        Assert.Equal(granted, result.Granted);
        var after = result.After!.Value;
        Assert.Equal((uint)policy, after.Policy);
        Assert.Equal(nice, after.Nice);
        // Kernels before 6.12 report no slice at all; from 6.12 on the one asked for is the one given, and
        // a thread started afterwards (a worker, a decoder) is back on the default one.
        if (granted && Environment.OSVersion.Version >= new Version(6, 12))
        {
            Assert.Equal((ulong)SystemPacerClock.ShortSliceNanoseconds, after.Slice);
            Assert.NotEqual(after.Slice, childSchedule!.Value.Slice);
            Assert.Equal(nice, childSchedule.Value.Nice);
        }
    }

    [LibraryImport("libc")]
    private static partial int sched_setscheduler(int thread, int policy, ref int priority);

    [LibraryImport("libc")]
    private static partial int setpriority(int which, int who, int nice);

    [LibraryImport("libc")]
    private static partial int gettid();
}
