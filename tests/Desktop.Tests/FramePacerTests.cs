using MonsterParty.Desktop;

namespace Desktop.Tests;

public class FramePacerTests
{
    // 600,000 ticks a second: one 60 fps slot is exactly 10,000 ticks.
    private const long Slot = 10_000;

    // Time moves only when the pacer sleeps or spins, or when a test "works".
    private sealed class FakeClock : IPacerClock
    {
        public long Frequency => 600_000;
        public long Now { get; set; } = 1_000_000;
        public long Oversleep { get; set; }
        public List<long> Sleeps { get; } = [];
        public int Spins { get; private set; }

        public void SleepUntil(long ticks)
        {
            Sleeps.Add(ticks);
            Now = Math.Max(Now, ticks + Oversleep);
        }

        public void Spin()
        {
            Spins++;
            Now += 50;
        }
    }

    private static (FakeClock Clock, FramePacer Pacer, long Start) Started()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock);
        pacer.Wait(60); // the grid starts here
        return (clock, pacer, clock.Now);
    }

    [Fact]
    public void Frames_end_on_a_fixed_grid_whatever_their_work()
    {
        var (clock, pacer, start) = Started();
        long[] work = [2_000, 9_000, 500, 6_000, 9_990];
        for (var n = 1; n <= work.Length; n++)
        {
            clock.Now += work[n - 1];
            pacer.Wait(60);
            Assert.Equal(start + n * Slot, pacer.Deadline);
            Assert.InRange(clock.Now - pacer.Deadline, 0, 50);
            Assert.Equal(clock.Now - pacer.Deadline, pacer.LastLateTicks);
            Assert.False(pacer.LastResynced);
        }
    }

    [Fact]
    public void Most_of_the_wait_is_slept_and_only_the_last_sliver_spun()
    {
        var (clock, pacer, start) = Started();
        clock.Now += 1_000;
        pacer.Wait(60);
        Assert.Equal([start + Slot - pacer.SpinTicks], clock.Sleeps);
        Assert.InRange(clock.Spins, 1, pacer.SpinTicks / 50 + 1);

        // Less than the spin left: no sleep at all.
        clock.Now = pacer.Deadline + Slot - pacer.SpinTicks / 2;
        pacer.Wait(60);
        Assert.Single(clock.Sleeps);
    }

    [Fact]
    public void A_late_wake_up_is_made_up_by_the_next_frame_not_carried_on()
    {
        var (clock, pacer, start) = Started();
        clock.Oversleep = 3_000; // the sleep ends well past the deadline
        clock.Now += 1_000;
        pacer.Wait(60);
        Assert.Equal(3_000 - pacer.SpinTicks, pacer.LastLateTicks);

        clock.Oversleep = 0;
        clock.Now += 1_000;
        pacer.Wait(60);
        Assert.Equal(start + 2 * Slot, pacer.Deadline);
        Assert.InRange(pacer.LastLateTicks, 0, 50);
    }

    [Theory]
    [InlineData(12_000, false)] // past the deadline by less than a slot: no wait, the grid holds
    [InlineData(2 * Slot - 1, false)]
    [InlineData(2 * Slot + 1, true)] // a stall over a whole slot: the grid starts again from now
    [InlineData(25 * Slot, true)]
    public void An_overrun_keeps_the_grid_until_it_is_a_stall(long work, bool resyncs)
    {
        var (clock, pacer, start) = Started();
        clock.Now += work;
        var before = clock.Now;
        pacer.Wait(60);
        Assert.Equal(before, clock.Now); // never waits once late
        Assert.Empty(clock.Sleeps);
        Assert.Equal(work - Slot, pacer.LastLateTicks);
        Assert.Equal(resyncs, pacer.LastResynced);
        Assert.Equal(resyncs ? before : start + Slot, pacer.Deadline);

        // The next frame's slot counts from the (new or kept) grid.
        var grid = pacer.Deadline;
        clock.Now += 100;
        pacer.Wait(60);
        Assert.Equal(grid + Slot, pacer.Deadline);
    }

    [Fact]
    public void No_cap_never_waits_and_a_new_rate_starts_a_new_grid()
    {
        var (clock, pacer, _) = Started();
        clock.Now += 100;
        pacer.Wait(0);
        Assert.Equal(0, pacer.LastLateTicks);
        Assert.Empty(clock.Sleeps);

        // Capped again: the grid starts at this frame's end, the one after waits a full slot.
        clock.Now += 100;
        var restart = clock.Now;
        pacer.Wait(60);
        Assert.Equal(restart, clock.Now);
        pacer.Wait(60);
        Assert.Equal(restart + Slot, pacer.Deadline);

        // 30 fps: a new grid with twice the slot.
        pacer.Wait(30);
        var from = clock.Now;
        pacer.Wait(30);
        Assert.Equal(from + 2 * Slot, pacer.Deadline);
    }
}
